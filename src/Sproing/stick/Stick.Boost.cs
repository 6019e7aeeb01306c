using Sproing.Platform;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>A booster launch can fire again 0.1 s later.</summary>
    public IEnumerator<Wait> BoostCoolDown()
    {
        yield return Wait.Seconds(0.1f);
        b_boostAlready = false;
    }

    /// <summary>Hides the booster trail a second after a launch.</summary>
    public IEnumerator<Wait> BoostEnd()
    {
        yield return Wait.Seconds(1f);
        boostTrailPS?.SetActive(false);
    }
}
