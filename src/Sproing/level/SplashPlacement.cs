using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>Places paint decals where a stick strikes a block border, following the block's corners.</summary>
public static class SplashPlacement
{
    // Closest distance used when the struck mesh has no vertices at all.
    private const float NoVertexDistance = 1000f;

    /// <summary>Places zero, one or two decals for this contact under the parent.</summary>
    public static void Place(Collision contact, float largeurZoneArete, float largeurZoneHalfSplash, GameObject splashStd,
        GameObject splashHalf, float decalDepth, ISplashGate? gate, Transform parent) =>
        Place(SplashHit.From(contact), largeurZoneArete, largeurZoneHalfSplash, splashStd, splashHalf, decalDepth, gate, parent);

    /// <summary>Places zero, one or two decals for this hit under the parent; each is handed the hit.</summary>
    public static void Place(in SplashHit hit, float largeurZoneArete, float largeurZoneHalfSplash, GameObject splashStd,
        GameObject splashHalf, float decalDepth, ISplashGate? gate, Transform parent)
    {
        var engine = parent.GameObject.Engine;
        var other = hit.Struck;
        var n = hit.Normal;

        // Anchor: step a little off the surface along the normal, then back onto the collider.
        var q = hit.Point + 0.2f * MathUtil.NormalizedOrZero(n);
        var cp = other.ClosestPoint(q);
        var s = new Vector3(cp.X, cp.Y, 0f);

        // Surface of the struck block, flattened into the plane of play.
        var mesh = other.GameObject.GetComponent<MeshFilter>()?.Mesh;
        var verts = mesh?.Vertices ?? Array.Empty<Vector3>();
        var norms = mesh?.Normals ?? Array.Empty<Vector3>();
        var t = other.Transform;
        int count = verts.Length;
        var scratch = SplashScratch.Of(engine);
        scratch.Fit(count);
        var w = scratch.World;
        var d = scratch.Distance;
        var nw = scratch.Normal;
        float m = NoVertexDistance;
        for (int i = 0; i < count; i++)
        {
            var wp = t.TransformPoint(verts[i]);
            w[i] = new Vector3(wp.X, wp.Y, 0f);
            d[i] = Vector3.Distance(s, w[i]);
            // A mesh missing normals is misconfigured; its extra vertices just never qualify as an edge.
            nw[i] = i < norms.Length ? t.TransformVector(norms[i]) : Vector3.Zero;
            if (d[i] < m)
            {
                m = d[i];
            }
        }

        if (m < largeurZoneArete)
        {
            PlaceEdge(engine, hit, count, w, d, nw, largeurZoneArete, splashHalf, decalDepth, parent);
        }
        else if (m < largeurZoneHalfSplash)
        {
            var p = s;
            for (int j = 0; j < count; j++)
            {
                if (d[j] < largeurZoneHalfSplash)
                {
                    p = w[j];
                    break;
                }
            }
            Hand(engine.Instantiate(splashHalf, WithDepth(p, decalDepth), MathUtil.LookRotation(n, s - p), parent), hit);
        }
        else
        {
            if (gate != null && !gate.AllowStandardSplash())
            {
                return;
            }
            var go = engine.Instantiate(splashStd, WithDepth(s, decalDepth), MathUtil.LookRotation(n, Vector3.UnitX), parent);
            Hand(go, hit);
            Spin(engine, go);
        }
    }

    /// <summary>Places a final-zone splash flat on the ground one unit above the zone's height, handed the hit.</summary>
    public static void PlaceFinal(Engine engine, in SplashHit hit, GameObject splashFinal, float finalYPos, Transform parent)
    {
        var p = hit.Point;
        var go = engine.Instantiate(splashFinal, new Vector3(p.X, finalYPos + 1f, p.Z),
            MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX), parent);
        Hand(go, hit);
        Spin(engine, go);
    }

    // Two halves folded over the corner, one on each face that meets there in the plane of play.
    private static void PlaceEdge(Engine engine, in SplashHit hit, int count, Vector3[] w, float[] d, Vector3[] nw, float width, GameObject splashHalf,
        float decalDepth, Transform parent)
    {
        var back = -Vector3.UnitZ;
        var a = Vector3.Zero;
        var p = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            if (d[i] < width && MathF.Abs(Vector3.Dot(nw[i], back)) < 0.5f)
            {
                a = nw[i];
                p = w[i];
                break;
            }
        }
        var b = Vector3.Zero;
        for (int k = 0; k < count; k++)
        {
            if (d[k] < width && MathF.Abs(Vector3.Dot(nw[k], back)) < 0.5f && MathF.Abs(Vector3.Dot(a, nw[k])) < 0.5f)
            {
                b = nw[k];
                break;
            }
        }
        if (MathUtil.IsZero(a) || MathUtil.IsZero(b))
        {
            return;
        }
        var at = WithDepth(p, decalDepth);
        Hand(engine.Instantiate(splashHalf, at, MathUtil.LookRotation(a, -b), parent), hit);
        Hand(engine.Instantiate(splashHalf, at, MathUtil.LookRotation(b, -a), parent), hit);
    }

    // The cap lays itself out from the hit: the block it paints is the one struck, not whatever lies there later.
    private static void Hand(GameObject decal, in SplashHit hit) => decal.GetComponent<Splash>()?.frontCap?.TakeHit(hit);

    private static void Spin(Engine engine, GameObject decal)
    {
        int r = engine.Random.IntInclusive(0, 359);
        var child = decal.Transform.Find(Objects.Splash);
        if (child != null)
        {
            child.LocalEulerAngles = new Vector3(0f, 0f, r);
        }
    }

    private static Vector3 WithDepth(Vector3 p, float depth) => new(p.X, p.Y, depth);
}
