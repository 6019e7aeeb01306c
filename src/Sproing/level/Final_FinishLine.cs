
namespace Sproing.Level;

/// <summary>
/// Plays its effect the first time anything crosses it after being enabled or re-armed. The game
/// manager re-arms it at every level build: an ordinary final zone stays enabled from one level to
/// the next, so enabling alone would let the effect play on the first ordinary level only.
/// </summary>
public sealed partial class Final_FinishLine : Component
{
    public GameObject? finishLinePS;
    public bool b_finishLinePassed;

    protected internal override void OnEnable() => Rearm();

    public void Rearm()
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
