namespace Sproing.Core;

/// <summary>A component whose short timed sequences run as <see cref="StepRoutine"/>s, stepped by one method.</summary>
public interface ISteps
{
    /// <summary>
    /// Runs sequence <paramref name="kind"/> up to its next wait. <paramref name="s"/> is this run's own state
    /// (zeroed at the start but for its argument). Returns false when the sequence ends, else sets
    /// <paramref name="wait"/>.
    /// </summary>
    bool Step(int kind, ref StepState s, out Wait wait);
}
