using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>
/// Builds the active level pieces with their looks: breakable blocks, explosive crates, loose
/// obstacles, checkpoint flags, spinners, coins and boosters. Each builder makes the object under
/// <c>parent</c> at the parent-local position <c>pos</c>; under a template parent the result is part
/// of that template, under a live one it is created (and woken) once the whole piece exists.
/// Meshes and clips are shared by every copy; materials come from one <see cref="LevelObjectMaterials"/>.
/// </summary>
public static class LevelObjectFactory
{
    public const float CoinRadius = 1.3f;
    public const float BigCoinRadius = 2.4f;
    public const float BoosterSize = 5f;
    public const float SpinnerThickness = 1.4f;
    /// <summary>Coins turn about their vertical axis at this rate, degrees per second.</summary>
    public const float CoinSpinRate = 120f;

    private static readonly Mesh BoxMesh = MeshBuilder.Box();
    private static readonly Mesh CylinderMesh = MeshBuilder.Cylinder(28);
    private static readonly Mesh PrismMesh = MeshBuilder.Cylinder(3);
    private static readonly Mesh SphereMesh = MeshBuilder.Sphere(10, 18);
    private static readonly Mesh TorusMesh = MeshBuilder.Torus(0.4f, 0.1f, 32, 10);
    private static readonly Mesh ThinTorusMesh = MeshBuilder.Torus(0.45f, 0.05f, 40, 8);
    private static readonly Mesh StarMesh = BuildStar(5, 0.5f, 0.21f);

    // Round meshes are built along y; this turns their axis towards the camera.
    private static readonly Quaternion FaceCamera = MathUtil.Euler(90f, 0f, 0f);
    // The three-sided prism: axis towards the camera, one corner up.
    private static readonly Quaternion TriangleUp =
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static readonly AnimationClip FlagIdle = new(Animations.FlagIdle, 3f, true,
        new AnimationTrack("FlagPivot", AnimatedProperty.LocalEuler, null, Wave(3f, 8f), null));

    // Looping, so the flag stays green and waving once reached; the animator holds it here for good.
    private static readonly AnimationClip FlagCheck = new(Animations.Check, 2.4f, true,
        new AnimationTrack("FlagPivot", AnimatedProperty.LocalEuler, null, Wave(2.4f, 28f), null),
        AnimationTrack.Uniform("FlagPivot/Checked", AnimatedProperty.LocalScale, Constant(1f, 2.4f)));

    private static readonly AnimationClip BoosterPulse = new(Animations.BoosterPulse, 0.7f, true,
        new AnimationTrack("Arrow", AnimatedProperty.LocalPosition, null,
            new AnimationCurve(new Keyframe(0f, -0.4f), new Keyframe(0.5f, 0.45f), new Keyframe(0.7f, -0.4f)), null),
        AnimationTrack.Uniform("Arrow", AnimatedProperty.LocalScale,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1.15f), new Keyframe(0.7f, 1f))));

    // ------------------------------------------------------------------ breakable block

    /// <summary>
    /// A cracked block tagged "Block_Breakable" with its collider and <see cref="Block_Breakable"/>;
    /// its explosion (chunks flying apart and dust) is a template of its own.
    /// </summary>
    public static GameObject Breakable(Engine engine, Transform? parent, Vector3 pos, Vector2 size, float depth,
        LevelObjectMaterials m, float rotZ = 0f)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("Breakable", parent);
        go.Tag = Tags.BlockBreakable;
        Place(go, pos, rotZ);
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, depth);
        go.AddComponent<Block_Breakable>().ps_blockExplosion = BlockExplosion(engine, size, depth, m);
        var t = go.Transform;
        Part(engine, "Look", t, BoxMesh, m.Breakable, Vector3.Zero, new Vector3(size.X, size.Y, depth));

        // A zigzag crack with two branches across the face, and one over the top.
        float w = size.X, h = size.Y;
        float th = Math.Clamp(MathF.Min(w, h) * 0.07f, 0.15f, 0.45f);
        float zf = -depth * 0.5f - 0.02f;
        Span<Vector2> zig =
        [
            new(-0.44f, 0.28f), new(-0.2f, -0.06f), new(0.04f, 0.2f), new(0.24f, -0.12f), new(0.44f, 0.1f),
        ];
        for (int i = 0; i + 1 < zig.Length; i++)
        {
            Segment(engine, "Crack", t, zig[i] * size, zig[i + 1] * size, th, zf, 0.06f, m.BreakableCrack);
        }
        Segment(engine, "Crack", t, zig[1] * size, new Vector2(-0.1f, -0.42f) * size, th * 0.75f, zf, 0.06f, m.BreakableCrack);
        Segment(engine, "Crack", t, zig[2] * size, new Vector2(0.13f, 0.44f) * size, th * 0.75f, zf, 0.06f, m.BreakableCrack);
        Part(engine, "CrackTop", t, BoxMesh, m.BreakableCrack, new Vector3(0.06f * w, h * 0.5f + 0.01f, -depth * 0.1f),
            new Vector3(0.34f * w, 0.05f, th), MathUtil.Euler(0f, 14f, 0f));
        return go;
    }

    /// <summary>The shattered copy of a breakable block: box chunks on rigid bodies flying apart, and dust.</summary>
    public static GameObject BlockExplosion(Engine engine, Vector2 size, float depth, LevelObjectMaterials m)
    {
        var root = engine.CreateTemplate("BlockExplosion");
        var t = root.Transform;
        int nx = Math.Clamp((int)MathF.Round(size.X / 5f), 2, 6);
        int ny = Math.Clamp((int)MathF.Round(size.Y / 4f), 1, 3);
        var cell = new Vector2(size.X / nx, size.Y / ny);
        int k = 0;
        for (int j = 0; j < ny; j++)
        {
            for (int i = 0; i < nx; i++, k++)
            {
                var p = new Vector2(-size.X * 0.5f + (i + 0.5f) * cell.X, -size.Y * 0.5f + (j + 0.5f) * cell.Y);
                var scale = new Vector3(cell.X * (0.6f + 0.3f * Hash(k, 1)), cell.Y * (0.6f + 0.3f * Hash(k, 2)),
                    depth * (0.55f + 0.3f * Hash(k, 3)));
                var chunk = Part(engine, "Chunk", t, BoxMesh, k % 3 == 1 ? m.BreakableCrack : m.Breakable, new Vector3(p, 0f), scale,
                    MathUtil.Euler(0f, 0f, Hash(k, 4) * 90f - 45f));
                var away = MathUtil.NormalizedOrZero(new Vector3(p.X, p.Y + size.Y * 0.4f, 0f));
                Fling(chunk, away * (7f + 6f * Hash(k, 5)) + new Vector3(0f, 7f, 0f), (Hash(k, 6) - 0.5f) * 14f);
            }
        }
        var dust = Burst(engine, "Dust", t, m.Dust, count: 22, speedMin: 3f, speedMax: 11f, lifeMin: 0.4f, lifeMax: 0.9f, size: 1.1f);
        dust.Radius = MathF.Min(size.X, size.Y) * 0.4f;
        dust.Drag = 1.5f;
        return root;
    }

    // ------------------------------------------------------------------ obstacles

    /// <summary>
    /// A red crate of explosives tagged "Obs_ALotExplosif" with its trigger and <see cref="ALotExplosif"/>:
    /// child 0 the intact crate (yellow band, warning mark), child 1 its explosion, inactive.
    /// </summary>
    public static GameObject ExplosiveCrate(Engine engine, Transform? parent, Vector3 pos, Vector2 size, LevelObjectMaterials m,
        float depth = 3f)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("ExplosiveCrate", parent);
        go.Tag = Tags.Explosive;
        Place(go, pos, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size.X, size.Y, depth);
        trigger.IsTrigger = true;
        go.AddComponent<ALotExplosif>();

        float w = size.X, h = size.Y, s = MathF.Min(w, h);
        var intact = engine.Create("Intact", go.Transform).Transform;
        Part(engine, "Body", intact, BoxMesh, m.Crate, Vector3.Zero, new Vector3(w, h, depth));
        Part(engine, "Band", intact, BoxMesh, m.CrateBand, Vector3.Zero, new Vector3(w * 1.03f, h * 0.26f, depth * 1.03f));
        Part(engine, "Lid", intact, BoxMesh, m.CrateMark, new Vector3(0f, h * 0.5f, 0f), new Vector3(w * 1.04f, 0.12f * s, depth * 1.04f));
        float zf = -depth * 0.515f;
        Part(engine, "SignEdge", intact, PrismMesh, m.CrateMark, new Vector3(0f, 0f, zf - 0.04f), new Vector3(0.7f * s, 0.06f, 0.7f * s),
            TriangleUp);
        Part(engine, "Sign", intact, PrismMesh, m.CrateBand, new Vector3(0f, -0.02f * s, zf - 0.09f),
            new Vector3(0.54f * s, 0.06f, 0.54f * s), TriangleUp);
        Part(engine, "MarkBar", intact, BoxMesh, m.CrateMark, new Vector3(0f, 0.03f * s, zf - 0.14f), new Vector3(0.06f * s, 0.17f * s, 0.04f));
        Part(engine, "MarkDot", intact, BoxMesh, m.CrateMark, new Vector3(0f, -0.1f * s, zf - 0.14f), new Vector3(0.06f * s, 0.06f * s, 0.04f));

        var boom = engine.Create("Explosion", go.Transform);
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * (k + Hash(k, 11) * 0.6f) / 8f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var chunk = Part(engine, "Chunk", boom.Transform, BoxMesh, k % 3 == 0 ? m.CrateBand : m.Crate, dir * (0.25f * s),
                new Vector3(0.3f * s * (0.7f + 0.5f * Hash(k, 12)), 0.24f * s, depth * 0.4f), MathUtil.Euler(0f, 0f, a * MathUtil.Rad2Deg));
            Fling(chunk, dir * (11f + 7f * Hash(k, 13)) + new Vector3(0f, 8f, 0f), (Hash(k, 14) - 0.5f) * 20f);
        }
        var fire = Burst(engine, "Fire", boom.Transform, m.Fire, count: 40, speedMin: 6f, speedMax: 20f, lifeMin: 0.3f, lifeMax: 0.75f,
            size: 1.8f);
        fire.Palette = new[] { Color.FromBytes(0xFF, 0xD6, 0x00), Color.FromBytes(0xFF, 0x91, 0x00), Color.FromBytes(0xFF, 0x3D, 0x00) };
        fire.Gravity = 0.2f;
        fire.Drag = 2f;
        fire.Radius = s * 0.3f;
        var smoke = Burst(engine, "Smoke", boom.Transform, m.Smoke, count: 14, speedMin: 2f, speedMax: 6f, lifeMin: 0.9f, lifeMax: 1.6f,
            size: 2.6f);
        smoke.Gravity = -0.15f;
        smoke.Drag = 1f;
        smoke.Radius = s * 0.4f;
        boom.SetActive(false);
        return go;
    }

    /// <summary>
    /// A steel box on a kinematic rigid body with <see cref="Obstacle_Init"/>, which hands it to the
    /// physics 0.5 s after the level starts; with <paramref name="splashing"/>, it splashes the block
    /// borders it strikes as it tumbles.
    /// </summary>
    public static GameObject LooseObstacle(Engine engine, Transform? parent, Vector3 pos, Vector2 size, LevelObjectMaterials m,
        float depth = 3f, SplashingObjects? splashing = null)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("LooseObstacle", parent);
        Place(go, pos, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, depth);
        var rb = go.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.Mass = MathF.Max(1f, size.X * size.Y / 9f);
        go.AddComponent<Obstacle_Init>();
        splashing?.AddTo(go);

        var t = go.Transform;
        float w = size.X, h = size.Y, e = Math.Clamp(MathF.Min(w, h) * 0.12f, 0.2f, 0.6f);
        float zf = -depth * 0.5f - 0.03f;
        Part(engine, "Look", t, BoxMesh, m.Loose, Vector3.Zero, new Vector3(w, h, depth));
        Part(engine, "TrimTop", t, BoxMesh, m.LooseTrim, new Vector3(0f, h * 0.5f - e * 0.5f, zf), new Vector3(w, e, 0.1f));
        Part(engine, "TrimBottom", t, BoxMesh, m.LooseTrim, new Vector3(0f, -h * 0.5f + e * 0.5f, zf), new Vector3(w, e, 0.1f));
        Part(engine, "TrimLeft", t, BoxMesh, m.LooseTrim, new Vector3(-w * 0.5f + e * 0.5f, 0f, zf), new Vector3(e, h, 0.1f));
        Part(engine, "TrimRight", t, BoxMesh, m.LooseTrim, new Vector3(w * 0.5f - e * 0.5f, 0f, zf), new Vector3(e, h, 0.1f));
        var inner = new Vector2(w * 0.5f - e, h * 0.5f - e);
        Segment(engine, "Brace", t, -inner, inner, e * 0.8f, zf, 0.08f, m.LooseTrim);
        Segment(engine, "Brace", t, new Vector2(-inner.X, inner.Y), new Vector2(inner.X, -inner.Y), e * 0.8f, zf, 0.08f, m.LooseTrim);
        return go;
    }

    // ------------------------------------------------------------------ checkpoint

    /// <summary>
    /// A flag on a pole: a trigger box of <paramref name="size"/> centred on <paramref name="pos"/>,
    /// <see cref="CheckPoint"/> pushing along <paramref name="force"/> (its length the strength), and
    /// the flag's animator, whose "check" trigger turns the flag green and waving for good.
    /// </summary>
    public static GameObject Checkpoint(Engine engine, Transform? parent, Vector3 pos, Vector2 size, Vector2 force, LevelObjectMaterials m)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("Checkpoint", parent);
        Place(go, pos, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size.X, size.Y, 3f);
        trigger.IsTrigger = true;

        var t = go.Transform;
        float h = size.Y, zp = 1.1f;
        Part(engine, "Pole", t, CylinderMesh, m.Pole, new Vector3(0f, 0f, zp), new Vector3(0.35f, h, 0.35f));
        Part(engine, "Base", t, CylinderMesh, m.Pole, new Vector3(0f, -h * 0.5f + 0.2f, zp), new Vector3(1.8f, 0.4f, 1.8f));
        var knob = Part(engine, "Knob", t, CylinderMesh, m.CoinRim, new Vector3(0f, h * 0.5f + 0.25f, zp), new Vector3(0.9f, 0.5f, 0.9f));
        Part(engine, "Top", knob.Transform, SphereMesh, m.CoinRim, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1.4f, 1f));
        var pivot = engine.Create("FlagPivot", t).Transform;
        pivot.LocalPosition = new Vector3(0f, h * 0.5f - 1.4f, zp);
        Part(engine, "Cloth", pivot, BoxMesh, m.Flag, new Vector3(1.9f, 0f, 0f), new Vector3(3.4f, 2.2f, 0.14f));
        var check = engine.Create("Checked", pivot).Transform;
        check.LocalScale = new Vector3(0.001f);
        Part(engine, "ClothChecked", check, BoxMesh, m.FlagChecked, new Vector3(1.9f, 0f, -0.02f), new Vector3(3.45f, 2.25f, 0.16f));
        // A white tick on the green cloth.
        Segment(engine, "Tick", check, new Vector2(1.05f, -0.05f), new Vector2(1.5f, -0.6f), 0.3f, -0.12f, 0.06f, m.Flag);
        Segment(engine, "Tick", check, new Vector2(1.5f, -0.6f), new Vector2(2.5f, 0.7f), 0.3f, -0.12f, 0.06f, m.Flag);

        var anim = go.AddComponent<Animator>();
        anim.DefaultState = FlagIdle.Name;
        anim.AddClip(FlagIdle).AddClip(FlagCheck).AddTransition(Animations.Check, FlagCheck.Name, FlagIdle.Name);
        var cp = go.AddComponent<CheckPoint>();
        cp.flagAnim = anim;
        cp.forceDirection = new Vector3(force, 0f);
        cp.forceAmplitude = force.Length();
        return go;
    }

    // ------------------------------------------------------------------ spinner

    /// <summary>
    /// A bar of <paramref name="length"/> turning about its hub at <paramref name="degreesPerSecond"/>
    /// (counter-clockwise positive) with <see cref="Rotate"/>; the bar's collider is on the child
    /// "Bar", tagged "Block_Border", so the stick bounces and splashes on it.
    /// </summary>
    public static GameObject Spinner(Engine engine, Transform? parent, Vector3 pos, float length, float degreesPerSecond,
        LevelObjectMaterials m, float depth = 3f)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("Spinner", parent);
        Place(go, pos, 0f);
        var rot = go.AddComponent<Rotate>();
        rot.eulerAngles = new Vector3(0f, 0f, 1f);
        rot.speed = degreesPerSecond;

        var t = go.Transform;
        float th = SpinnerThickness;
        var bar = Part(engine, "Bar", t, BoxMesh, m.SpinnerBar, Vector3.Zero, new Vector3(length, th, depth));
        bar.Tag = Tags.BlockBorder;
        bar.AddComponent<BoxCollider>().Size = Vector3.One;
        float cap = MathF.Min(1.4f, length * 0.15f);
        Part(engine, "CapA", t, BoxMesh, m.SpinnerCap, new Vector3(length * 0.5f - cap * 0.5f, 0f, 0f),
            new Vector3(cap, th * 1.12f, depth * 1.04f));
        Part(engine, "CapB", t, BoxMesh, m.SpinnerCap, new Vector3(-length * 0.5f + cap * 0.5f, 0f, 0f),
            new Vector3(cap, th * 1.12f, depth * 1.04f));
        Part(engine, "Hub", t, CylinderMesh, m.SpinnerHub, Vector3.Zero, new Vector3(th * 2.1f, depth * 1.1f, th * 2.1f), FaceCamera);
        Part(engine, "Bolt", t, SphereMesh, m.SpinnerCap, new Vector3(0f, 0f, -depth * 0.55f), new Vector3(th * 1.1f));
        return go;
    }

    // ------------------------------------------------------------------ coins and boosters

    /// <summary>
    /// A gold coin facing the camera, with its trigger circle and <see cref="InGameCoin"/>; tagged
    /// "Coin_InGame", or "Coin_InGame_Big" for the larger coin with a star.
    /// </summary>
    public static GameObject Coin(Engine engine, Transform? parent, Vector3 pos, bool big, LevelObjectMaterials m)
    {
        using var build = engine.BuildScope();
        var go = engine.Create(big ? "CoinBig" : "Coin", parent);
        go.Tag = big ? Tags.CoinBig : Tags.Coin;
        Place(go, pos, 0f);
        float r = big ? BigCoinRadius : CoinRadius;
        var trigger = go.AddComponent<CircleCollider>();
        trigger.Radius = r;
        trigger.IsTrigger = true;
        go.AddComponent<InGameCoin>();

        var spin = engine.Create("Spin", go.Transform);
        var rot = spin.AddComponent<Rotate>();
        rot.speed = 1f;
        rot.eulerAngles = new Vector3(0f, CoinSpinRate, 0f);
        var s = spin.Transform;
        Part(engine, "Disc", s, CylinderMesh, m.Coin, Vector3.Zero, new Vector3(1.8f * r, 0.3f * r, 1.8f * r), FaceCamera);
        Part(engine, "Rim", s, TorusMesh, m.CoinRim, Vector3.Zero, new Vector3(2f * r), FaceCamera);
        if (big)
        {
            Part(engine, "Star", s, StarMesh, m.CoinStar, Vector3.Zero, new Vector3(1.3f * r, 1.3f * r, 0.42f * r));
        }
        else
        {
            Part(engine, "Face", s, CylinderMesh, m.CoinStar, Vector3.Zero, new Vector3(0.9f * r, 0.36f * r, 0.9f * r), FaceCamera);
        }
        return go;
    }

    /// <summary>
    /// A glowing pad tagged "B_Directional" with its trigger square and a pulsing arrow. The launch
    /// angle is in degrees from +x, counter-clockwise; the object is turned so that its local +y (the
    /// direction the stick is launched along) points that way.
    /// </summary>
    public static GameObject Booster(Engine engine, Transform? parent, Vector3 pos, float launchAngle, LevelObjectMaterials m)
    {
        using var build = engine.BuildScope();
        var go = engine.Create("Booster", parent);
        go.Tag = Tags.Booster;
        Place(go, pos, launchAngle - 90f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(BoosterSize, BoosterSize, 3f);
        trigger.IsTrigger = true;

        var t = go.Transform;
        Part(engine, "Pad", t, CylinderMesh, m.BoosterPad, new Vector3(0f, 0f, 0.9f), new Vector3(5.2f, 0.5f, 5.2f), FaceCamera);
        Part(engine, "Ring", t, ThinTorusMesh, m.BoosterRing, new Vector3(0f, 0f, 0.6f), new Vector3(5.6f), FaceCamera);
        var arrow = engine.Create("Arrow", t).Transform;
        arrow.LocalPosition = new Vector3(0f, 0f, 0.2f);
        Part(engine, "Shaft", arrow, BoxMesh, m.BoosterArrow, new Vector3(0f, -0.85f, 0f), new Vector3(0.9f, 1.9f, 0.4f));
        Part(engine, "Head", arrow, PrismMesh, m.BoosterArrow, new Vector3(0f, 0.6f, 0f), new Vector3(2.8f, 0.4f, 2.8f), TriangleUp);
        go.AddComponent<Animator>().AddClip(BoosterPulse);
        return go;
    }

    // ------------------------------------------------------------------ helpers

    private static void Place(GameObject go, Vector3 pos, float rotZ)
    {
        go.Transform.LocalPosition = pos;
        if (rotZ != 0f)
        {
            go.Transform.LocalRotation = MathUtil.Euler(0f, 0f, rotZ);
        }
    }

    /// <summary>A drawn part: the shared mesh scaled to size, no collider.</summary>
    private static GameObject Part(Engine engine, string name, Transform parent, Mesh mesh, Material material, Vector3 localPos,
        Vector3 scale, Quaternion? rotation = null)
    {
        var go = engine.Create(name, parent);
        var t = go.Transform;
        t.LocalPosition = localPos;
        if (rotation is Quaternion q)
        {
            t.LocalRotation = q;
        }
        t.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A thin box from a to b on a face at depth z (crack lines, braces).</summary>
    private static void Segment(Engine engine, string name, Transform parent, Vector2 a, Vector2 b, float thickness, float z, float depth,
        Material material)
    {
        var d = b - a;
        var mid = (a + b) * 0.5f;
        Part(engine, name, parent, BoxMesh, material, new Vector3(mid, z), new Vector3(d.Length() + thickness * 0.6f, thickness, depth),
            MathUtil.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg));
    }

    /// <summary>A collider-free rigid body thrown with this velocity and spin (radians per second).</summary>
    private static void Fling(GameObject chunk, Vector3 velocity, float spin)
    {
        var rb = chunk.AddComponent<RigidBody>();
        rb.Velocity = velocity;
        rb.AngularVelocity = new Vector3(0f, 0f, spin);
    }

    private static ParticleBurst Burst(Engine engine, string name, Transform parent, Material material, int count, float speedMin,
        float speedMax, float lifeMin, float lifeMax, float size)
    {
        var ps = engine.Create(name, parent).AddComponent<ParticleBurst>();
        ps.Material = material;
        ps.Count = count;
        ps.SpeedMin = speedMin;
        ps.SpeedMax = speedMax;
        ps.LifetimeMin = lifeMin;
        ps.LifetimeMax = lifeMax;
        ps.SizeStart = size;
        ps.DepthFactor = 0.3f;
        return ps;
    }

    /// <summary>A fixed pseudo-random 0..1 per (index, channel), so every copy looks the same and game draws stay untouched.</summary>
    private static float Hash(int index, int channel)
    {
        uint x = (uint)index * 2654435761u ^ (uint)channel * 2246822519u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        x *= 3266489917u;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / 16777216f;
    }

    private static AnimationCurve Constant(float v, float length) => AnimationCurve.Linear(0f, v, length, v);

    /// <summary>One smooth swing either way and back over the period, in degrees.</summary>
    private static AnimationCurve Wave(float period, float amplitude) => new(
        new Keyframe(0f, 0f), new Keyframe(period * 0.25f, amplitude), new Keyframe(period * 0.5f, 0f),
        new Keyframe(period * 0.75f, -amplitude), new Keyframe(period, 0f));

    /// <summary>A star prism, points in the x-y plane (one up), one unit deep along z.</summary>
    private static Mesh BuildStar(int points, float outer, float inner)
    {
        int rim = points * 2;
        var ring = new Vector2[rim];
        for (int i = 0; i < rim; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var tri = new List<int>();

        void Tri(int a, int b, int c, Vector3 outward)
        {
            // Our meshes wind so that cross(b - a, c - a) points into the mesh.
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) > 0f)
            {
                (b, c) = (c, b);
            }
            tri.Add(a);
            tri.Add(b);
            tri.Add(c);
        }

        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? -0.5f : 0.5f;
            var normal = new Vector3(0f, 0f, MathF.Sign(z));
            int centre = v.Count;
            v.Add(new Vector3(0f, 0f, z));
            n.Add(normal);
            for (int i = 0; i < rim; i++)
            {
                v.Add(new Vector3(ring[i], z));
                n.Add(normal);
            }
            for (int i = 0; i < rim; i++)
            {
                Tri(centre, centre + 1 + i, centre + 1 + (i + 1) % rim, normal);
            }
        }
        for (int i = 0; i < rim; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % rim];
            var e = b - a;
            // The ring runs counter-clockwise, so the outward side of each edge is on its right.
            var outward = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            int s = v.Count;
            v.Add(new Vector3(a, -0.5f));
            v.Add(new Vector3(b, -0.5f));
            v.Add(new Vector3(b, 0.5f));
            v.Add(new Vector3(a, 0.5f));
            for (int k = 0; k < 4; k++)
            {
                n.Add(outward);
            }
            Tri(s, s + 1, s + 2, outward);
            Tri(s, s + 2, s + 3, outward);
        }
        return new Mesh("Star") { Vertices = v.ToArray(), Normals = n.ToArray(), Triangles = tri.ToArray() };
    }
}
