using System.Numerics;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>
/// Builds the decal templates (standard, half and final splash) from their shared materials. Each
/// is a root carrying a <see cref="Splash"/> that grows one double-sided quad lying in the root's
/// x-y plane, so the splat lies on the struck face with its forward axis out of the face.
/// </summary>
public static class SplashFactory
{
    public static (GameObject standard, GameObject half, GameObject final) BuildTemplates(Engine engine, Material splash,
        Material splashHalf, Material splashFinal)
    {
        EnsureLook(splash, Texture2DRef.Splat, seed: 1);
        EnsureLook(splashHalf, Texture2DRef.SplatHalf, seed: 2);
        EnsureLook(splashFinal, Texture2DRef.Splat, seed: 3);
        var std = Build(engine, "SplashStd", SplashPlacement.SpinChildName, splash, quarterCap: false);
        var half = Build(engine, "SplashHalf", "Half", splashHalf, quarterCap: true);
        var fin = Build(engine, "SplashFinal", SplashPlacement.SpinChildName, splashFinal, quarterCap: false);
        return (std, half, fin);
    }

    private static GameObject Build(Engine engine, string name, string quadName, Material material, bool quarterCap)
    {
        var root = engine.CreateTemplate(name);
        var quad = engine.Create(quadName, root.Transform);
        quad.AddComponent<MeshFilter>().Mesh = QuadMesh;
        quad.AddComponent<MeshRenderer>().Material = material;
        var grow = root.AddComponent<Splash>();
        grow.splashTrans = quad.Transform;

        // The same splat, cut at its centre line, wrapping over the front edge of the block.
        var cap = engine.Create("FrontCap", root.Transform);
        cap.AddComponent<MeshFilter>().Mesh = quarterCap ? QuarterCapMesh : HalfCapMesh;
        cap.AddComponent<MeshRenderer>().Material = material;
        var front = cap.AddComponent<SplashFrontCap>();
        front.source = quad.Transform;
        front.quarter = quarterCap;
        return root;
    }

    // A material handed over without a texture gets the paint look; one already dressed is kept as it is.
    private static void EnsureLook(Material m, string texture, int seed)
    {
        if (m.Texture == null)
        {
            m.Texture = new Texture2DRef(texture, seed);
            m.Shader = ShaderKind.Decal;
        }
    }

    /// <summary>How large the wrap over the front edge is next to the splat on the face.</summary>
    public const float CapSize = 0.7f;

    private static readonly Mesh QuadMesh = MeshBuilder.Quad();
    private static readonly Mesh HalfCapMesh = CapMesh("SplashHalfCap", -0.5f);
    private static readonly Mesh QuarterCapMesh = CapMesh("SplashQuarterCap", 0f);

    // The part of the unit quad from x0 to 0.5 and from its centre line up (+y), keeping the quad's UVs.
    private static Mesh CapMesh(string name, float x0)
    {
        Vector3 V(float x, float y) => new(x * CapSize, y * CapSize, 0f);
        Vector2 Uv(float x, float y) => new(x + 0.5f, 0.5f - y);
        return new Mesh(name)
        {
            DoubleSided = true,
            Vertices = [V(x0, 0f), V(0.5f, 0f), V(0.5f, 0.5f), V(x0, 0.5f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [Uv(x0, 0f), Uv(0.5f, 0f), Uv(0.5f, 0.5f), Uv(x0, 0.5f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }
}
