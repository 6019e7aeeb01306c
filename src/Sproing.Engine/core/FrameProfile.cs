namespace Sproing.Core;

/// <summary>
/// Stopwatch ticks of the last frame by phase: the engine fills physics and updates, a window
/// backend the scene draw, the UI draw and the swap.
/// </summary>
public sealed class FrameProfile
{
    public long PhysicsTicks;
    public long UpdateTicks;
    public long SceneDrawTicks;
    public long UiDrawTicks;
    public long SwapTicks;

    /// <summary>Frame phases in the order the benchmark and the live figures print them.</summary>
    public static readonly string[] PhaseNames = ["physics", "updates", "scene", "ui", "swap"];

    public long this[int phase] => phase switch
    {
        0 => PhysicsTicks,
        1 => UpdateTicks,
        2 => SceneDrawTicks,
        3 => UiDrawTicks,
        _ => SwapTicks,
    };

    public long TotalTicks => PhysicsTicks + UpdateTicks + SceneDrawTicks + UiDrawTicks + SwapTicks;
}
