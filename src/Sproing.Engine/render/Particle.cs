using System.Numerics;

namespace Sproing.Render;

/// <summary>One live particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    /// <summary>Degrees about the view axis, and its rate per second.</summary>
    public float Rotation;
    public float Spin;
    /// <summary>Multiplied with the burst's colour (a palette pick, or white).</summary>
    public Color Tint;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
    public readonly float Size => StartSize + (EndSize - StartSize) * MathF.Min(1f, NormalizedAge);
}
