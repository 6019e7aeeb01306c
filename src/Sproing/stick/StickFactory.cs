using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

/// <summary>Builds the player stick: body, end bumpers, middle collider, model, animators, trail and bursts.</summary>
public static partial class StickFactory
{
    /// <summary>Half the stick's length, tip to tip, along its local y.</summary>
    public const float HalfLength = 1.75f;
    public const float BumperRadius = 0.35f;
    /// <summary>Local y of the end bumpers' centres: "Bump1" below, "Bump2" above.</summary>
    public const float BumperOffset = HalfLength - BumperRadius;
    /// <summary>The middle collider: a capsule along the stick, its height tip to tip. It alone touches in the final zone, where the bumpers are off.</summary>
    public const float MiddleRadius = 0.25f;
    public const float MiddleHeight = 2.2f;

    /// <summary>
    /// Grip of the end bumpers. With the body's rotation frozen, a landing's friction acts on its
    /// speed alone; against a block's 0.4 this gives the pair 1.0, enough to take back the
    /// sideways speed of any kick leaning up to 45°, so held leans hop the same length every
    /// time instead of gathering speed.
    /// </summary>
    public const float BumperFriction = 2.5f;

    // The stick's shapes, made once and shared by every stick (meshes are shared assets, never changed).
    private static readonly Mesh CoilMesh = MeshBuilder.Coil(7f, 0.3f, 0.075f, 2.3f, 20, 8);
    private static readonly Mesh SphereMesh = MeshBuilder.Sphere(10, 20);
    private static readonly Mesh CylinderMesh = MeshBuilder.Cylinder(20);

    /// <summary>
    /// A stick object tagged "Stick" with its <see cref="Stick"/> component and everything it owns
    /// wired; references to other scene objects (game manager, camera, joystick, templates) are
    /// left to the scene builder. Colliders sit on <paramref name="layer"/>.
    /// </summary>
    public static Stick Build(Engine engine, string name, Material sphere, Material spring, Material bumper, Material psSplash, int layer)
    {
        Stick? stick = null;
        engine.Build(() =>
        {
            var parts = BuildTree(engine, name, sphere, spring, bumper, psSplash, layer);
            stick = parts.Root.AddComponent<Stick>();
            stick.rb = parts.Body;
            stick.bump1Collider = parts.Bump1;
            stick.bump2Collider = parts.Bump2;
            stick.bump1Trans = parts.Bump1End;
            stick.bump2Trans = parts.Bump2End;
            stick.trailTrans = parts.Trail;
            stick.stickTrailRenderer = parts.TrailRenderer;
            stick.particleSplash1 = parts.Splash1;
            stick.particleSplash2 = parts.Splash2;
            stick.boostTrailPS = parts.BoostTrail;
            stick.anim_stickArmature = parts.Wobble;
        });
        return stick!;
    }

    /// <summary>
    /// The same spring stick for another racer: the tree of <see cref="Build"/> with <typeparamref name="T"/>
    /// in place of the player's component, untagged, so what looks for the player's "Stick" tag ignores it.
    /// </summary>
    public static T BuildRacer<T>(Engine engine, string name, Material sphere, Material spring, Material bumper, Material psSplash, int layer)
        where T : BumperStick, new()
    {
        T? racer = null;
        engine.Build(() =>
        {
            var parts = BuildTree(engine, name, sphere, spring, bumper, psSplash, layer);
            parts.Root.Tag = Tags.Untagged;
            racer = parts.Root.AddComponent<T>();
            racer.rb = parts.Body;
            racer.bump1Collider = parts.Bump1;
            racer.bump2Collider = parts.Bump2;
            racer.bump1Trans = parts.Bump1End;
            racer.bump2Trans = parts.Bump2End;
            racer.trailTrans = parts.Trail;
            racer.stickTrailRenderer = parts.TrailRenderer;
            racer.particleSplash1 = parts.Splash1;
            racer.particleSplash2 = parts.Splash2;
            racer.anim_stickArmature = parts.Wobble;
        });
        return racer!;
    }

    private sealed record StickParts(GameObject Root, RigidBody Body, Collider Bump1, Collider Bump2, Transform Bump1End, Transform Bump2End,
        Transform Trail, TrailRenderer TrailRenderer, GameObject Splash1, GameObject Splash2, GameObject BoostTrail, Animator Wobble);

    /// <summary>The stick's physics alone: its body, the end bumpers, the middle collider and the end markers.</summary>
    public sealed record Frame(GameObject Root, RigidBody Body, Collider Bump1, Collider Bump2, Collider Middle, Transform Bump1End, Transform Bump2End);

    /// <summary>
    /// The stick as the physics sees it, the same as every racer's, without its model, trail or bursts:
    /// what a tool that steps a stick of its own (the pilot's contact world) builds.
    /// </summary>
    public static Frame BuildFrame(Engine engine, string name, int layer)
    {
        Frame? frame = null;
        engine.Build(() => frame = FrameOf(engine, name, layer));
        return frame!;
    }

    private static Frame FrameOf(Engine engine, string name, int layer)
    {
        var go = engine.Create(name);
        go.Tag = Tags.Stick;
        go.Layer = layer;
        var rb = go.AddComponent<RigidBody>();
        rb.UseGravity = true;
        rb.Mass = 1f;

        // Colliders. The end bumpers kick; the middle one only cushions.
        var bump1 = Child(engine, Tags.Bump1, go.Transform, new Vector3(0, -BumperOffset, 0), layer);
        bump1.Tag = Tags.Bump1;
        var c1 = bump1.AddComponent<CircleCollider>();
        c1.Radius = BumperRadius;
        c1.Friction = BumperFriction;
        var bump2 = Child(engine, Tags.Bump2, go.Transform, new Vector3(0, BumperOffset, 0), layer);
        bump2.Tag = Tags.Bump2;
        var c2 = bump2.AddComponent<CircleCollider>();
        c2.Radius = BumperRadius;
        c2.Friction = BumperFriction;
        var center = Child(engine, "Center", go.Transform, Vector3.Zero, layer);
        center.Tag = Tags.BumpCenter;
        var cap = center.AddComponent<CapsuleCollider>();
        cap.Radius = MiddleRadius;
        cap.Height = MiddleHeight;
        cap.Direction = 1;

        // End markers: each kick pushes from the struck end towards the other one. They sit at the
        // bumpers' centres, not the tips: the physics reports a contact a little inside the struck
        // bumper, so at the tips a floor landing near upright would read as a ceiling contact. From
        // the centres a floor contact of the lower bumper is below both markers and a ceiling
        // contact of the upper bumper is above its own, at any tilt.
        var bump1End = Child(engine, "Bump1Trans", go.Transform, new Vector3(0, BumperOffset, 0), layer);
        var bump2End = Child(engine, "Bump2Trans", go.Transform, new Vector3(0, -BumperOffset, 0), layer);

        rb.AngularDrag = Stick.PlayAngularDrag;
        rb.FreezeRotation = true;
        return new Frame(go, rb, c1, c2, cap, bump1End.Transform, bump2End.Transform);
    }

    private static StickParts BuildTree(Engine engine, string name, Material sphere, Material spring, Material bumper, Material psSplash, int layer)
    {
        var frame = FrameOf(engine, name, layer);
        var go = frame.Root;
        var rb = frame.Body;

        var trail = Child(engine, "Trail", go.Transform, new Vector3(0, -BumperOffset, 0), layer);
        var trailRenderer = trail.AddComponent<TrailRenderer>();
        trailRenderer.Time = 0.3f;
        trailRenderer.StartWidth = 0.55f;
        trailRenderer.EndWidth = 0f;
        trailRenderer.MinVertexDistance = 0.15f;
        trailRenderer.Material = psSplash;

        // The visible model, squashed as a whole by "Stick_bump".
        var model = Child(engine, "Model", go.Transform, Vector3.Zero, layer);
        Visual(engine, "BumperBottom", model.Transform, new Vector3(0, -1.47f, 0), new Vector3(0.78f, 0.56f, 0.78f), SphereMesh, bumper);
        Visual(engine, "CapBottom", model.Transform, new Vector3(0, -1.2f, 0), new Vector3(0.74f, 0.12f, 0.74f), CylinderMesh, bumper);
        var armature = Child(engine, "Armature", model.Transform, Vector3.Zero, layer);
        Visual(engine, "Spring", armature.Transform, new Vector3(0, -0.05f, 0), Vector3.One, CoilMesh, spring);
        var top = Child(engine, "Top", armature.Transform, new Vector3(0, 1.1f, 0), layer);
        Visual(engine, "CapTop", top.Transform, new Vector3(0, 0.05f, 0), new Vector3(0.74f, 0.12f, 0.74f), CylinderMesh, bumper);
        Visual(engine, "Ball", top.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.7f, 0.7f), SphereMesh, sphere);

        // Bursts at each end, spraying away from the struck surface.
        var ps1 = Burst(engine, "ParticleSplash1", go.Transform, new Vector3(0, -HalfLength, 0), -Vector3.UnitY, psSplash, layer);
        var ps2 = Burst(engine, "ParticleSplash2", go.Transform, new Vector3(0, HalfLength, 0), Vector3.UnitY, psSplash, layer);

        var boost = Child(engine, "BoostTrail", go.Transform, Vector3.Zero, layer);
        var boostTrail = boost.AddComponent<TrailRenderer>();
        boostTrail.Time = 0.5f;
        boostTrail.StartWidth = 1.6f;
        boostTrail.EndWidth = 0.1f;
        boostTrail.Material = psSplash;
        boost.SetActive(false);

        var wobble = armature.AddComponent<Animator>();
        wobble.AddClip(new AnimationClip(Animations.Idle, 0f));
        wobble.AddClip(WobbleClip());
        wobble.DefaultState = Animations.Idle;

        var squash = go.AddComponent<Animator>();
        squash.AddClip(new AnimationClip(Animations.Idle, 0f));
        squash.AddClip(BumpClip());
        squash.DefaultState = Animations.Idle;

        return new StickParts(go, rb, frame.Bump1, frame.Bump2, frame.Bump1End, frame.Bump2End, trail.Transform, trailRenderer, ps1, ps2, boost, wobble);
    }

    /// <summary>A quick squash along the stick's axis and a springy overshoot back, about a quarter second.</summary>
    internal static AnimationClip BumpClip()
    {
        var along = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.05f, 0.72f), new Keyframe(0.13f, 1.1f), new Keyframe(0.19f, 0.97f),
            new Keyframe(0.25f, 1f));
        var across = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.05f, 1.22f), new Keyframe(0.13f, 0.93f), new Keyframe(0.19f, 1.02f),
            new Keyframe(0.25f, 1f));
        return new AnimationClip(Animations.StickBump, 0.25f, false, new AnimationTrack("Model", AnimatedProperty.LocalScale, across, along, across));
    }

    /// <summary>The spring rings and its top sways, dying out over half a second.</summary>
    internal static AnimationClip WobbleClip()
    {
        var springY = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.06f, 0.8f), new Keyframe(0.14f, 1.12f), new Keyframe(0.23f, 0.93f),
            new Keyframe(0.32f, 1.04f), new Keyframe(0.41f, 0.985f), new Keyframe(0.5f, 1f));
        var springXZ = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.06f, 1.12f), new Keyframe(0.14f, 0.94f), new Keyframe(0.23f, 1.04f),
            new Keyframe(0.32f, 0.98f), new Keyframe(0.5f, 1f));
        var sway = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.07f, 14f), new Keyframe(0.16f, -10f), new Keyframe(0.26f, 6f),
            new Keyframe(0.36f, -3f), new Keyframe(0.44f, 1f), new Keyframe(0.5f, 0f));
        var topY = new AnimationCurve(
            new Keyframe(0f, 1.1f), new Keyframe(0.06f, 0.66f), new Keyframe(0.14f, 1.38f), new Keyframe(0.23f, 0.94f),
            new Keyframe(0.32f, 1.19f), new Keyframe(0.41f, 1.07f), new Keyframe(0.5f, 1.1f));
        return new AnimationClip(Animations.StickWobble, 0.5f, false,
            new AnimationTrack("Spring", AnimatedProperty.LocalScale, springXZ, springY, springXZ),
            new AnimationTrack("Top", AnimatedProperty.LocalEuler, null, null, sway),
            new AnimationTrack("Top", AnimatedProperty.LocalPosition, null, topY, null));
    }

    private static GameObject Child(Engine engine, string name, Transform parent, Vector3 localPosition, int layer)
    {
        var go = engine.Create(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static void Visual(Engine engine, string name, Transform parent, Vector3 localPosition, Vector3 scale, Mesh mesh, Material material)
    {
        var go = engine.Create(name, parent);
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static GameObject Burst(Engine engine, string name, Transform parent, Vector3 localPosition, Vector3 direction,
        Material material, int layer)
    {
        var go = Child(engine, name, parent, localPosition, layer);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 10;
        burst.SpeedMin = 3f;
        burst.SpeedMax = 8f;
        burst.LifetimeMin = 0.25f;
        burst.LifetimeMax = 0.5f;
        burst.SizeStart = 0.45f;
        burst.SizeEnd = 0f;
        burst.Gravity = 0.6f;
        burst.Direction = direction;
        burst.Spread = 75f;
        burst.Material = material;
        // Replayed by switching the object off and on; no burst at start.
        go.SetActive(false);
        return go;
    }
}
