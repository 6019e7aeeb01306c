/*
 * Counts touching fixture contacts per collider pair and turns the first of each pair into an
 * event. OnBeginContact and OnEndContact run as Aether's callbacks and change only _touching and
 * _events. Once the step and the trigger pass are over, DispatchEvents walks the list in order,
 * tells both sides of each event and empties it. Delivery goes through Deliver, which picks the
 * objects, then Call, which reaches their components. FindTouching reads Aether's live contact
 * lists instead, and shares the _collision instance with the dispatch.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Sproing.Physics;

// Contacts recorded during Aether's step and every event handed out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fixture contacts now open per collider pair, by PairKey; an entry goes when its count falls
    /// to zero.
    /// </summary>
    private readonly Dictionary<long, int> _touching = new(256);
    private readonly List<PhysicsEvent> _events = new(64);
    private readonly Collision _collision = new();

    /// <summary>Inside Aether's step: note the pair, touch nothing. A collider pair begins once, whatever its fixture count.</summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            // The return value tells Aether whether the contact stays enabled, so each path
            // returns true.
            return true;
        }
        // The ref points into the dictionary, so nothing may be added or removed before its last
        // use. A new pair starts at 0.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out _);
        count++;
        // With two fixture contacts the count goes 1, 2 and only the first makes an event; after
        // both end, the next touch reports again.
        if (count != 1)
        {
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        // Without manifold points points[0] means nothing, so the middle of the two body positions
        // stands in: x 2 and 4 give 3, which is 15 in world units.
        var p = contact.Manifold.PointCount > 0
            ? points[0]
            : (contact.FixtureA.Body.Position + contact.FixtureB.Body.Position) * 0.5f;
        // Velocities are taken at the contact point, so each body's spin counts too.
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(p);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(p);
        var n = new Vector2(normal.X, normal.Y);
        float len = n.Length();
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.ContactBegin,
            A = a,
            B = b,
            Point = new Vector2(p.X * S, p.Y * S),
            Normal = len > 1e-6f ? n / len : Vector2.UnitY,
            RelativeVelocity = new Vector2((va.X - vb.X) * S, (va.Y - vb.Y) * S),
        });
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }
        long key = PairKey(a, b);
        // Looks the pair up without adding it; an unknown pair gives a null ref, which must be
        // tested before it is read.
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count))
        {
            return;
        }
        if (--count <= 0)
        {
            _touching.Remove(key);
        }
    }

    /// <summary>
    /// A contact <paramref name="self"/> is touching now, reported as its begin event would be (point,
    /// normal towards <paramref name="self"/>'s body, relative velocity), or null when it touches
    /// nothing. The result is the world's reused instance: read it, do not keep it.
    /// </summary>
    public Collision? FindTouching(Collider self)
    {
        if (!Alive(self))
        {
            return null;
        }
        var fixtures = self.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            // The list belongs to the body, so it also holds contacts of its other fixtures; those
            // not involving f are skipped below.
            for (var edge = f.Body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                // Aether lists pairs whose bounds merely overlap, so being in the list is not yet
                // touching.
                if (!contact.IsTouching || !contact.Enabled)
                {
                    continue;
                }
                bool selfIsA = contact.FixtureA == f;
                if (!selfIsA && contact.FixtureB != f)
                {
                    continue;
                }
                var otherFixture = selfIsA ? contact.FixtureB : contact.FixtureA;
                if (otherFixture.Tag is not Collider other || !Alive(other))
                {
                    continue;
                }
                contact.GetWorldManifold(out var normal, out var points);
                var p = contact.Manifold.PointCount > 0 ? points[0] : (f.Body.Position + otherFixture.Body.Position) * 0.5f;
                var vs = f.Body.GetLinearVelocityFromWorldPoint(p);
                var vo = otherFixture.Body.GetLinearVelocityFromWorldPoint(p);
                // Aether's normal points from A to B.
                var n = new Vector2(normal.X, normal.Y);
                float len = n.Length();
                n = len > 1e-6f ? n / len : Vector2.UnitY;
                // When self is A the normal points away from it and is flipped. The velocity is
                // self's minus the other's, in world units.
                _collision.Set(self, other, new Vector2(p.X * S, p.Y * S), selfIsA ? -n : n,
                    new Vector2((vs.X - vo.X) * S, (vs.Y - vo.Y) * S));
                return _collision;
            }
        }
        return null;
    }

    private void DispatchEvents()
    {
        // Handlers run with the world unlocked; what they create or remove takes effect at once
        // but reports nothing until the next step.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.ContactBegin:
                    // Handlers of earlier events may have removed or disabled either collider
                    // since this one was recorded.
                    if (Alive(e.A) && Alive(e.B))
                    {
                        // The recorded normal runs from A to B, so A gets it negated; the relative
                        // velocity is already A's minus B's.
                        _collision.Set(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                        DeliverCollision(e.A, _collision);
                    }
                    // Asked again because A's handlers may have just removed or disabled either
                    // side.
                    if (Alive(e.A) && Alive(e.B))
                    {
                        // Filled anew from B's side: a velocity of (3, 0) seen by A is (-3, 0)
                        // here, and the normal keeps its sign.
                        _collision.Set(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
                        DeliverCollision(e.B, _collision);
                    }
                    break;
                default:
                    bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                    if (Alive(e.A) && Alive(e.B))
                    {
                        DeliverTrigger(e.A, e.B, enter);
                    }
                    if (Alive(e.A) && Alive(e.B))
                    {
                        DeliverTrigger(e.B, e.A, enter);
                    }
                    break;
            }
        }
        // Reached even when a component's handler throws, since Call catches that; otherwise old
        // events would be handed out again.
        _events.Clear();
    }

    private static bool Alive(Collider c) => c.Registered && c.IsActiveAndEnabled;

    private static void DeliverCollision(Collider self, Collision collision) => Deliver(self, PhysicsEventKind.ContactBegin, collision, null);

    private static void DeliverTrigger(Collider self, Collider other, bool enter) =>
        Deliver(self, enter ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay, null, other);

    /// <summary>An event goes to the collider's own object, then to its body's object when that is another one.</summary>
    private static void Deliver(Collider self, PhysicsEventKind kind, Collision? collision, Collider? other)
    {
        var go = self.GameObject;
        Call(go, kind, collision, other);
        var owner = self.Owner;
        // A collider on the body's own object would otherwise be heard there twice.
        if (owner != null && owner.GameObject != go)
        {
            Call(owner.GameObject, kind, collision, other);
        }
    }

    /// <summary>Every active component of the object hears the event; one that throws is logged and the rest still hear it.</summary>
    private static void Call(GameObject go, PhysicsEventKind kind, Collision? collision, Collider? other)
    {
        var list = go.ComponentList;
        // Indexed, with the count read each turn, because a handler may change the object's
        // components.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Asked just before each call, as an earlier component's handler may have disabled
            // this one.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin: c.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                    default: c.OnTriggerStay(other!); break;
                }
            }
            catch (Exception ex)
            {
                string moment = kind == PhysicsEventKind.ContactBegin ? "a contact" : "a trigger";
                Log.Error($"{c.GetType().Name} on '{go.Name}' failed in {moment}: {ex}");
            }
        }
    }
}
