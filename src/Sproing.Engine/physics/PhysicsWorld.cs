using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Sproing.Physics;

/// <summary>
/// The physics bridge: one Aether world per engine, driven once per physics step by
/// <see cref="Engine"/>. Aether caps travel at 2 of its units per step and tunes its slop for
/// metre-sized bodies, so it runs at a fixed scale of <see cref="WorldUnitsPerPhysicsUnit"/> world
/// units per physics unit: a 3.5-unit stick is 0.7 m, a 130 units/s launch moves 0.43 m a step,
/// and the contact skin is under a tenth of a world unit. Nothing outside this folder sees
/// physics units. Aether throws "The World is locked." when bodies change inside its callbacks,
/// so its begin-contact callback only records the pair; triggers are found by our own overlap
/// pass over cached shapes (swept for moving bodies, so a fast stick cannot step over a thin
/// trigger) and never become Aether sensors. All of a step's events are handed to components
/// after the world step, in the order found; bodies and colliders that handlers create or remove
/// join or leave the world then, outside Aether's step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>World units per Aether unit.</summary>
    public const float WorldUnitsPerPhysicsUnit = 5f;

    private const float S = WorldUnitsPerPhysicsUnit;
    private const float InvS = 1f / WorldUnitsPerPhysicsUnit;

    private readonly World _world;
    private readonly uint[] _collidesWith = new uint[PhysicsLayers.Count];
    private long _stepIndex;

    internal PhysicsWorld(Engine engine)
    {
        _ = engine; // the engine drives the steps; the world keeps no link back
        _world = new World(new AVec2(0f, -20f * InvS));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        // What a body's first leaving makes once (the comparers List.Remove asks for, the library's own first
        // removal): made here, not when the first explosion's chunks go in play.
        _ = EqualityComparer<RigidBody>.Default;
        _ = EqualityComparer<Collider>.Default;
        _world.Remove(_world.CreateBody(AVec2.Zero, 0f, BodyType.Dynamic));
        for (int i = 0; i < _collidesWith.Length; i++)
        {
            _collidesWith[i] = uint.MaxValue;
        }
        IgnoreLayerCollision(PhysicsLayers.StickPlayer, PhysicsLayers.StickOpponent);
    }

    /// <summary>World gravity in units/s² (only x and y act).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -20f, 0f);

    /// <summary>
    /// Managed bytes allocated inside the physics library, cumulative: its World.Step, and the contact search
    /// its Body.SetTransform runs (whose pair sort takes a delegate each time in a NativeAOT build).
    /// </summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Places a body through the library, its allocation counted with the library's.</summary>
    private void SetBodyTransform(Body body, AVec2 position, float angle)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body.SetTransform(position, angle);
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Aether contacts (pairs whose bounds overlap, touching or not).</summary>
    public int ContactCount => _world.ContactCount;

    /// <summary>Collider pairs touching now.</summary>
    public int TouchingPairCount => _touching.Count;

    /// <summary>Collider pairs overlapping a trigger now.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    public int BodyCount => _world.BodyList.Count;

    public int ColliderCount => _colliders.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= PhysicsLayers.Count - 1;
        b &= PhysicsLayers.Count - 1;
        if (ignore)
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        else
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        foreach (var c in _colliders)
        {
            ApplyFilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (_collidesWith[a & (PhysicsLayers.Count - 1)] & (1u << (b & (PhysicsLayers.Count - 1)))) == 0;

    /// <summary>The first solid collider whose fixture contains the world point (x-y), or null.</summary>
    public Collider? OverlapPoint(Vector3 point)
    {
        var f = _world.TestPoint(new AVec2(point.X * InvS, point.Y * InvS));
        return f?.Tag as Collider;
    }

    /// <summary>
    /// Binds new colliders and bodies and follows moved ones now, as the next step would: a level build ends
    /// with its physics built, so the level's first frame does none of that work.
    /// </summary>
    public void SyncNow()
    {
        SyncBodiesFromTransforms();
        SyncColliders();
        if (_listsDirty)
        {
            RebuildLists();
        }
    }

    internal void Step(float dt)
    {
        _stepIndex++;
        _world.Gravity = new AVec2(Gravity.X * InvS, Gravity.Y * InvS);

        SyncBodiesFromTransforms();
        NoteDrawPoses();
        SyncColliders();
        if (_listsDirty)
        {
            RebuildLists();
        }
        PrepareBodies(dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        WriteBackBodies();
        NoteDrawTargets();
        RunTriggerPass();
        DispatchEvents();
    }

    private bool LayersCollide(int a, int b) => (_collidesWith[a] & (1u << b)) != 0;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>The transform's angle about the depth axis, radians in [0, 2π).</summary>
    private static float ZAngle(Transform t) => MathUtil.ToEuler(t.Rotation).Z * MathUtil.Deg2Rad;
}
