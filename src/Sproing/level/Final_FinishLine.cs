using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Plays its effect the first time anything crosses it after being enabled.</summary>
public sealed class Final_FinishLine : Component
{
    public GameObject? finishLinePS;
    public bool b_finishLinePassed;
}
