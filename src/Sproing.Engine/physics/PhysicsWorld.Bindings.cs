using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Sproing.Physics;

// Bodies and colliders joining and leaving the world, and keeping them in step with transforms.
public sealed partial class PhysicsWorld
{
    // Room for a level full of loose obstacles and explosion chunks, so a crate going off never grows it.
    private readonly List<RigidBody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider> _triggers = new(128);
    private readonly List<Collider> _moving = new(256);
    private bool _listsDirty;
    private int _nextColliderId;
    private int _nextSeq;

    // Dirty-only sync: transforms of colliders that changed, and colliders that need binding, since the
    // last step. A layer change anywhere falls back to looking at every collider once.
    private readonly List<Transform> _changedTransforms = new(512);
    private readonly List<Collider> _toSync = new(512);
    private bool _fullSync;

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null)
        {
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        float angle = ZAngle(t);
        var at = new AVec2(p.X * InvS, p.Y * InvS);
        var body = TakePreparedBody(rb, at, angle) ?? _world.CreateBody(at, angle, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.Body = body;
        t.Body = rb;
        rb.DrawNoted = false;
        rb.PushStateTo(body);
        rb.MassDirty = true;
        rb.SyncedVersion = t.Version;
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = angle;
        _bodies.Add(rb);
        // Colliders below may have been static or on an outer body until now.
        MarkSubtreeColliders(rb.GameObject);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }
        rb.PullStateFrom(body);
        foreach (var c in _colliders)
        {
            if (c.Owner == rb)
            {
                Unbind(c);
                QueueBind(c);
            }
        }
        _world.Remove(body);
        rb.Body = null;
        if (rb.Transform.Body == rb)
        {
            rb.Transform.Body = null;
        }
        rb.HasMoveTarget = false;
        _bodies.Remove(rb);
        _listsDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }
        c.Registered = true;
        c.Seq = ++_nextSeq;
        c.HasPassCore = false;
        _colliders.Add(c);
        c.Transform.PhysicsWatchers++;
        QueueBind(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        Unbind(c);
        c.Registered = false;
        c.NeedsBind = false;
        c.MovingIndex = -1;
        _colliders.Remove(c);
        c.Transform.PhysicsWatchers--;
        _listsDirty = true;
    }

    internal void MarkColliderDirty(Collider c) => QueueBind(c);

    private void QueueBind(Collider c)
    {
        c.NeedsBind = true;
        _listsDirty = true;
        QueueSync(c);
    }

    private void QueueSync(Collider c)
    {
        if (!c.SyncQueued)
        {
            c.SyncQueued = true;
            _toSync.Add(c);
        }
    }

    /// <summary>A transform with colliders on it (or under a changed parent) changed: look at them before the next step.</summary>
    internal void TransformChanged(Transform t)
    {
        Debug.Assert(t.PhysicsQueued, "a transform joins the physics queue without marking itself queued");
        _changedTransforms.Add(t);
    }

    /// <summary>Some object's layer changed: every collider's filter is looked at before the next step.</summary>
    internal void LayerChanged() => _fullSync = true;

    private void MarkSubtreeColliders(GameObject go)
    {
        foreach (var c in _colliders)
        {
            if (c.Transform.IsChildOf(go.Transform))
            {
                QueueBind(c);
            }
        }
        _listsDirty = true;
    }

    /// <summary>Bodies follow transforms that code wrote since the last step.</summary>
    private void SyncBodiesFromTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            if (t.Version == rb.SyncedVersion)
            {
                continue;
            }
            var body = rb.Body!;
            var p = t.Position;
            var xy = new Vector2(p.X, p.Y);
            float angle = ZAngle(t);
            bool moved = xy != rb.SyncedPosition;
            bool turned = angle != rb.SyncedAngle;
            if (moved || turned)
            {
                var pos = moved ? new AVec2(xy.X * InvS, xy.Y * InvS) : body.Position;
                float a = body.Rotation;
                if (moved)
                {
                    // Code put the body somewhere new (a restart): it starts over at the transform's own
                    // angle, as a new body would. Kept turns would pile up over a session, and an angle of
                    // thousands of radians leaves a float too coarse for steering.
                    a = angle;
                }
                else if (turned)
                {
                    // The nearest equivalent of the new angle keeps Aether's sweep continuous.
                    a = angle + MathF.Tau * MathF.Round((body.Rotation - angle) / MathF.Tau);
                }
                SetBodyTransform(body, pos, a);
            }
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = xy;
            rb.SyncedAngle = angle;
        }
    }

    /// <summary>Binds new colliders, follows moved or reshaped ones, and refreshes masses.</summary>
    private void SyncColliders()
    {
        if (_fullSync)
        {
            _fullSync = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                SyncCollider(_colliders[i]);
            }
            ClearSyncQueues();
        }
        else if (_toSync.Count > 0 || _changedTransforms.Count > 0)
        {
            GatherChanged();
            // In the world's collider order, as a pass over all of them would go.
            if (_toSync.Count > 1)
            {
                _toSync.Sort(BySeq);
            }
            for (int i = 0; i < _toSync.Count; i++)
            {
                var c = _toSync[i];
                Debug.Assert(c.SyncQueued, "a collider in the sync queue is not marked queued");
                Debug.Assert(i == 0 || _toSync[i - 1].Seq < c.Seq, "a collider is queued twice, or the queue is out of the world's order");
                c.SyncQueued = false;
                if (c.Registered)
                {
                    SyncCollider(c);
                }
            }
            _toSync.Clear();
        }
        Debug.Assert(_toSync.Count == 0 && _changedTransforms.Count == 0, "the sync queues are not empty after a sync");
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty)
            {
                rb.ApplyMass();
            }
        }
    }

    private static readonly Comparison<Collider> BySeq = static (a, b) => a.Seq.CompareTo(b.Seq);

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        if (c.NeedsBind || t.Version != c.BoundVersion)
        {
            var rb = c.FindRigidBody();
            if (c.NeedsBind || rb != c.Owner)
            {
                Bind(c, rb);
            }
            else
            {
                RefreshPlacement(c);
            }
            c.BoundVersion = t.Version;
        }
        int layer = EffectiveLayer(c);
        if (layer != c.BoundLayer)
        {
            c.BoundLayer = layer;
            ApplyFilter(c);
        }
    }

    /// <summary>The colliders on every changed transform join the colliders waiting to be bound.</summary>
    private void GatherChanged()
    {
        for (int i = 0; i < _changedTransforms.Count; i++)
        {
            var t = _changedTransforms[i];
            t.PhysicsQueued = false;
            var list = t.GameObject.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is Collider { Registered: true } c)
                {
                    QueueSync(c);
                }
            }
        }
        _changedTransforms.Clear();
    }

    private void ClearSyncQueues()
    {
        foreach (var t in _changedTransforms)
        {
            t.PhysicsQueued = false;
        }
        _changedTransforms.Clear();
        foreach (var c in _toSync)
        {
            c.SyncQueued = false;
        }
        _toSync.Clear();
    }

    private static int EffectiveLayer(Collider c)
    {
        int layer = c.GameObject.Layer;
        if (layer == PhysicsLayers.Default && c.Owner != null)
        {
            layer = c.Owner.GameObject.Layer;
        }
        return layer & (PhysicsLayers.Count - 1);
    }

    private void Bind(Collider c, RigidBody? rb)
    {
        Unbind(c);
        c.NeedsBind = false;
        c.Owner = rb;
        c.HasPassCore = false;
        c.BoundLayer = EffectiveLayer(c);
        _listsDirty = true;
        AnchorPose(c, rb, out var origin, out float angle);
        c.LocalCore = c.EnsureWorldCore().ToLocal(origin, angle);
        if (c.IsTrigger)
        {
            return;
        }
        Body body;
        if (rb != null)
        {
            body = rb.Body!;
            rb.MassDirty = true;
        }
        else
        {
            body = _world.CreateBody(new AVec2(origin.X * InvS, origin.Y * InvS), angle, BodyType.Static);
            body.Tag = c;
            c.StaticBody = body;
            c.StaticPosition = origin;
            c.StaticAngle = angle;
        }
        CreateFixtures(c, body);
    }

    private void Unbind(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            var body = f.Body;
            if (body != null && body.World != null)
            {
                body.Remove(f);
            }
        }
        c.Fixtures.Clear();
        if (c.StaticBody != null)
        {
            if (c.StaticBody.World != null)
            {
                _world.Remove(c.StaticBody);
            }
            c.StaticBody = null;
        }
        if (c.Owner != null)
        {
            c.Owner.MassDirty = true;
            c.Owner = null;
        }
    }

    /// <summary>A collider whose transform changed: move its static body, or reshape it when it moved on its body.</summary>
    private void RefreshPlacement(Collider c)
    {
        AnchorPose(c, c.Owner, out var origin, out float angle);
        var local = c.EnsureWorldCore().ToLocal(origin, angle);
        if (!ShapeCore.ApproxEqual(local, c.LocalCore, 1e-4f))
        {
            Bind(c, c.Owner);
            return;
        }
        if (c.StaticBody != null && (origin != c.StaticPosition || angle != c.StaticAngle))
        {
            SetBodyTransform(c.StaticBody, new AVec2(origin.X * InvS, origin.Y * InvS), angle);
            c.StaticPosition = origin;
            c.StaticAngle = angle;
        }
    }

    /// <summary>The pose a collider's shape is relative to: its body's, else its own.</summary>
    private static void AnchorPose(Collider c, RigidBody? rb, out Vector2 origin, out float angle)
    {
        var anchor = rb != null ? rb.Transform : c.Transform;
        if (rb != null && rb.SyncedVersion == anchor.Version)
        {
            // The body's pose as last synced is this very transform's: no need to work it out again.
            origin = rb.SyncedPosition;
            angle = rb.SyncedAngle;
            return;
        }
        var ap = anchor.Position;
        origin = new Vector2(ap.X, ap.Y);
        angle = ZAngle(anchor);
    }

    private void CreateFixtures(Collider c, Body body)
    {
        var core = c.LocalCore;
        switch (core.Count)
        {
            case 1:
                AddCircle(c, body, core.P0, core.Radius);
                break;
            case 2:
                var axis = core.P1 - core.P0;
                var n = Vector2.Normalize(new Vector2(-axis.Y, axis.X)) * core.Radius;
                AddPolygon(c, body, ShapeCore.Quad(core.P0 - n, core.P1 - n, core.P1 + n, core.P0 + n));
                AddCircle(c, body, core.P0, core.Radius);
                AddCircle(c, body, core.P1, core.Radius);
                break;
            default:
                AddPolygon(c, body, core);
                break;
        }
        ApplyFilter(c);
    }

    private void AddCircle(Collider c, Body body, Vector2 center, float radius)
    {
        if (radius * InvS < 1e-4f)
        {
            Log.WarnOnce($"Collider on '{c.GameObject.Name}' is too small for the physics; it stays out of contacts");
            return;
        }
        var shape = new CircleShape(radius * InvS, 1f) { Position = new AVec2(center.X * InvS, center.Y * InvS) };
        AddFixture(c, body, shape);
    }

    private void AddPolygon(Collider c, Body body, in ShapeCore quad)
    {
        if (MathF.Abs(quad.TwiceArea) * InvS * InvS < 1e-6f)
        {
            Log.WarnOnce($"Collider on '{c.GameObject.Name}' has no area in the plane of play; it stays out of contacts");
            return;
        }
        var verts = new Vertices(4);
        for (int i = 0; i < 4; i++)
        {
            var p = quad[i];
            verts.Add(new AVec2(p.X * InvS, p.Y * InvS));
        }
        AddFixture(c, body, new PolygonShape(verts, 1f));
    }

    private static void AddFixture(Collider c, Body body, Shape shape)
    {
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c.Fixtures.Add(f);
    }

    private void ApplyFilter(Collider c)
    {
        if (c.Fixtures.Count == 0)
        {
            return;
        }
        int layer = c.BoundLayer < 0 ? EffectiveLayer(c) : c.BoundLayer;
        var category = (Category)(int)(1u << layer);
        var mask = (Category)(int)_collidesWith[layer];
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    private void RebuildLists()
    {
        _listsDirty = false;
        _triggers.Clear();
        _moving.Clear();
        foreach (var c in _colliders)
        {
            c.MovingIndex = -1;
            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }
            if (c.Owner != null)
            {
                c.MovingIndex = _moving.Count;
                _moving.Add(c);
            }
        }
    }

    /// <summary>Kinematic moves become velocities for this step; the pre-step pose tells later whether the body moved.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.HasMoveTarget)
            {
                rb.VelocityBeforeMove = body.LinearVelocity;
                var target = new AVec2(rb.MoveTarget.X * InvS, rb.MoveTarget.Y * InvS);
                body.LinearVelocity = (target - body.Position) * (1f / dt);
            }
            rb.PreStepPosition = body.Position;
            rb.PreStepAngle = body.Rotation;
        }
    }

    /// <summary>Notes each body's pose before the step, for frames drawn between this step and the next.</summary>
    private void NoteDrawPoses()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            rb.DrawFromPosition = t.Position;
            rb.DrawFromRotation = t.Rotation;
        }
    }

    /// <summary>Each body's pose once the step is written back: a later change is a move by code, not physics.</summary>
    private void NoteDrawTargets()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            rb.DrawToPosition = t.Position;
            rb.DrawToRotation = t.Rotation;
            rb.DrawNoted = true;
        }
    }

    /// <summary>Moving bodies write x, y and the z angle back; depth and the other angles stay.</summary>
    private void WriteBackBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                body.LinearVelocity = rb.VelocityBeforeMove;
            }
            var pos = body.Position;
            float angle = body.Rotation;
            if (pos == rb.PreStepPosition && angle == rb.PreStepAngle)
            {
                continue;
            }
            var t = rb.Transform;
            var e = t.EulerAngles;
            t.Rotation = MathUtil.Euler(e.X, e.Y, angle * MathUtil.Rad2Deg);
            float z = t.Position.Z;
            t.Position = new Vector3(pos.X * S, pos.Y * S, z);
            var p = t.Position;
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = new Vector2(p.X, p.Y);
            rb.SyncedAngle = ZAngle(t);
        }
    }
}
