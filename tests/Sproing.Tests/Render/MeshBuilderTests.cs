/*
 * Checks the geometry that MeshBuilder makes. The box is compared vertex by vertex with its known
 * corners and normals, while the winding test runs over all the shapes named in Shapes and needs
 * only that indices, vertices and normals agree.
 */
using System.Numerics;

namespace Sproing.Tests.Render;

public class MeshBuilderTests
{
    [Fact]
    public void Box_has_four_vertices_per_face_each_carrying_its_face_normal()
    {
        var box = MeshBuilder.Box();
        Assert.Equal(24, box.Vertices.Length);
        Assert.Equal(24, box.Normals.Length);
        Assert.Equal(36, box.Triangles.Length);
        // The order matters: face f of the box must own vertices 4f to 4f + 3, so -Y, at index 3,
        // is vertices 12..15.
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            for (int k = 0; k < 4; k++)
            {
                int i = f * 4 + k;
                Assert.Equal(faces[f], box.Normals[i]);
                // Every vertex of a face lies on that face's plane, at a cube corner.
                Assert.Equal(0.5f, Vector3.Dot(box.Vertices[i], faces[f]), 5);
                Assert.Equal(new Vector3(0.5f), Vector3.Abs(box.Vertices[i]));
            }
        }
        // Each corner is shared by exactly three vertices, one per face meeting there.
        var corner = new Vector3(0.5f, 0.5f, -0.5f);
        // Each vertex is paired with its index before filtering, since the index is what finds its
        // normal.
        var normalsThere = box.Vertices.Select((v, i) => (v, i)).Where(p => p.v == corner).Select(p => box.Normals[p.i]).ToList();
        Assert.Equal(3, normalsThere.Count);
        Assert.Contains(Vector3.UnitX, normalsThere);
        Assert.Contains(Vector3.UnitY, normalsThere);
        Assert.Contains(-Vector3.UnitZ, normalsThere);
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below, because a name without one gets the
    /// torus.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Box", "Quad", "Cylinder", "Cone", "Sphere", "Capsule", "Coil", "Torus" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_inwards_against_its_normals(string shape)
    {
        var m = shape switch
        {
            "Box" => MeshBuilder.Box(),
            "Quad" => MeshBuilder.Quad(),
            "Cylinder" => MeshBuilder.Cylinder(12),
            "Cone" => MeshBuilder.Cone(12),
            "Sphere" => MeshBuilder.Sphere(8, 12),
            "Capsule" => MeshBuilder.Capsule(0.3f, 2f, 4, 12),
            "Coil" => MeshBuilder.Coil(5, 0.4f, 0.08f, 3f, 16),
            _ => MeshBuilder.Torus(),
        };
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            var cross = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The cross product's length is twice the triangle's area, so this skips areas under
            // about 5e-7, whose direction is mostly rounding error.
            if (cross.LengthSquared() < 1e-12f)
            {
                continue; // pole slivers
            }
            // The three normals are summed to stand for the whole face. For a face looking along
            // +Z the cross product must point to -Z, or at most be square to it.
            Assert.True(Vector3.Dot(cross, m.Normals[a] + m.Normals[b] + m.Normals[c]) <= 0f, $"{shape} triangle {t / 3}");
        }
    }
}
