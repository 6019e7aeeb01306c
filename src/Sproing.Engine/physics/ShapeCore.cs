using System.Numerics;

namespace Sproing.Physics;

/// <summary>
/// A collider's shape in the plane of play: a convex core (a point, a segment or a
/// counter-clockwise quad) grown by a radius. Circles, capsules and boxes all fit it, so one
/// overlap and closest-point routine serves every pair without allocating.
/// </summary>
internal struct ShapeCore
{
    public Vector2 P0, P1, P2, P3;
    /// <summary>1 = point, 2 = segment, 4 = quad.</summary>
    public int Count;
    public float Radius;

    public readonly Vector2 this[int i] => i switch
    {
        0 => P0,
        1 => P1,
        2 => P2,
        _ => P3,
    };

    public static ShapeCore Point(Vector2 c, float r) => new() { P0 = c, Count = 1, Radius = r };

    public static ShapeCore Segment(Vector2 a, Vector2 b, float r) => new() { P0 = a, P1 = b, Count = 2, Radius = r };

    /// <summary>A quad from four corners in order around it; reordered to run counter-clockwise.</summary>
    public static ShapeCore Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float area2 = Cross(b - a, c - a) + Cross(c - a, d - a);
        return area2 >= 0
            ? new ShapeCore { P0 = a, P1 = b, P2 = c, P3 = d, Count = 4 }
            : new ShapeCore { P0 = a, P1 = d, P2 = c, P3 = b, Count = 4 };
    }

    public readonly float TwiceArea =>
        Count == 4 ? Cross(P1 - P0, P2 - P0) + Cross(P2 - P0, P3 - P0) : 0f;

    public readonly void GetBounds(out Vector2 min, out Vector2 max)
    {
        min = P0;
        max = P0;
        for (int i = 1; i < Count; i++)
        {
            var p = this[i];
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var r = new Vector2(Radius);
        min -= r;
        max += r;
    }

    /// <summary>Smallest width across the shape, used to space the samples of a sweep.</summary>
    public readonly float MinExtent
    {
        get
        {
            float core = 0f;
            if (Count == 4)
            {
                core = MathF.Min(Vector2.Distance(P0, P1), Vector2.Distance(P1, P2));
            }
            return core + 2f * Radius;
        }
    }

    /// <summary>Largest distance any corresponding vertex moved between the two.</summary>
    public static float MaxDisplacement(in ShapeCore a, in ShapeCore b)
    {
        float m = 0f;
        for (int i = 0; i < a.Count; i++)
        {
            m = MathF.Max(m, Vector2.Distance(a[i], b[i]));
        }
        return m;
    }

    public static ShapeCore Lerp(in ShapeCore a, in ShapeCore b, float t)
    {
        var r = a;
        r.P0 = Vector2.Lerp(a.P0, b.P0, t);
        r.P1 = Vector2.Lerp(a.P1, b.P1, t);
        r.P2 = Vector2.Lerp(a.P2, b.P2, t);
        r.P3 = Vector2.Lerp(a.P3, b.P3, t);
        r.Radius = a.Radius + (b.Radius - a.Radius) * t;
        return r;
    }

    /// <summary>This core expressed in the frame of a pose (position and angle in radians).</summary>
    public readonly ShapeCore ToLocal(Vector2 origin, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var r = this;
        r.P0 = Rotate(P0 - origin, c, -s);
        r.P1 = Rotate(P1 - origin, c, -s);
        r.P2 = Rotate(P2 - origin, c, -s);
        r.P3 = Rotate(P3 - origin, c, -s);
        return r;
    }

    public static bool ApproxEqual(in ShapeCore a, in ShapeCore b, float eps)
    {
        if (a.Count != b.Count || MathF.Abs(a.Radius - b.Radius) > eps)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (Vector2.DistanceSquared(a[i], b[i]) > eps * eps)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector2 Rotate(Vector2 v, float c, float s) => new(v.X * c - v.Y * s, v.X * s + v.Y * c);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
