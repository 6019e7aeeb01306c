using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>
/// Builds the decal templates (standard, half and final splash) from their shared materials. Each
/// is a root carrying a <see cref="Splash"/> that grows one double-sided quad lying in the root's
/// x-y plane, so the splat lies on the struck face with its forward axis out of the face. A
/// front cap (<see cref="SplashFrontCap"/>) paints the same hit onto the block's front face,
/// where the side-on camera sees it: a bold blob on the struck edge with drips running down.
/// </summary>
public static class SplashFactory
{
    public static (GameObject standard, GameObject half, GameObject final) BuildTemplates(Engine engine, Material splash,
        Material splashHalf, Material splashFinal)
    {
        // The placement's buffers come with the templates, so the first splash in play makes nothing.
        SplashScratch.Of(engine);
        EnsureLook(splash, Texture2DRef.Splat, seed: 1);
        EnsureLook(splashHalf, Texture2DRef.SplatHalf, seed: 2);
        EnsureLook(splashFinal, Texture2DRef.Splat, seed: 3);
        var std = Build(engine, "SplashStd", Objects.Splash, splash, quarterCap: false);
        var half = Build(engine, "SplashHalf", "Half", splashHalf, quarterCap: true);
        var fin = Build(engine, "SplashFinal", Objects.Splash, splashFinal, quarterCap: false);
        // Decals go with the level container at each restart and come back for the next level's splashes;
        // a level's worth is made up front, with every cap shape, so splashing allocates nothing.
        engine.Prewarm(std, PrewarmedDecals);
        engine.Prewarm(half, PrewarmedDecals);
        engine.Prewarm(fin, PrewarmedDecals / 4);
        WarmCaps();
        return (std, half, fin);
    }

    /// <summary>Copies of each decal template made before play (more are made if a level needs them).</summary>
    public const int PrewarmedDecals = 160;

    private static void WarmCaps()
    {
        for (int kind = CapTop; kind <= CapSide; kind++)
        {
            for (int clip = -1; clip <= 1; clip++)
            {
                for (int v = 0; v < CapVariants; v++)
                {
                    CapBlob(kind, clip, v);
                    CapDrips(kind, clip, v);
                }
            }
        }
    }

    private static GameObject Build(Engine engine, string name, string quadName, Material material, bool quarterCap)
    {
        var root = engine.CreateTemplate(name);
        var quad = engine.Create(quadName, root.Transform);
        quad.AddComponent<MeshFilter>().Mesh = QuadMesh;
        quad.AddComponent<MeshRenderer>().Material = material;
        var grow = root.AddComponent<Splash>();
        grow.splashTrans = quad.Transform;

        var cap = engine.Create("FrontCap", root.Transform);
        var capFilter = cap.AddComponent<MeshFilter>();
        capFilter.Mesh = CapBlob(CapTop, 0, 0);
        cap.AddComponent<MeshRenderer>().Material = material;
        var drips = engine.Create("Drips", cap.Transform);
        drips.AddComponent<MeshFilter>().Mesh = CapDrips(CapTop, 0, 0);
        drips.AddComponent<MeshRenderer>().Material = material;
        var front = cap.AddComponent<SplashFrontCap>();
        front.source = quad.Transform;
        front.quarter = quarterCap;
        front.drips = drips.Transform;
        grow.frontCap = front;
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

    /// <summary>Cap shapes: paint hanging from a top edge, rising from a ceiling's edge, or spreading in from a side edge.</summary>
    public const int CapTop = 0, CapCeiling = 1, CapSide = 2;

    /// <summary>Shape variants per kind, picked per hit so neighbouring splashes differ.</summary>
    public const int CapVariants = 4;

    // Sizes in units of the decal's growing scale: half the width along the edge, and how far the
    // blob reaches into the face.
    private const float AlongR = 0.36f;
    private const float IntoR = 0.24f;

    private static readonly Mesh QuadMesh = MeshBuilder.Quad();
    private static readonly Mesh?[] Blobs = new Mesh?[3 * 3 * CapVariants];
    private static readonly Mesh?[] DripMeshes = new Mesh?[3 * 3 * CapVariants];
    private static readonly object CapLock = new();

    /// <summary>
    /// The blob of a front cap, in cap space: the struck edge through the origin, along x for top and
    /// ceiling caps and along y for side caps (paint towards +x). <paramref name="clip"/> 0 keeps the whole
    /// shape, +1 or −1 only the half on that side along the edge (caps of half splashes near corners).
    /// </summary>
    public static Mesh CapBlob(int kind, int clip, int variant) => Cap(kind, clip, variant, drips: false);

    /// <summary>The drips of the same cap, drawn apart so they can run on after the blob has grown.</summary>
    public static Mesh CapDrips(int kind, int clip, int variant) => Cap(kind, clip, variant, drips: true);

    private static Mesh Cap(int kind, int clip, int variant, bool drips)
    {
        kind = Math.Clamp(kind, CapTop, CapSide);
        clip = Math.Sign(clip);
        variant = ((variant % CapVariants) + CapVariants) % CapVariants;
        int i = (kind * 3 + clip + 1) * CapVariants + variant;
        var cache = drips ? DripMeshes : Blobs;
        lock (CapLock)
        {
            return cache[i] ??= BuildCap(kind, clip, variant, drips);
        }
    }

    private static Mesh BuildCap(int kind, int clip, int variant, bool drips)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var rng = new Random(9173 + variant * 7919 + kind * 131);
        // Drips draw after the blob's numbers, so both halves of a variant belong together.
        Blob(kind, clip, rng, drips ? null : verts, tris);
        if (drips)
        {
            Drips(kind, clip, rng, verts, tris);
        }
        var normals = new Vector3[verts.Count];
        var uvs = new Vector2[verts.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        // Every vertex samples the solid middle of the splat texture: flat, fully opaque paint.
        Array.Fill(uvs, new Vector2(0.5f, 0.42f));
        return new Mesh(drips ? "SplashCapDrips" : "SplashCap")
        {
            DoubleSided = true,
            Vertices = verts.ToArray(),
            Normals = normals,
            Uvs = uvs,
            Triangles = tris.ToArray(),
        };
    }

    // A point laid out for a top edge (along the edge x, paint below y = 0), turned for the kind.
    private static Vector3 Place(int kind, Vector2 p) => kind switch
    {
        CapCeiling => new Vector3(p.X, -p.Y, 0f),
        CapSide => new Vector3(-p.Y, p.X, 0f),
        _ => new Vector3(p.X, p.Y, 0f),
    };

    // The blob: a wobbly half ellipse on the edge and a few flung droplets around it. With a null
    // vertex list only the random draws are made.
    private static void Blob(int kind, int clip, Random rng, List<Vector3>? verts, List<int> tris)
    {
        const int Harmonics = 4;
        Span<float> amp = stackalloc float[Harmonics];
        Span<float> phase = stackalloc float[Harmonics];
        for (int k = 0; k < Harmonics; k++)
        {
            amp[k] = (0.07f - 0.012f * k) * (0.6f + 0.8f * (float)rng.NextDouble());
            phase[k] = (float)(rng.NextDouble() * MathF.Tau);
        }
        float a0 = clip > 0 ? 1.5f * MathF.PI : MathF.PI;
        float a1 = clip < 0 ? 1.5f * MathF.PI : 2f * MathF.PI;
        const int Segments = 40;
        if (verts != null)
        {
            int centre = verts.Count;
            verts.Add(Vector3.Zero);
            for (int s = 0; s <= Segments; s++)
            {
                float th = a0 + (a1 - a0) * s / Segments;
                float r = 1f;
                for (int k = 0; k < Harmonics; k++)
                {
                    r += amp[k] * MathF.Sin((k + 3) * th + phase[k]);
                }
                var p = new Vector2(AlongR * r * MathF.Cos(th), IntoR * r * MathF.Sin(th));
                // The rim starts and ends on the edge itself, where the face's own splat meets it.
                if (s == 0 || s == Segments)
                {
                    p.Y = 0f;
                }
                verts.Add(Place(kind, p));
                if (s > 0)
                {
                    tris.Add(centre);
                    tris.Add(centre + s);
                    tris.Add(centre + s + 1);
                }
            }
        }
        int drops = 3 + rng.Next(0, 3);
        for (int d = 0; d < drops; d++)
        {
            float th = MathF.PI * (1.15f + 0.7f * (float)rng.NextDouble());
            float dist = 1.2f + 0.3f * (float)rng.NextDouble();
            float radius = 0.014f + 0.018f * (float)rng.NextDouble();
            var c = new Vector2(AlongR * dist * MathF.Cos(th), IntoR * dist * 1.25f * MathF.Sin(th));
            if (verts != null && c.X * clip >= 0f)
            {
                Disc(verts, tris, Place(kind, c), radius);
            }
        }
    }

    // Drips run straight down the face (world −y in cap space), each ending in a rounder drop.
    private static void Drips(int kind, int clip, Random rng, List<Vector3> verts, List<int> tris)
    {
        int count = kind == CapCeiling ? 2 + rng.Next(0, 2) : 2 + rng.Next(0, 3);
        for (int d = 0; d < count; d++)
        {
            // Spread along the edge in slots so drips rarely merge.
            float slot = (d + 0.2f + 0.6f * (float)rng.NextDouble()) / count;
            float w = 0.036f + 0.026f * (float)rng.NextDouble();
            float len = (float)rng.NextDouble();
            if (kind == CapSide)
            {
                // Close to the struck edge, from the blob's lower rim; a cap reaching up from a
                // bottom corner has nothing below it to run down.
                if (clip > 0)
                {
                    continue;
                }
                float x = IntoR * (0.2f + 0.55f * slot);
                float bottom = -AlongR * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (IntoR * IntoR)));
                Drip(verts, tris, new Vector2(x, -AlongR * 0.3f), new Vector2(x, bottom - 0.08f - 0.26f * len), w);
            }
            else if (kind == CapCeiling)
            {
                // Short drops hanging under the ceiling's edge.
                float x = AlongR * (slot * 1.5f - 0.75f);
                if (x * clip >= 0f)
                {
                    Drip(verts, tris, new Vector2(x, IntoR * 0.3f), new Vector2(x, -0.03f - 0.07f * len), w * 0.9f);
                }
            }
            else
            {
                float x = AlongR * (slot * 1.6f - 0.8f);
                float bottom = -IntoR * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (AlongR * AlongR)));
                if (x * clip >= 0f)
                {
                    Drip(verts, tris, new Vector2(x, -IntoR * 0.3f), new Vector2(x, bottom - 0.06f - 0.3f * len), w);
                }
            }
        }
    }

    private static void Drip(List<Vector3> verts, List<int> tris, Vector2 from, Vector2 to, float width)
    {
        float top = width * 0.5f, tip = width * 0.42f;
        int b = verts.Count;
        verts.Add(new Vector3(from.X - top, from.Y, 0f));
        verts.Add(new Vector3(from.X + top, from.Y, 0f));
        verts.Add(new Vector3(to.X + tip, to.Y, 0f));
        verts.Add(new Vector3(to.X - tip, to.Y, 0f));
        tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        Disc(verts, tris, new Vector3(to.X, to.Y - width * 0.15f, 0f), width * 0.62f);
    }

    private static void Disc(List<Vector3> verts, List<int> tris, Vector3 c, float r)
    {
        // Droplets are a few pixels across: eight sides read as round and keep decals cheap to draw.
        const int Segments = 8;
        int centre = verts.Count;
        verts.Add(c);
        for (int s = 0; s <= Segments; s++)
        {
            float a = MathF.Tau * s / Segments;
            verts.Add(c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f));
            if (s > 0)
            {
                tris.Add(centre);
                tris.Add(centre + s);
                tris.Add(centre + s + 1);
            }
        }
    }
}
