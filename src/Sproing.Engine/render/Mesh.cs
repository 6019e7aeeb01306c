using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// Triangle mesh data, one normal per vertex. Triangles wind so that cross(b − a, c − a) points
/// into the mesh in our left-handed coordinates, which is counter-clockwise seen from outside once
/// the renderer negates z. Bump <see cref="Version"/> (or call <see cref="MarkChanged"/>) after
/// editing the arrays in place so the renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Vector2[]? _uvs;

    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Drawn from both sides (quads, flags); closed meshes leave this off.</summary>
    public bool DoubleSided { get; set; }

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; Version++; }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; Version++; }
    }

    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value; Version++; }
    }

    public Vector2[]? Uvs
    {
        get => _uvs;
        set { _uvs = value; Version++; }
    }

    public int VertexCount => _vertices.Length;

    public void MarkChanged() => Version++;

    /// <summary>Recomputes smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Triangles wind inwards (see the class comment), so the outward face normal is c-a x b-a.
            var f = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = MathUtil.NormalizedOrZero(n[i]);
        }
        Normals = n;
    }
}
