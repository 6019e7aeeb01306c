namespace Sproing.Core;

/// <summary>
/// Game clock. Inside the physics phase <see cref="Time"/> and <see cref="DeltaTime"/> report the
/// physics clock and step, so contact handlers and physics-step work see step-exact times.
/// </summary>
public sealed class GameTime
{
    /// <summary>Game seconds at the start of the current frame.</summary>
    public double FrameTime { get; internal set; }
    /// <summary>Game seconds of the physics clock (advanced one step at a time).</summary>
    public double PhysicsTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float PhysicsStep { get; set; } = 1f / 60f;
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InPhysicsStep { get; internal set; }

    public float Time => (float)Now;
    /// <summary><see cref="Time"/> at full precision, for comparisons that must be exact at a boundary.</summary>
    public double Now => InPhysicsStep ? PhysicsTime : FrameTime;
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDeltaTime;
}
