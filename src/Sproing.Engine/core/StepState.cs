namespace Sproing.Core;

/// <summary>Where one run of a <see cref="StepRoutine"/> is: its stage, a clock and the argument it was started with.</summary>
public struct StepState
{
    public int Stage;
    public float T;
    public int Arg;
}
