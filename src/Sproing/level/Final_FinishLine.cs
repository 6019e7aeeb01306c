using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Plays its effect the first time anything crosses it after being enabled.</summary>
public sealed class Final_FinishLine : Component
{
    public GameObject? finishLinePS;
    public bool b_finishLinePassed;

    protected internal override void OnEnable()
    {
        b_finishLinePassed = false;
        finishLinePS?.SetActive(false);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (b_finishLinePassed)
        {
            return;
        }
        b_finishLinePassed = true;
        finishLinePS?.SetActive(true);
    }
}
