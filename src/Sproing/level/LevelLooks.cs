using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// Shared materials and meshes of level pieces. One box mesh per size, built from the unit box with
/// its vertices scaled, so splash placement reads real corner positions and per-face normals.
/// </summary>
public sealed class LevelLooks
{
    private readonly Dictionary<Vector3, Mesh> _boxes = new();

    public LevelLooks(Material block, Material breakable, Material coin, Material booster)
    {
        Block = block;
        Breakable = breakable;
        Coin = coin;
        Booster = booster;
    }

    public Material Block { get; }
    public Material Breakable { get; }
    public Material Coin { get; }
    public Material Booster { get; }

    /// <summary>
    /// The scene's splasher (its values and decal templates, on an inert template object): loose level
    /// objects get a copy, so they splash the block borders they strike. Null: they leave none.
    /// </summary>
    public SplashingObjects? Splashing { get; set; }

    public Mesh CoinMesh { get; } = MeshBuilder.Cylinder(28);
    public Mesh ArrowTip { get; } = MeshBuilder.Cone(20);

    /// <summary>A w × h × d box centred on the origin (24 vertices, per-face normals), shared per size.</summary>
    public Mesh Box(float w, float h, float d)
    {
        var key = new Vector3(w, h, d);
        if (_boxes.TryGetValue(key, out var mesh))
        {
            return mesh;
        }
        var unit = MeshBuilder.Box();
        var verts = unit.Vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            verts[i] *= key;
        }
        unit.Vertices = verts;
        unit.Name = $"Box {w}x{h}x{d}";
        _boxes[key] = unit;
        return unit;
    }

    /// <summary>A solid box object: mesh, material and a collider of the same size.</summary>
    public GameObject SolidBox(Engine engine, string name, Transform parent, Vector3 centre, Vector3 size, float rotZ, Material material,
        string tag)
    {
        var go = engine.Create(name, parent);
        go.Tag = tag;
        go.Transform.LocalPosition = centre;
        if (rotZ != 0f)
        {
            go.Transform.LocalRotation = MathUtil.Euler(0f, 0f, rotZ);
        }
        go.AddComponent<MeshFilter>().Mesh = Box(size.X, size.Y, size.Z);
        go.AddComponent<MeshRenderer>().Material = material;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A box drawn without a collider (pads, stripes, decoration).</summary>
    public GameObject VisualBox(Engine engine, string name, Transform parent, Vector3 centre, Vector3 size, Material material)
    {
        var go = engine.Create(name, parent);
        go.Transform.LocalPosition = centre;
        go.AddComponent<MeshFilter>().Mesh = Box(size.X, size.Y, size.Z);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A trigger box in the plane of play, offset from the object by <paramref name="centre"/>.</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector2 size, Vector2 centre)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 1f);
        box.Center = new Vector3(centre.X, centre.Y, 0f);
        box.IsTrigger = true;
        return box;
    }
}
