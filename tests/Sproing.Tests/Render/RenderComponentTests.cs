/*
 * Checks the render components through a real Engine: materials, animator, particle bursts,
 * trails, camera and the registry of drawn things, and generated splat textures besides. Most
 * tests build a small scene, step it with Frames and compare what the component reports with a
 * value worked out by hand. Time passes only through those steps of 1/60 s, so the expected values
 * follow from the frame counts. Scenes are made anew in each test and share nothing.
 */
using System.Numerics;

namespace Sproing.Tests.Render;

public class RenderComponentTests
{
    /// <summary>
    /// Seconds per frame; changing it would shift the expected poses, ages and point counts in
    /// these tests.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Runs n frames with the pointer up.
    /// </summary>
    private static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            e.RunFrame(Dt, false, default);
        }
    }

    [Fact]
    public void Materials_are_shared_by_reference_and_copies_are_independent()
    {
        var e = new Engine();
        var splash = new Material("splash", ShaderKind.Decal, new Texture2DRef(Texture2DRef.Splat));
        var template = e.CreateTemplate("decal");
        template.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad();
        template.AddComponent<MeshRenderer>().Material = splash;
        var a = e.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = e.Instantiate(template, Vector3.One, Quaternion.Identity);

        var red = new Color(1, 0, 0);
        // Changed only after both copies were made, so they can show the new values only by
        // holding the same material.
        splash.SetColor("_Color", red);
        splash.SetFloat("_CutZMax", 1.49f);
        Assert.Same(splash, a.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(red, b.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(1.49f, b.GetComponent<MeshRenderer>()!.Material!.GetFloat("_CutZMax"));
        Assert.True(splash.HasProperty("_CutZMax"));
        // A property exists once it has been set; asking for another one answers false.
        Assert.False(splash.HasProperty("_CutZMin"));

        var copy = splash.Copy();
        // The copy starts with the values set so far, such as the 1.49 checked below, and from
        // then on goes its own way.
        copy.Color = Color.White;
        Assert.Equal(red, splash.GetColor("_Color"));
        Assert.Equal(1.49f, copy.GetFloat("_CutZMax"));
    }

    /// <summary>
    /// Scales only Y, from 1 to 2 over half a second; the null curves leave X and Z alone. The clip
    /// doesn't loop, so the animator falls back to its default state when it ends.
    /// </summary>
    private static AnimationClip Bump() => new("Stick_bump", 0.5f, false,
        new AnimationTrack("Armature", AnimatedProperty.LocalScale, null, AnimationCurve.Linear(0, 1, 0.5f, 2), null));

    /// <summary>
    /// An animator on "Stick" whose tracks find the child "Armature" by name. "Idle" has no tracks,
    /// so a pose that comes back during it was restored by the animator and not by a curve.
    /// </summary>
    private static (Engine e, Animator anim, Transform armature) AnimatorScene()
    {
        var e = new Engine();
        Animator anim = null!;
        Transform armature = null!;
        e.Build(() =>
        {
            var stick = e.Create("Stick");
            armature = e.Create("Armature", stick.Transform).Transform;
            anim = stick.AddComponent<Animator>();
            anim.AddClip(new AnimationClip("Idle", 1f, true));
            anim.AddClip(Bump());
            anim.AddClip(new AnimationClip("Stick_wobble", 0.3f, false,
                new AnimationTrack("Armature", AnimatedProperty.LocalEuler, null, null, AnimationCurve.Linear(0, 0, 0.3f, 30))));
            anim.AddTransition("hit", "Stick_wobble");
            anim.DefaultState = "Idle";
        });
        return (e, anim, armature);
    }

    [Fact]
    public void Animator_plays_tracks_mid_clip_then_returns_to_default_and_restores_rest_pose()
    {
        var (e, anim, armature) = AnimatorScene();
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0.5f, anim.GetClipLength("Stick_bump"));
        // An unknown clip has length 0 and does not throw.
        Assert.Equal(0f, anim.GetClipLength("missing"));

        anim.Play("Stick_bump");
        Frames(e, 15); // 0.25 s: halfway
        Assert.Equal("Stick_bump", anim.CurrentState);
        // 1 + 0.25 / 0.5 = 1.5.
        Assert.Equal(1.5f, armature.LocalScale.Y, 3);
        Assert.Equal(1f, armature.LocalScale.X, 5); // axis without a curve keeps its rest value

        anim.Play("Stick_bump"); // restarts from 0
        Frames(e, 6);
        // Six frames are 0.1 s, so 1 + 0.1 / 0.5 = 1.2. Had the clip run on from 0.25 s, the scale
        // would be 1.7.
        Assert.Equal(1.2f, armature.LocalScale.Y, 3);

        // 36 frames since the restart make 0.6 s, past the clip's end at 0.5 s.
        Frames(e, 30);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(Vector3.One, armature.LocalScale);

        anim.SetTrigger("hit");
        // The trigger changes the state at once, before another frame runs.
        Assert.Equal("Stick_wobble", anim.CurrentState);
        Frames(e, 9); // 0.15 s
        // Half of the 0.3 s clip gives half of its 30 degrees.
        Assert.Equal(15f, armature.LocalEulerAngles.Z, 2);
        // An unknown trigger is ignored and leaves the running clip alone.
        anim.SetTrigger("no such trigger");
        Assert.Equal("Stick_wobble", anim.CurrentState);
    }

    [Fact]
    public void Instantiated_animator_drives_its_own_copy_not_the_template()
    {
        var e = new Engine();
        var template = e.CreateTemplate("Stick");
        var arm = e.Create("Armature", template.Transform);
        var anim = template.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Idle", 1f, true));
        anim.AddClip(Bump());
        var copy = e.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<Animator>()!.Play("Stick_bump");
        Frames(e, 15);
        // The child is looked up under the copy: its tracks must be bound to the copy's own
        // "Armature", while the template's stays at rest.
        Assert.Equal(1.5f, copy.FindChild("Armature")!.Transform.LocalScale.Y, 3);
        Assert.Equal(Vector3.One, arm.Transform.LocalScale);
    }

    [Fact]
    public void Particle_burst_replays_on_reenable_and_particles_expire()
    {
        var e = new Engine();
        var mat = new Material("ps", ShaderKind.Particle);
        var go = e.Create("ps");
        // Inactive while it is being set up, because the burst starts on being enabled and must
        // find its count and lifetime already set.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleBurst>();
        ps.Count = 10;
        ps.LifetimeMin = ps.LifetimeMax = 0.25f;
        ps.Material = mat;
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.Particles.Length);
        var start = ps.Particles[0].Position;
        // Five frames are about 0.083 s, well inside the 0.25 s lifetime, so the particles have
        // moved but none has expired.
        Frames(e, 5);
        Assert.NotEqual(start, ps.Particles[0].Position);
        // 17 frames in all are about 0.283 s, past the lifetime.
        Frames(e, 12);
        Assert.False(ps.IsPlaying);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(10, ps.Particles.Length);
        // Age 0 shows that these are new particles and not the expired ones shown again.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Age));

        // The colour is read from the material when asked for, so a change reaches a burst already
        // playing.
        mat.Color = new Color(0, 1, 0);
        Assert.Equal(new Color(0, 1, 0), ps.CurrentColor);
    }

    [Fact]
    public void Trail_records_spaced_points_expires_them_and_clears()
    {
        var e = new Engine();
        var go = e.Create("stick");
        var trail = go.AddComponent<TrailRenderer>();
        // Six frames long, so no point expires during the five frames before the clear.
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.5f;
        // Each step of 1 is more than the minimum distance of 0.5, so every frame adds a point.
        for (int i = 0; i < 4; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            Frames(e, 1);
        }
        Assert.Equal(4, trail.PointCount);
        go.Transform.Position = new Vector3(3.2f, 0, 0); // closer than the minimum distance
        Frames(e, 1);
        Assert.Equal(4, trail.PointCount);
        // The last point stays where it was recorded and does not follow the object to 3.2.
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(trail.PointCount - 1).Position);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // Clearing also forgets the last position: a point is added at once although the object
        // has not moved.
        Frames(e, 1);
        Assert.Equal(1, trail.PointCount);
        // Stops new points while the old ones still age, so the trail runs empty after its 0.1 s.
        trail.Emitting = false;
        Frames(e, 10); // past the trail's time
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1170, 540)]
    public void Camera_maps_its_axis_to_the_screen_centre_and_right_to_the_right(int w, int h)
    {
        var e = new Engine();
        var go = e.Create("cam");
        go.Transform.Position = new Vector3(10, 5, -20);
        var cam = go.AddComponent<Sproing.Render.Camera>();
        Assert.Same(cam, e.MainCamera());

        // The camera stands at z -20 and looks along +Z by default, so this point is 20 units
        // straight ahead; the result's Z is that depth.
        var centre = cam.WorldToScreen(new Vector3(10, 5, 0), w, h);
        Assert.Equal(w / 2f, centre.X, 2);
        Assert.Equal(h / 2f, centre.Y, 2);
        Assert.Equal(20f, centre.Z, 3);
        var right = cam.WorldToScreen(new Vector3(14, 5, 0), w, h);
        Assert.True(right.X > w / 2f);
        Assert.Equal(h / 2f, right.Y, 2);
        var up = cam.WorldToScreen(new Vector3(10, 9, 0), w, h);
        // Screen Y runs downwards, so a higher point has a smaller Y.
        Assert.True(up.Y < h / 2f);
        // At the top edge of the view: the vertical field of view holds.
        float edge = 20f * MathF.Tan(30f * MathF.PI / 180f);
        // 20 × tan 30° ≈ 11.55 is half the view's height at that depth, for a vertical field of
        // view of 60 degrees in both screen shapes.
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(10, 5 + edge, 0), w, h).Y, 1);

        // The same point by way of the matrix: dividing by W gives -1..1, which is then mapped to
        // 0..w. Both ways must agree, or things drawn would not sit where WorldToScreen puts them.
        var clip = Vector4.Transform(new Vector4(14, 5, 0, 1), cam.ViewProjection(w, h));
        Assert.Equal(right.X, (clip.X / clip.W * 0.5f + 0.5f) * w, 1);

        cam.Enabled = false;
        Assert.Null(e.MainCamera());
    }

    [Fact]
    public void Drawn_meshes_keep_enable_order_through_removals_and_a_mass_destroy()
    {
        var e = new Engine();
        var meshes = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            meshes.Add(e.Create($"m{i}").AddComponent<MeshRenderer>());
        }
        var reg = RenderRegistry.For(e);
        // Two ways to leave the list: the component is disabled, or its whole object is switched
        // off.
        meshes[1].Enabled = false;
        meshes[3].GameObject.SetActive(false);
        Assert.Equal(new[] { meshes[0], meshes[2], meshes[4], meshes[5] }, reg.MeshRenderers);
        // Enabled again, a mesh draws last, as it would have been added anew.
        meshes[1].Enabled = true;
        Assert.Equal(new[] { meshes[0], meshes[2], meshes[4], meshes[5], meshes[1] }, reg.MeshRenderers);
        // Off and on again with no read in between: the mesh must still move to the end and appear
        // once.
        meshes[5].Enabled = false;
        meshes[5].Enabled = true;
        Assert.Equal(new[] { meshes[0], meshes[2], meshes[4], meshes[1], meshes[5] }, reg.MeshRenderers);
        foreach (var m in new[] { meshes[0], meshes[4], meshes[1] })
        {
            e.Destroy(m.GameObject);
        }
        // The destroyed meshes are checked after a frame; the two left keep their order, and mesh
        // 3 is still switched off.
        Frames(e, 1);
        Assert.Equal(new[] { meshes[2], meshes[5] }, reg.MeshRenderers);
    }

    /// <summary>Bursts shown and hidden for a long headless session (nothing reads the list) never grow it.</summary>
    [Fact]
    public void Entries_that_come_and_go_without_a_renderer_do_not_grow_the_list()
    {
        var e = new Engine();
        var bursts = new List<ParticleBurst>();
        e.Build(() =>
        {
            for (int i = 0; i < 8; i++)
            {
                bursts.Add(e.Create("b" + i).AddComponent<ParticleBurst>());
            }
        });
        var list = RenderRegistry.For(e).ParticleList;
        for (int round = 0; round < 200; round++)
        {
            // The first stays, the others leave and come back: gaps that only a read or an add closes.
            for (int i = 1; i < bursts.Count; i++)
            {
                bursts[i].GameObject.SetActive(false);
                bursts[i].GameObject.SetActive(true);
            }
        }
        // Checked before Particles is read, since a read closes the gaps. The rounds make 200 × 7
        // = 1400 returns, so a list that kept every gap would need far more than 128 places.
        Assert.Equal(128, list.Capacity);
        Assert.Equal(bursts.Count, RenderRegistry.For(e).Particles.Count);
    }

    [Fact]
    public void Splat_textures_are_the_same_every_run_and_differ_by_seed()
    {
        var a = TextureGenerator.Generate(new Texture2DRef(Texture2DRef.Splat, 3, 64));
        var b = TextureGenerator.Generate(new Texture2DRef(Texture2DRef.Splat, 3, 64));
        var c = TextureGenerator.Generate(new Texture2DRef(Texture2DRef.Splat, 4, 64));
        // The arrays are compared by content: the same seed gives the same bytes, while seed 4 in
        // place of 3 changes them.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Four bytes a texel with alpha last, so (row × 64 + column) × 4 + 3 is a texel's alpha.
        // Row 16, column 32 is byte 4227, and there any alpha above 128 counts as covered.
        var half = TextureGenerator.Generate(new Texture2DRef(Texture2DRef.SplatHalf, 3, 64));
        // The half splat keeps the upper half and clears the lower one.
        Assert.Equal(255, half[(16 * 64 + 32) * 4 + 3] > 128 ? 255 : 0);
        // Row 60 is near the bottom, as rows count from the top, and there the alpha must be
        // exactly 0.
        Assert.Equal(0, half[(60 * 64 + 32) * 4 + 3]);
    }
}
