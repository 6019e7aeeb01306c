namespace Sproing.Core;

public enum WaitKind
{
    NextFrame,
    Seconds,
    NextPhysicsStep,
    Sequence,
}

/// <summary>What a timed sequence waits for before it resumes.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly SequenceHandle Other;

    private Wait(WaitKind kind, float duration, SequenceHandle other)
    {
        Kind = kind;
        Duration = duration;
        Other = other;
    }

    /// <summary>Resumes after the per-frame updates of the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, default);

    /// <summary>Resumes after the next physics step's events.</summary>
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep, 0f, default);

    /// <summary>Resumes after the per-frame updates of the first later frame at least this many game seconds on.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, default);

    /// <summary>Resumes once another sequence has ended.</summary>
    public static Wait For(SequenceHandle other) => new(WaitKind.Sequence, 0f, other);

    public static implicit operator Wait(Delay delay) => Seconds(delay.Seconds);
}

/// <summary>A delay of a fixed length, made once and waited on by many steps.</summary>
public sealed class Delay
{
    public Delay(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
