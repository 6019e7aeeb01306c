
/*
 * Runs the stick's timed work as small step machines. BoostCoolDown and BoostEnd each rent a
 * routine tagged with a kind number, and Step uses that number to choose the work. Progress
 * between calls lives in the StepState passed by reference, so both delays share one branch.
 */
namespace Sproing.Stick;

public sealed partial class Stick
{
    private const int BoostCoolDownSteps = 1, BoostEndSteps = 2, FastRotateFinalSteps = 3, DampRotateSteps = 4;

    /// <summary>A booster launch can fire again 0.1 s later.</summary>
    public IEnumerator<Wait> BoostCoolDown() => StepRoutine.Rent(Engine, this, BoostCoolDownSteps);

    /// <summary>Hides the booster trail a second after a launch.</summary>
    public IEnumerator<Wait> BoostEnd() => StepRoutine.Rent(Engine, this, BoostEndSteps);

    public override bool Step(int kind, ref StepState s, out Wait wait)
    {
        switch (kind)
        {
            case BoostCoolDownSteps:
            case BoostEndSteps:
                wait = Wait.Seconds(kind == BoostCoolDownSteps ? 0.1f : 1f);
                // The first call finds stage 0 and only hands out the wait; the second finds 1,
                // does the work and returns false to end.
                if (s.Stage++ == 0)
                {
                    return true;
                }
                if (kind == BoostCoolDownSteps)
                {
                    b_boostAlready = false;
                }
                else
                {
                    boostTrailPS?.SetActive(false);
                }
                return false;
            case FastRotateFinalSteps:
                wait = Wait.NextFrame;
                return FastRotateFinalStep(ref s);
            case DampRotateSteps:
                wait = Wait.NextFrame;
                return DampRotateStep(ref s);
            default:
                return base.Step(kind, ref s, out wait);
        }
    }
}
