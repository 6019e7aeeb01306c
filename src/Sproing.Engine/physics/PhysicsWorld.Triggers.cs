/*
 * Finds trigger overlaps by sweeping each moving collider from its shape at the last pass to its
 * present one. RunTriggerPass needs the collider lists rebuilt and the bodies written back first,
 * which Step sees to. RecordTriggerPair stamps each overlapping pair with _stepIndex and adds an
 * enter or stay event to _events, which DispatchEvents then hands out. Pairs without this step's
 * stamp are forgotten at the end, with no event for leaving.
 */
using System.Runtime.InteropServices;

namespace Sproing.Physics;

// Our own trigger pass: Aether sensors allocate on every overlap test and its continuous
// collision skips them, so triggers never reach Aether.
public sealed partial class PhysicsWorld
{
    /// <summary>Farther than this in one step is a placement by code, not a motion to sweep.</summary>
    private const float TeleportDistance = 8f;

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(256);

    private void RunTriggerPass()
    {
        // Each moving shape's sweep and its bounds once per step; a still shape's bounds are kept until it changes.
        foreach (var c in _moving)
        {
            ref readonly var cur = ref c.EnsureWorldCore();
            // A first pass or a jump tests the present place only: a move of 3 is swept, one of 12
            // is not.
            c.PrevCore = c.HasPassCore && ShapeCore.MaxDisplacement(c.PassCore, cur) <= TeleportDistance
                ? c.PassCore
                : cur;
            Bounds(c.PrevCore, cur, out c.PassMin, out c.PassMax);
            // These bounds cover the sweep, so they are marked stale for when the collider comes
            // to rest.
            c.PassBoundsVersion = -1;
        }

        for (int i = 0; i < _moving.Count; i++)
        {
            var a = _moving[i];
            // A solid mover needs only the triggers; solid against solid is Aether's work.
            var candidates = a.IsTrigger ? _colliders : _triggers;
            ref readonly var curA = ref a.WorldCore;
            var aMin = a.PassMin;
            var aMax = a.PassMax;
            for (int j = 0; j < candidates.Count; j++)
            {
                var b = candidates[j];
                // Skips itself, colliders of the same body and movers already done: movers 2 and 5
                // meet at i = 2, not again at i = 5.
                if (b == a || (b.Owner != null && b.Owner == a.Owner) || (b.MovingIndex >= 0 && b.MovingIndex < i))
                {
                    continue;
                }
                if (!LayersCollide(a.BoundLayer, b.BoundLayer))
                {
                    continue;
                }
                ref readonly var curB = ref b.EnsureWorldCore();
                bool bMoves = b.MovingIndex >= 0;
                ref readonly var prevB = ref (bMoves ? ref b.PrevCore : ref b.WorldCore);
                if (!bMoves && (b.PassBoundsVersion != b.WorldCoreVersion || b.PassBoundsStamp != b.WorldCoreStamp))
                {
                    curB.GetBounds(out b.PassMin, out b.PassMax);
                    b.PassBoundsVersion = b.WorldCoreVersion;
                    b.PassBoundsStamp = b.WorldCoreStamp;
                }
                var bMin = b.PassMin;
                var bMax = b.PassMax;
                // Boxes that only share an edge count as apart.
                if (aMax.X <= bMin.X || bMax.X <= aMin.X || aMax.Y <= bMin.Y || bMax.Y <= aMin.Y)
                {
                    continue;
                }
                if (ShapeMath.SweptOverlaps(a.PrevCore, curA, prevB, curB))
                {
                    RecordTriggerPair(a, b);
                }
            }
        }

        foreach (var c in _moving)
        {
            c.PassCore = c.WorldCore;
            c.HasPassCore = true;
        }
        foreach (var kv in _triggerPairs)
        {
            if (kv.Value.Step != _stepIndex)
            {
                // Dictionary allows Remove during its own foreach. A pair that meets again later
                // is an enter once more.
                _triggerPairs.Remove(kv.Key);
            }
        }
    }

    private void RecordTriggerPair(Collider a, Collider b)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(a, b), out bool known);
        if (!known)
        {
            // The first order is kept, so later stays name A and B the same way round.
            pair.A = a;
            pair.B = b;
        }
        pair.Step = _stepIndex;
        _events.Add(new PhysicsEvent
        {
            Kind = known ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter,
            A = pair.A,
            B = pair.B,
        });
    }

    private static void Bounds(in ShapeCore prev, in ShapeCore cur, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        prev.GetBounds(out var pMin, out var pMax);
        cur.GetBounds(out min, out max);
        // One box round both poses: x 0 to 1 moving to 5 to 6 gives 0 to 6.
        min = System.Numerics.Vector2.Min(min, pMin);
        max = System.Numerics.Vector2.Max(max, pMax);
    }
}
