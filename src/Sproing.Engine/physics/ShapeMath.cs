using System.Numerics;

namespace Sproing.Physics;

/// <summary>Overlap and closest-point tests on <see cref="ShapeCore"/> shapes, allocation free.</summary>
internal static class ShapeMath
{
    /// <summary>The point of the shape closest to p; p itself when p lies inside.</summary>
    public static Vector2 ClosestPoint(in ShapeCore s, Vector2 p)
    {
        if (s.Count == 4 && InsideQuad(s, p))
        {
            return p;
        }
        var c = ClosestOnCore(s, p);
        var d = p - c;
        float len = d.Length();
        if (len <= s.Radius)
        {
            return p;
        }
        return c + d * (s.Radius / len);
    }

    /// <summary>Whether the interiors of the two shapes overlap (touching edges do not count).</summary>
    public static bool Overlaps(in ShapeCore a, in ShapeCore b)
    {
        if ((a.Count >= 2 || b.Count >= 2) && SatOverlap(a, b))
        {
            return true;
        }
        float r = a.Radius + b.Radius;
        return r > 0f && CoreDistanceSquared(a, b) < r * r;
    }

    /// <summary>
    /// Overlap anywhere along a straight sweep of both shapes from prev to cur, sampled finely
    /// enough that neither can step over a piece of the other.
    /// </summary>
    public static bool SweptOverlaps(in ShapeCore prevA, in ShapeCore curA, in ShapeCore prevB, in ShapeCore curB)
    {
        if (Overlaps(curA, curB))
        {
            return true;
        }
        float travel = ShapeCore.MaxDisplacement(prevA, curA) + ShapeCore.MaxDisplacement(prevB, curB);
        float spacing = MathF.Max(0.05f, 0.5f * MathF.Min(curA.MinExtent, curB.MinExtent));
        if (travel <= spacing)
        {
            return false;
        }
        int n = Math.Min(64, (int)MathF.Ceiling(travel / spacing));
        for (int k = 1; k < n; k++)
        {
            float t = (float)k / n;
            var a = ShapeCore.Lerp(prevA, curA, t);
            var b = ShapeCore.Lerp(prevB, curB, t);
            if (Overlaps(a, b))
            {
                return true;
            }
        }
        return false;
    }

    public static bool InsideQuad(in ShapeCore s, Vector2 p)
    {
        for (int i = 0; i < 4; i++)
        {
            var a = s[i];
            var b = s[(i + 1) & 3];
            if (ShapeCore.Cross(b - a, p - a) < 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector2 ClosestOnCore(in ShapeCore s, Vector2 p)
    {
        if (s.Count == 1)
        {
            return s.P0;
        }
        if (s.Count == 2)
        {
            return ClosestOnSegment(s.P0, s.P1, p);
        }
        var best = ClosestOnSegment(s.P0, s.P1, p);
        float bestD = Vector2.DistanceSquared(best, p);
        for (int i = 1; i < 4; i++)
        {
            var c = ClosestOnSegment(s[i], s[(i + 1) & 3], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    private static float PointToCoreSquared(Vector2 p, in ShapeCore s) => Vector2.DistanceSquared(p, ClosestOnCore(s, p));

    /// <summary>Distance between two cores that do not intersect: it is reached at a vertex of one of them.</summary>
    private static float CoreDistanceSquared(in ShapeCore a, in ShapeCore b)
    {
        float best = float.MaxValue;
        for (int i = 0; i < a.Count; i++)
        {
            best = MathF.Min(best, PointToCoreSquared(a[i], b));
        }
        for (int i = 0; i < b.Count; i++)
        {
            best = MathF.Min(best, PointToCoreSquared(b[i], a));
        }
        return best;
    }

    /// <summary>Separating-axis test of the cores' interiors, using the edge normals of both.</summary>
    private static bool SatOverlap(in ShapeCore a, in ShapeCore b)
    {
        return !SeparatedAlongEdgesOf(a, a, b) && !SeparatedAlongEdgesOf(b, a, b);
    }

    private static bool SeparatedAlongEdgesOf(in ShapeCore edges, in ShapeCore a, in ShapeCore b)
    {
        int n = edges.Count == 4 ? 4 : edges.Count == 2 ? 1 : 0;
        for (int i = 0; i < n; i++)
        {
            var e = edges[(i + 1) % edges.Count] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            Project(a, axis, out float aMin, out float aMax);
            Project(b, axis, out float bMin, out float bMax);
            if (aMax <= bMin || bMax <= aMin)
            {
                return true;
            }
        }
        return false;
    }

    private static void Project(in ShapeCore s, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(s.P0, axis);
        for (int i = 1; i < s.Count; i++)
        {
            float d = Vector2.Dot(s[i], axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
