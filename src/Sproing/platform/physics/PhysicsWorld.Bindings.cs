/*
 * Keeps the Aether world and the engine's transforms matched in both directions. Adding a collider
 * only registers and flags it; SyncColliders later finds its body, or gives it a static one, and
 * creates its fixtures. Transforms written by code are pushed in by SyncBodiesFromTransforms
 * before a step, and WriteBackBodies copies the stepped poses out after it. The Synced fields on
 * each body remember the last agreed pose, so a body's own write-back is not mistaken for a move
 * by code. PrepareBodies must run before the step and WriteBackBodies after it, and RebuildLists
 * needs the owners that SyncColliders sets.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Sproing.Platform;

// Bodies and colliders joining and leaving the world, and keeping them in step with transforms.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _bodies = new(64);
    private readonly List<Collider> _colliders = new(512);
    /// <summary>
    /// This list and _moving are derived from _colliders by RebuildLists; changes to the colliders
    /// only raise _listsDirty.
    /// </summary>
    private readonly List<Collider> _triggers = new(128);
    private readonly List<Collider> _moving = new(64);
    private bool _listsDirty;
    private int _nextColliderId;

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null)
        {
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        float angle = ZAngle(t);
        var body = _world.CreateBody(new AVec2(p.X * InvS, p.Y * InvS), angle,
            rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.Body = body;
        rb.PushStateTo(body);
        rb.MassDirty = true;
        // Recording the version and pose here makes SyncBodiesFromTransforms pass over the new
        // body until its transform changes again.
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
        // Each collider of the leaving body loses its fixtures and owner while the body still
        // exists. The flag then lets the next SyncColliders attach it to another rigid body or
        // make it static.
        foreach (var c in _colliders)
        {
            if (c.Owner == rb)
            {
                Unbind(c);
                c.NeedsBind = true;
            }
        }
        _world.Remove(body);
        rb.Body = null;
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
        // Ids start at 1, with 0 meaning none yet. A collider that is removed and added again
        // keeps its id.
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }
        c.Registered = true;
        c.NeedsBind = true;
        c.HasPassCore = false;
        _colliders.Add(c);
        _listsDirty = true;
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
        _listsDirty = true;
    }

    internal void MarkColliderDirty(Collider c)
    {
        c.NeedsBind = true;
        _listsDirty = true;
    }

    private void MarkSubtreeColliders(GameObject go)
    {
        foreach (var c in _colliders)
        {
            // Only flags are set here; SyncColliders looks up the owner again with FindRigidBody
            // and rebinds.
            if (c.Transform.IsChildOf(go.Transform))
            {
                c.NeedsBind = true;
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
            // A version change that leaves x, y and the z angle alone, such as a new depth, does
            // not disturb the body.
            if (moved || turned)
            {
                // For a pure turn the body keeps its own position, which avoids rounding it
                // through the transform and the scale.
                var pos = moved ? new AVec2(xy.X * InvS, xy.Y * InvS) : body.Position;
                // The body's angle may hold whole turns that the transform's does not. With the
                // body at 12.7 and a new transform angle of 0.1, a pure turn rounds 12.6 / 6.283
                // to 2 turns and gives about 12.67, while a move gives plain 0.1. A change of both
                // counts as a move.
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
                body.SetTransform(pos, a);
            }
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = xy;
            rb.SyncedAngle = angle;
        }
    }

    /// <summary>Binds new colliders, follows moved or reshaped ones, and refreshes masses.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (c.NeedsBind || t.Version != c.BoundVersion)
            {
                var rb = c.FindRigidBody();
                // A new owner means new fixtures on another body, so it needs a full Bind; with
                // the same owner a cheaper placement check is enough.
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
            // The layer is compared on every pass because it can change without a rebind. Only the
            // filter is then rewritten; the fixtures stay.
            int layer = EffectiveLayer(c);
            if (layer != c.BoundLayer)
            {
                c.BoundLayer = layer;
                ApplyFilter(c);
            }
        }
        // Masses come after the loop because binding marks owners dirty; several colliders changed
        // on one body then cost a single ApplyMass.
        foreach (var rb in _bodies)
        {
            if (rb.MassDirty)
            {
                rb.ApplyMass();
            }
        }
    }

    private static int EffectiveLayer(Collider c)
    {
        int layer = c.GameObject.Layer;
        // A collider left on the default layer takes the layer of its body's object; one with a
        // layer of its own keeps it.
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
        // EffectiveLayer reads Owner, so the owner has to be assigned first.
        c.BoundLayer = EffectiveLayer(c);
        _listsDirty = true;
        var anchor = rb != null ? rb.Transform : c.Transform;
        var ap = anchor.Position;
        var origin = new Vector2(ap.X, ap.Y);
        float angle = ZAngle(anchor);
        // The shape is stored relative to the anchor, which is the rigid body if there is one and
        // otherwise the collider itself. CreateFixtures reads it from here.
        c.LocalCore = c.EnsureWorldCore().ToLocal(origin, angle);
        // A trigger gets an owner and a local shape but no fixtures or static body, so Aether
        // makes no contacts for it.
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
            // Fixtures whose body has already left the world need no removal; clearing the list is
            // enough.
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
            // Losing fixtures changes what the former owner should weigh, so its mass is worked
            // out again.
            c.Owner.MassDirty = true;
            c.Owner = null;
        }
    }

    /// <summary>A collider whose transform changed: move its static body, or reshape it when it moved on its body.</summary>
    private void RefreshPlacement(Collider c)
    {
        var anchor = c.Owner != null ? c.Owner.Transform : c.Transform;
        var ap = anchor.Position;
        var origin = new Vector2(ap.X, ap.Y);
        float angle = ZAngle(anchor);
        var local = c.EnsureWorldCore().ToLocal(origin, angle);
        // Moving together with the anchor leaves the local shape the same, and the tolerance
        // absorbs float noise. A real difference, such as a collider shifted on its body, needs
        // new fixtures.
        if (!ShapeCore.ApproxEqual(local, c.LocalCore, 1e-4f))
        {
            Bind(c, c.Owner);
            return;
        }
        if (c.StaticBody != null && (origin != c.StaticPosition || angle != c.StaticAngle))
        {
            c.StaticBody.SetTransform(new AVec2(origin.X * InvS, origin.Y * InvS), angle);
            c.StaticPosition = origin;
            c.StaticAngle = angle;
        }
    }

    private void CreateFixtures(Collider c, Body body)
    {
        var core = c.LocalCore;
        // One core point makes a circle, two make a capsule, and anything else is taken as a
        // four-cornered polygon.
        switch (core.Count)
        {
            case 1:
                AddCircle(c, body, core.P0, core.Radius);
                break;
            case 2:
                var axis = core.P1 - core.P0;
                // The half-width vector, at right angles to the axis. For P0 (0,0), P1 (4,0) and
                // radius 1 it is (0,1), so the box spans y from -1 to 1 and the two end circles
                // stretch the capsule to x from -1 to 5.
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
        // The limit is in physics units, after scaling. A skipped shape adds no fixture, but the
        // collider stays registered.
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
        // An area scales with the square of the length, hence InvS twice. The absolute value
        // accepts corners in either winding.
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
        // A negative BoundLayer means none is recorded yet. Layer 3, for example, gives category
        // bit 8, and the mask holds the layers it may touch.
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
            // A trigger on a body goes into both lists. MovingIndex is the collider's place in
            // _moving, or -1 without a body.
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
                // The speed that covers the whole distance in one step: from x 2 to 2.1 with dt
                // 0.02 it is 5 units a second. The step must use the same dt, which may not be
                // zero.
                body.LinearVelocity = (target - body.Position) * (1f / dt);
            }
            rb.PreStepPosition = body.Position;
            rb.PreStepAngle = body.Rotation;
        }
    }

    /// <summary>Moving bodies write x, y and the z angle back; depth and the other angles stay.</summary>
    private void WriteBackBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            // A move target lasts one step. Putting the earlier velocity back keeps the body from
            // gliding on past it.
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                body.LinearVelocity = rb.VelocityBeforeMove;
            }
            var pos = body.Position;
            float angle = body.Rotation;
            // An unmoved body leaves its transform unwritten, so the version stays the same and
            // nothing depending on it is refreshed.
            if (pos == rb.PreStepPosition && angle == rb.PreStepAngle)
            {
                continue;
            }
            var t = rb.Transform;
            var e = t.EulerAngles;
            t.Rotation = MathUtil.Euler(e.X, e.Y, angle * MathUtil.Rad2Deg);
            float z = t.Position.Z;
            t.Position = new Vector3(pos.X * S, pos.Y * S, z);
            // The pose is read back from the transform because storing it may round the numbers.
            // SyncBodiesFromTransforms compares exactly, and a tiny mismatch would look like a
            // move made by code.
            var p = t.Position;
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = new Vector2(p.X, p.Y);
            rb.SyncedAngle = ZAngle(t);
        }
    }
}
