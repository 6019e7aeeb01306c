using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// Procedural meshes, all centred at the origin and about one unit in size, with hard per-face
/// normals on flat faces and smooth normals on round ones.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Unit cube (−0.5..0.5) with 24 vertices: 4 per face, each carrying its face's normal, so
    /// the corner vertices carry the normals of the faces that meet there. Faces in order
    /// +x, −x, +y, −y, +z, −z (vertices 0–3, 4–7, ..., 20–23). Within a face with normal n and
    /// tangent u (+x face: u = +z; −x: −z; +y: +x; −y: +x; +z: −x; −z: +x) and v = u × n the
    /// corners go centre − u − v, + u − v, + u + v, − u + v; triangles (0, 1, 2), (0, 2, 3).
    /// </summary>
    public static Mesh Box()
    {
        var verts = new Vector3[24];
        var norms = new Vector3[24];
        var uvs = new Vector2[24];
        var tris = new int[36];
        ReadOnlySpan<(Vector3 n, Vector3 u)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, -Vector3.UnitX),
            (-Vector3.UnitZ, Vector3.UnitX),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (n, u) = faces[f];
            var v = Vector3.Cross(u, n);
            var c = n * 0.5f;
            var hu = u * 0.5f;
            var hv = v * 0.5f;
            int b = f * 4;
            verts[b] = c - hu - hv;
            verts[b + 1] = c + hu - hv;
            verts[b + 2] = c + hu + hv;
            verts[b + 3] = c - hu + hv;
            uvs[b] = new Vector2(0, 1);
            uvs[b + 1] = new Vector2(1, 1);
            uvs[b + 2] = new Vector2(1, 0);
            uvs[b + 3] = new Vector2(0, 0);
            for (int k = 0; k < 4; k++)
            {
                norms[b + k] = n;
            }
            int t = f * 6;
            tris[t] = b;
            tris[t + 1] = b + 1;
            tris[t + 2] = b + 2;
            tris[t + 3] = b;
            tris[t + 4] = b + 2;
            tris[t + 5] = b + 3;
        }
        return new Mesh("Box") { Vertices = verts, Normals = norms, Triangles = tris, Uvs = uvs };
    }

    /// <summary>
    /// Unit quad in the x-y plane facing −z (towards the default camera), double sided, for decals
    /// and sprites. The image's top (v = 0) is at +y and its left (u = 0) at −x.
    /// </summary>
    public static Mesh Quad()
    {
        return new Mesh("Quad")
        {
            DoubleSided = true,
            Vertices =
            [
                new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0),
            ],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    /// <summary>Cylinder of radius 0.5 and height 1 along y, with flat caps.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / segments;
            b.Add(dir * 0.5f + new Vector3(0, -0.5f, 0), dir, new Vector2(u, 1));
            b.Add(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = i * 2, a1 = i * 2 + 1, b0 = (i + 1) * 2, b1 = (i + 1) * 2 + 1;
            b.Quad(a0, b0, b1, a1);
        }
        b.Disc(segments, 0.5f, 0.5f, Vector3.UnitY);
        b.Disc(segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>Cone with a base of radius 0.5 at y = −0.5 and its tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float slope = 0.5f; // radius over height
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            float am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            var nm = Vector3.Normalize(dm + Vector3.UnitY * slope);
            int p0 = b.Add(d0 * 0.5f - Vector3.UnitY * 0.5f, n0, new Vector2((float)i / segments, 1));
            int p1 = b.Add(d1 * 0.5f - Vector3.UnitY * 0.5f, n1, new Vector2((float)(i + 1) / segments, 1));
            int tip = b.Add(Vector3.UnitY * 0.5f, nm, new Vector2((i + 0.5f) / segments, 0));
            b.Tri(p0, p1, tip);
        }
        b.Disc(segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");
    }

    /// <summary>UV sphere of radius 0.5; rings are latitude bands, segments longitude slices.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            b.Row(segments, MathF.Sin(phi) * 0.5f, MathF.Cos(phi) * 0.5f, MathF.Sin(phi), MathF.Cos(phi), (float)r / rings);
        }
        b.Strips(rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>Capsule along y: total height <paramref name="height"/> including its two hemispheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 8, int segments = 24)
    {
        rings = Math.Max(1, rings);
        segments = Math.Max(3, segments);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * 0.5f * r / rings;
            b.Row(segments, MathF.Sin(phi) * radius, half + MathF.Cos(phi) * radius, MathF.Sin(phi), MathF.Cos(phi), 0.5f * r / rings);
            rows++;
        }
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * r / rings;
            b.Row(segments, MathF.Sin(phi) * radius, -half + MathF.Cos(phi) * radius, MathF.Sin(phi), MathF.Cos(phi), 0.5f + 0.5f * r / rings);
            rows++;
        }
        b.Strips(rows - 1, segments);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A helical spring: a tube of radius <paramref name="wireRadius"/> wound <paramref name="turns"/>
    /// times at <paramref name="radius"/> around the y axis, from y = −length/2 to +length/2, with
    /// <paramref name="segments"/> steps per turn, <paramref name="sides"/> around the wire and closed ends.
    /// </summary>
    public static Mesh Coil(float turns, float radius, float wireRadius, float length, int segments = 24, int sides = 8)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(turns) * segments));
        var b = new Builder();
        Vector3 firstT = default, lastT = default, firstP = default, lastP = default;
        Vector3 firstN = default, firstB = default, lastN = default, lastB = default;
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            float th = MathF.Tau * turns * t;
            var p = new Vector3(radius * MathF.Cos(th), -length * 0.5f + length * t, radius * MathF.Sin(th));
            var tangent = Vector3.Normalize(new Vector3(-radius * MathF.Sin(th) * MathF.Tau * turns, length,
                radius * MathF.Cos(th) * MathF.Tau * turns));
            var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var n = Vector3.Normalize(radial - tangent * Vector3.Dot(radial, tangent));
            var bn = Vector3.Cross(tangent, n);
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                var d = n * MathF.Cos(a) + bn * MathF.Sin(a);
                b.Add(p + d * wireRadius, d, new Vector2((float)k / sides, t));
            }
            if (s == 0) { firstT = tangent; firstP = p; firstN = n; firstB = bn; }
            if (s == steps) { lastT = tangent; lastP = p; lastN = n; lastB = bn; }
        }
        b.Strips(steps, sides);
        b.Cap(firstP, -firstT, firstN, firstB, wireRadius, sides);
        b.Cap(lastP, lastT, lastN, lastB, wireRadius, sides);
        return b.Build("Coil");
    }

    /// <summary>Torus around the y axis (lying in the x-z plane).</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                var d = radial * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.Add(radial * majorRadius + d * minorRadius, d, new Vector2((float)k / sides, (float)s / segments));
            }
        }
        b.Strips(segments, sides);
        return b.Build("Torus");
    }

    /// <summary>Accumulates vertices and triangles; fixes every triangle's winding from its normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        /// <summary>A latitude row of segments + 1 vertices (the seam repeated).</summary>
        public void Row(int segments, float ringRadius, float y, float nr, float ny, float v)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                Add(new Vector3(c * ringRadius, y, s * ringRadius), Vector3.Normalize(new Vector3(c * nr, ny, s * nr) + new Vector3(0, 1e-7f, 0)),
                    new Vector2((float)i / segments, v));
            }
        }

        /// <summary>Joins rows + 1 consecutive rows of columns + 1 vertices, starting at the first vertex added.</summary>
        public void Strips(int rows, int columns)
        {
            int w = columns + 1;
            for (int r = 0; r < rows; r++)
            {
                for (int i = 0; i < columns; i++)
                {
                    int a = r * w + i, b = a + 1, c = a + w + 1, d = a + w;
                    Quad(a, b, c, d);
                }
            }
        }

        public void Disc(int segments, float radius, float y, Vector3 normal)
        {
            int centre = Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                Add(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                Tri(centre, first + i, first + i + 1);
            }
        }

        public void Cap(Vector3 centre, Vector3 normal, Vector3 n, Vector3 bn, float radius, int sides)
        {
            int c = Add(centre, normal, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                Add(centre + (n * MathF.Cos(a) + bn * MathF.Sin(a)) * radius, normal, new Vector2(0.5f, 0.5f));
            }
            for (int k = 0; k < sides; k++)
            {
                Tri(c, first + k, first + k + 1);
            }
        }

        public Mesh Build(string name)
        {
            var verts = _v.ToArray();
            var norms = _n.ToArray();
            var tris = _t.ToArray();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var cross = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                if (Vector3.Dot(cross, norms[a] + norms[b] + norms[c]) > 0f)
                {
                    tris[i + 1] = c;
                    tris[i + 2] = b;
                }
            }
            return new Mesh(name) { Vertices = verts, Normals = norms, Triangles = tris, Uvs = _uv.ToArray() };
        }
    }
}
