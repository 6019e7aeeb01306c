using System.Numerics;
using Sproing.Level;

namespace Sproing.Flow;

// What a level rebuilt in place (an edited file) keeps of the run and what goes with the old blocks.
public sealed partial class Master
{
    private readonly List<Collider> _newSolids = new();

    /// <summary>
    /// Swaps the running level's blocks and objects for a fresh copy of its template (after the template was
    /// rebuilt, e.g. from an edited file) and places the final zone again. The stick, the camera and the run's
    /// counters stay as they are, and so does paint on a block that is still there as it was; paint on a block
    /// that moved, changed or went, the pieces of broken blocks and anything else solid the old level left in
    /// its container go with it, so what the stick meets is exactly the new level.
    /// </summary>
    public void ReplaceLevelInPlace()
    {
        if (binTrans == null || levelCount < 0 || levelCount >= ar_levels.Length)
        {
            return;
        }
        var old = _levelInstance is { IsDestroyed: false } alive ? alive : null;
        var leftovers = Leftovers(old);
        _levelInstance = Engine.Instantiate(ar_levels[levelCount], binTrans);
        PlaceFinalZone(_levelInstance);
        _newSolids.Clear();
        _levelInstance.GetComponentsInChildren(_newSolids);
        foreach (var (go, struck, min, max, rotation) in leftovers)
        {
            var now = struck == null ? null : StillThere(struck, old, min, max, rotation);
            if (now == null)
            {
                Destroy(go);
            }
            else if (now != struck && go.GetComponent<Splash>()?.frontCap is { Hit: { } hit } cap)
            {
                // The paint now belongs to the new copy of its block, so the next save finds it there.
                cap.TakeHit(hit with { Struck = now });
            }
        }
        _newSolids.Clear();
        if (old != null)
        {
            // Out of play now, not at the end of the frame: the reach floor and the physics below see only the new level.
            old.SetActive(false);
            Destroy(old);
        }
        // The lowest block may have moved: a fall is beyond reach below the new level, not the old one.
        stickScript?.MeasureReachFloor();
        Engine.Physics.SyncNow();
        Engine.NoteLevelBuild();
    }

    /// <summary>
    /// What the old level left in its container that a new level may not keep as it is: each decal with the
    /// block it paints (its pose before the swap), and anything solid (null block: it always goes).
    /// </summary>
    private List<(GameObject Go, Collider? Struck, Vector3 Min, Vector3 Max, Quaternion Rotation)> Leftovers(GameObject? old)
    {
        var found = new List<(GameObject, Collider?, Vector3, Vector3, Quaternion)>();
        var bin = binTrans!;
        var solids = new List<Collider>();
        for (int i = 0; i < bin.ChildCount; i++)
        {
            var go = bin.GetChild(i).GameObject;
            if (go == old || go.IsDestroyed || !go.ActiveSelf)
            {
                // Spare decals wait switched off in the container for the next splashes.
                continue;
            }
            if (go.GetComponent<Splash>() is { } splash)
            {
                var struck = splash.frontCap?.Hit?.Struck;
                if (struck == null || struck.GameObject.IsDestroyed)
                {
                    found.Add((go, null, default, default, default));
                    continue;
                }
                struck.GetBounds(out var min, out var max);
                found.Add((go, struck, min, max, struck.Transform.Rotation));
                continue;
            }
            solids.Clear();
            go.GetComponentsInChildren(solids);
            if (solids.Count > 0)
            {
                found.Add((go, null, default, default, default));
            }
        }
        return found;
    }

    /// <summary>
    /// The block a decal paints when it is still where it was, the same shape and kind, else null: itself when
    /// it is not part of the old level (the final zone, unless it moved), else the block of the new level just like it.
    /// </summary>
    private Collider? StillThere(Collider struck, GameObject? old, Vector3 min, Vector3 max, Quaternion rotation)
    {
        if (old == null || !struck.Transform.IsChildOf(old.Transform))
        {
            struck.GetBounds(out var nowMin, out var nowMax);
            return Near(nowMin, min) && Near(nowMax, max) && struck.Transform.Rotation == rotation ? struck : null;
        }
        foreach (var c in _newSolids)
        {
            if (c.GetType() != struck.GetType() || c.IsTrigger != struck.IsTrigger || c.GameObject.Tag != struck.GameObject.Tag)
            {
                continue;
            }
            c.GetBounds(out var cMin, out var cMax);
            if (Near(cMin, min) && Near(cMax, max) && Quaternion.Dot(c.Transform.Rotation, rotation) is > 0.99999f or < -0.99999f)
            {
                return c;
            }
        }
        return null;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-4f;
}
