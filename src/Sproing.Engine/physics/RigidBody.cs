using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Sproing.Physics;

/// <summary>
/// A body moved by the physics in the plane of play. It joins the world when enabled in the live
/// scene and leaves it when disabled or destroyed. Colliders on its object and on descendants
/// (without a body of their own) are its shape. Code may write its transform at any time: a
/// dynamic body is moved there keeping its velocity; a kinematic one simply follows it.
/// Values are in world units (velocities in units/s, angular velocity z in radians/s).
/// </summary>
public sealed partial class RigidBody : Component
{
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _angularDrag = 0.05f;
    private float _linearDrag;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;

    // Runtime state of the bridge; rebuilt per copy (see OnCloned).
    internal Body? Body;
    /// <summary>Made while the object waits inactive (see <see cref="OnPrewarm"/>); taken by the first enabling.</summary>
    [KeptOnReuse] internal Body? PreparedBody;

    /// <summary>The physics body's own angle, radians (NaN before it exists): the transform shows it modulo a turn.</summary>
    public float PhysicsAngle => Body?.Rotation ?? float.NaN;
    internal bool MassDirty;
    internal int SyncedVersion = -1;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal AVec2 PreStepPosition;
    internal float PreStepAngle;
    internal Vector2 PendingForce;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal AVec2 VelocityBeforeMove;
    // The poses before and after the last physics step: what a frame drawn between two steps interpolates
    // between, for whichever of place and turn no code has set since (steering sets the turn every frame).
    internal Vector3 DrawFromPosition, DrawToPosition;
    internal Quaternion DrawFromRotation = Quaternion.Identity, DrawToRotation = Quaternion.Identity;
    internal bool DrawNoted;

    private static float S => PhysicsWorld.WorldUnitsPerPhysicsUnit;

    public Vector3 Velocity
    {
        get
        {
            if (Body == null)
            {
                return new Vector3(_velocity, 0f);
            }
            var v = Body.LinearVelocity;
            return new Vector3(v.X * S, v.Y * S, 0f);
        }
        set
        {
            _velocity = new Vector2(value.X, value.Y);
            if (Body != null)
            {
                Body.LinearVelocity = new AVec2(value.X / S, value.Y / S);
            }
        }
    }

    /// <summary>Spin about the depth axis in z, radians per second (counter-clockwise positive).</summary>
    public Vector3 AngularVelocity
    {
        get => new(0f, 0f, Body?.AngularVelocity ?? _angularVelocity);
        set
        {
            _angularVelocity = value.Z;
            if (Body != null)
            {
                Body.AngularVelocity = value.Z;
            }
        }
    }

    /// <summary>Damping of the spin, per second; 10000 all but stops it.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body != null)
            {
                Body.AngularDamping = _angularDrag;
            }
        }
    }

    /// <summary>
    /// Contacts cannot turn a frozen body: friction at a contact acts on its velocity alone, as on a
    /// body of endless inertia. Code still turns it through its transform.
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
            {
                return;
            }
            _freezeRotation = value;
            if (Body != null)
            {
                Body.FixedRotation = value;
                Body.AngularVelocity = 0f;
                // The library recomputes the mass from the fixtures; ours is applied again.
                MassDirty = true;
            }
        }
    }

    /// <summary>Damping of the velocity, per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (Body != null)
            {
                Body.LinearDamping = _linearDrag;
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            MassDirty = true;
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.IgnoreGravity = !value;
            }
        }
    }

    /// <summary>A kinematic body is moved by code only; contacts do not push it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Body != null)
            {
                var v = Body.LinearVelocity;
                float w = Body.AngularVelocity;
                Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
                Body.LinearVelocity = v;
                Body.AngularVelocity = w;
                MassDirty = true;
            }
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var f = new Vector2(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force:
                if (Body != null)
                {
                    Body.ApplyForce(new AVec2(f.X / S, f.Y / S));
                }
                else
                {
                    PendingForce += f;
                }
                break;
            case ForceMode.Impulse:
                AddVelocityChange(new Vector3(f / _mass, 0f));
                break;
            default:
                AddVelocityChange(new Vector3(f, 0f));
                break;
        }
    }

    /// <summary>A force or impulse applied at a world point (x-y), so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null)
        {
            AddForce(force, mode);
            return;
        }
        if (MassDirty)
        {
            ApplyMass();
        }
        var f = new AVec2(force.X / S, force.Y / S);
        var at = new AVec2(position.X / S, position.Y / S);
        switch (mode)
        {
            case ForceMode.Force:
                Body.ApplyForce(f, at);
                break;
            case ForceMode.Impulse:
                Body.ApplyLinearImpulse(f, at);
                break;
            default:
                Body.ApplyLinearImpulse(f * Body.Mass, at);
                break;
        }
    }

    /// <summary>Adds to the velocity directly, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 delta)
    {
        var v = Velocity;
        Velocity = new Vector3(v.X + delta.X, v.Y + delta.Y, 0f);
    }

    /// <summary>
    /// Moves the body to a world position (x, y; the transform keeps its depth). A kinematic body
    /// travels there during the next step, pushing what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body != null)
        {
            HasMoveTarget = true;
            MoveTarget = new Vector2(position.X, position.Y);
            return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, p.Z);
    }

    internal void PushStateTo(Body body)
    {
        body.LinearVelocity = new AVec2(_velocity.X / S, _velocity.Y / S);
        body.AngularVelocity = _angularVelocity;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.LinearDamping = _linearDrag;
        body.IgnoreGravity = !_useGravity;
        body.SleepingAllowed = false;
        if (PendingForce != Vector2.Zero)
        {
            body.ApplyForce(new AVec2(PendingForce.X / S, PendingForce.Y / S));
            PendingForce = Vector2.Zero;
        }
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so re-enabling resumes them.</summary>
    internal void PullStateFrom(Body body)
    {
        var v = body.LinearVelocity;
        _velocity = new Vector2(v.X * S, v.Y * S);
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Aether derives mass from fixture areas; scale it to the mass set here, keeping the inertia's shape.</summary>
    internal void ApplyMass()
    {
        MassDirty = false;
        if (Body == null || Body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        float m0 = Body.Mass;
        float i0 = Body.Inertia;
        Body.Mass = _mass;
        if (m0 > 0f && i0 > 0f)
        {
            Body.Inertia = i0 * _mass / m0;
        }
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);

    protected internal override void OnPrewarm() => Engine.Physics.PrepareBody(this);

    protected internal override void OnDestroyUnused() => Engine.Physics.DropPreparedBody(this);

    protected internal override void OnCloned(Component source)
    {
        Body = null;
        PreparedBody = null;
        MassDirty = false;
        SyncedVersion = -1;
        PendingForce = Vector2.Zero;
        HasMoveTarget = false;
        if (source is RigidBody rb && rb.Body != null)
        {
            // A live original: the copy starts from its current motion.
            var v = rb.Velocity;
            _velocity = new Vector2(v.X, v.Y);
            _angularVelocity = rb.AngularVelocity.Z;
        }
    }
}
