using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Sproing.Physics;

/// <summary>
/// A shape in the plane of play (x-y; z is a depth kept on the transform). Under a
/// <see cref="RigidBody"/> on its object or an ancestor it moves with that body; without one it is
/// static. A trigger is never solid: it reports overlaps instead of pushing.
/// Disabling the component (or deactivating its object) takes it out of the world at once.
/// The layer used for filtering is the collider object's own, or, when that is left on
/// <see cref="PhysicsLayers.Default"/>, the layer of the body it belongs to.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;
    /// <summary>The friction a collider has until it is given another.</summary>
    public const float DefaultFriction = 0.4f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    // Runtime state of the bridge; rebuilt per copy (see OnCloned).
    internal int Id;
    /// <summary>Rises with each registration, so sorting by it gives the world's collider order.</summary>
    internal int Seq;
    internal bool SyncQueued;
    internal bool Registered;
    internal bool NeedsBind;
    internal RigidBody? Owner;
    internal Body? StaticBody;
    internal List<Fixture> Fixtures = new();
    internal ShapeCore LocalCore;
    internal Vector2 StaticPosition;
    internal float StaticAngle;
    internal int BoundVersion = -1;
    internal int BoundLayer = -1;
    internal int MovingIndex = -1;
    internal ShapeCore WorldCore;
    internal int WorldCoreVersion = -1;
    internal int WorldCoreStamp = -1;
    internal int ShapeStamp;
    internal ShapeCore PassCore;
    internal ShapeCore PrevCore;
    internal bool HasPassCore;
    // Bounds for the trigger pass: swept ones of a moving shape, or a still shape's kept for its core.
    internal Vector2 PassMin, PassMax;
    internal int PassBoundsVersion = -1;
    internal int PassBoundsStamp = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Friction coefficient of the contact surface (the pair uses the geometric mean).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures)
            {
                f.Friction = value;
            }
        }
    }

    /// <summary>Restitution, 0 = no bounce (the pair uses the larger of the two).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Registered && !NeedsBind ? Owner : FindRigidBody();

    /// <summary>
    /// The point of this collider's shape closest to p in the plane of play, or p's x-y when p is
    /// inside; its z is the collider's world depth.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        ref readonly var core = ref EnsureWorldCore();
        var c = ShapeMath.ClosestPoint(core, new Vector2(p.X, p.Y));
        return new Vector3(c.X, c.Y, Transform.Position.Z);
    }

    /// <summary>World bounds in x-y; z of both corners is the collider's world depth.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        EnsureWorldCore().GetBounds(out var lo, out var hi);
        float z = Transform.Position.Z;
        min = new Vector3(lo.X, lo.Y, z);
        max = new Vector3(hi.X, hi.Y, z);
    }

    /// <summary>The shape in world x-y, from the transform's full matrix (rotation, scale, shear).</summary>
    internal abstract ShapeCore BuildWorldCore(Transform t);

    internal ref readonly ShapeCore EnsureWorldCore()
    {
        var t = Transform;
        if (WorldCoreVersion != t.Version || WorldCoreStamp != ShapeStamp)
        {
            WorldCore = BuildWorldCore(t);
            WorldCoreVersion = t.Version;
            WorldCoreStamp = ShapeStamp;
        }
        return ref WorldCore;
    }

    /// <summary>The nearest enabled rigid body on this object or above it.</summary>
    internal RigidBody? FindRigidBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>Call from shape setters: the fixtures are rebuilt before the next step.</summary>
    protected void Rebuild()
    {
        ShapeStamp++;
        if (Registered)
        {
            Engine.Physics.MarkColliderDirty(this);
        }
    }

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveCollider(this);

    protected internal override void OnCloned(Component source)
    {
        Id = 0;
        Seq = 0;
        SyncQueued = false;
        Registered = false;
        NeedsBind = false;
        Owner = null;
        StaticBody = null;
        Fixtures = new List<Fixture>();
        BoundVersion = -1;
        BoundLayer = -1;
        MovingIndex = -1;
        WorldCoreVersion = -1;
        WorldCoreStamp = -1;
        HasPassCore = false;
        PassBoundsVersion = -1;
        PassBoundsStamp = -1;
    }

    protected static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
