using System.Numerics;

namespace Sproing.Physics;

/// <summary>One buffered event of a step, handed to components after the world has stepped.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>World x-y of the first contact point.</summary>
    public Vector2 Point;
    /// <summary>Unit normal pointing from A towards B (world).</summary>
    public Vector2 Normal;
    /// <summary>Velocity of A's body minus B's at the contact point (world units/s).</summary>
    public Vector2 RelativeVelocity;
}
