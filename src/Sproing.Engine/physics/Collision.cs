using System.Numerics;

namespace Sproing.Physics;

/// <summary>
/// What a component hears when one of its colliders begins touching another. The engine reuses
/// one instance for every call: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>World position of the first contact point; z is this collider's world depth.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit normal pointing from the other collider towards this one's body.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of this body relative to the other at the contact point (this − other).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The receiver's own collider that takes part in the contact.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    /// <summary>The other scene object: that of the other collider's rigid body, or of the collider itself.</summary>
    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    internal void Set(Collider self, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        ThisCollider = self;
        OtherCollider = other;
        RigidBody = other.Owner;
        GameObject = other.Owner != null ? other.Owner.GameObject : other.GameObject;
        Point = new Vector3(point.X, point.Y, self.Transform.Position.Z);
        Normal = new Vector3(normal.X, normal.Y, 0f);
        RelativeVelocity = new Vector3(relativeVelocity.X, relativeVelocity.Y, 0f);
    }
}
