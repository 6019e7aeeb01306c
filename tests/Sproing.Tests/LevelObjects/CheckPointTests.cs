using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class CheckPointTests
{
    /// <summary>A checkpoint whose "check" clip is short and returns to "idle", so a replay would show.</summary>
    private static CheckPoint HandBuilt(Engine e)
    {
        CheckPoint cp = null!;
        e.Build(() =>
        {
            var go = e.Create("Checkpoint");
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 12f, 3f);
            box.IsTrigger = true;
            e.Create("Flag", go.Transform);
            var anim = go.AddComponent<Animator>();
            anim.DefaultState = "idle";
            anim.AddClip(new AnimationClip("idle", 1f, true, AnimationTrack.Uniform("Flag", AnimatedProperty.LocalScale, AnimationCurve.Linear(0, 1, 1, 1))));
            anim.AddClip(new AnimationClip("check", 0.5f, false, AnimationTrack.Uniform("Flag", AnimatedProperty.LocalScale, AnimationCurve.Linear(0, 1, 0.5f, 2))));
            anim.AddTransition("check", "check");
            cp = go.AddComponent<CheckPoint>();
            cp.flagAnim = anim;
            cp.forceDirection = new Vector3(1f, 0f, 0f);
        });
        return cp;
    }

    [Fact]
    public void Only_the_first_middle_collider_entry_plays_the_check_animation()
    {
        var e = new Engine();
        var cp = HandBuilt(e);
        var anim = cp.flagAnim!;

        // An end bumper inside does nothing.
        var bumper = Body(e, Vector3.Zero, "Stick", "Bump1");
        Run(e, 3);
        Assert.False(cp.isChecked);
        Assert.Equal("idle", anim.CurrentState);
        bumper.Transform.Position = new Vector3(50f, 0f, 0f);

        var center = Body(e, new Vector3(0f, 2f, 0f), "Stick", "BumpCenter");
        Run(e, 1);
        Assert.True(cp.isChecked);
        Assert.Equal("check", anim.CurrentState);
        Run(e, 60);
        Assert.Equal("idle", anim.CurrentState);

        // Out and back in: no second play.
        center.Transform.Position = new Vector3(50f, 0f, 0f);
        Run(e, 2);
        center.Transform.Position = new Vector3(0f, -2f, 0f);
        Run(e, 2);
        Assert.Equal("idle", anim.CurrentState);
        Assert.True(cp.isChecked);
    }

    [Fact]
    public void Pushes_a_middle_collider_every_step_inside_and_not_after_it_leaves()
    {
        var e = new Engine();
        // Force (3.6, 4.8): strength 6 along (0.6, 0.8); on a mass of 2 that is 3 units/s² along it.
        var go = LevelObjectFactory.Checkpoint(e, null, Vector3.Zero, new Vector2(4f, 12f), new Vector2(3.6f, 4.8f), Mats);
        var cp = go.GetComponent<CheckPoint>()!;
        Near(new Vector3(0.6f, 0.8f, 0f), cp.forceDir, 1e-5f);
        var body = Body(e, Vector3.Zero, "Stick", "BumpCenter", mass: 2f);

        Run(e, 3);
        var before = body.Velocity;
        for (int i = 0; i < 15; i++)
        {
            Run(e, 1);
            var v = body.Velocity;
            Near(new Vector3(0.6f, 0.8f, 0f) * (3f * Dt), v - before, 1e-3f);
            before = v;
        }
        Assert.True(cp.isChecked);
        Assert.Equal("check", cp.flagAnim!.CurrentState);

        // Taken out of the trigger: the force of its last step inside is the last one it gets.
        body.Transform.Position = new Vector3(40f, 0f, 0f);
        Run(e, 1);
        var after = body.Velocity;
        Run(e, 20);
        Near(after, body.Velocity, 1e-5f);
    }

    [Fact]
    public void A_middle_collider_without_a_rigid_body_is_not_pushed()
    {
        var e = new Engine();
        var cp = HandBuilt(e);
        cp.forceAmplitude = 50f;
        // Held out of the trigger so that only the direct calls below could push it.
        var rb = Body(e, new Vector3(0f, 20f, 0f), "Stick", "BumpCenter");
        rb.Enabled = false;
        var center = rb.GameObject.GetComponentInChildren<Collider>()!;
        // And one on no body at all, away from the other.
        var loose = e.Create("Loose");
        loose.Tag = "BumpCenter";
        loose.Transform.Position = new Vector3(30f, 0f, 0f);
        var lone = loose.AddComponent<CircleCollider>();
        Run(e, 1);

        for (int i = 0; i < 5; i++)
        {
            cp.OnTriggerStay(center);
            cp.OnTriggerStay(lone);
        }
        rb.Enabled = true;
        Run(e, 3);

        Near(Vector3.Zero, rb.Velocity, 1e-6f);
    }
}
