using System.Numerics;

namespace Sproing.Tests.StickTests;

/// <summary>The kick rules as real contacts drive them: landings, ceilings, the guard and a bumper left touching.</summary>
public sealed partial class StickKickPhysicsTests
{
    /// <summary>Keeps, for every kick the stick hears, which end kicked and with what magnitude.</summary>
    private sealed partial class KickLog : Component
    {
        public readonly List<(string End, float Force)> Kicks = new();
        public Sproing.Stick.Stick? Stick;

        // Runs after the stick's own handler on the same object, so it sees what that contact decided.
        protected internal override void OnCollisionEnter(Collision collision)
        {
            double now = Time.Now;
            string tag = collision.ThisCollider.GameObject.Tag;
            if ((tag == "Bump1" && Stick!.lastBump1 == now) || (tag == "Bump2" && Stick!.lastBump2 == now))
            {
                Kicks.Add((tag, Stick.force));
            }
        }
    }

    private static KickLog Watch(StickScene s)
    {
        KickLog log = null!;
        s.Engine.Build(() => log = s.Stick.GameObject.AddComponent<KickLog>());
        log.Stick = s.Stick;
        return log;
    }

    [Theory]
    // Tilt of the falling stick; near upright the physics reports the contact a little inside the tip.
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(-14f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    [InlineData(180f)]
    [InlineData(165f)]
    public void A_landing_on_a_floor_kicks_with_the_standard_force(float tilt)
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(0, 0, 0), new Vector3(60, 4, 3));
        var log = Watch(s);
        s.SetAngle(tilt);
        s.Stick.Transform.Position = new Vector3(0, 8, 0);
        s.Stick.rb!.Velocity = new Vector3(0, -12, 0);

        for (int i = 0; i < 60 && log.Kicks.Count == 0; i++)
        {
            s.Idle();
        }

        Assert.NotEmpty(log.Kicks);
        Assert.Equal(s.Stick.forceStandard, log.Kicks[0].Force);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(-35f)]
    [InlineData(180f)]
    public void The_upper_bumper_striking_a_ceiling_kicks_with_the_ceiling_force(float tilt)
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(0, 16, 0), new Vector3(60, 4, 3));
        var log = Watch(s);
        s.SetAngle(tilt);
        s.Stick.Transform.Position = new Vector3(0, 8, 0);
        s.Stick.rb!.Velocity = new Vector3(0, 15, 0);

        for (int i = 0; i < 60 && log.Kicks.Count == 0; i++)
        {
            s.Idle();
        }

        Assert.NotEmpty(log.Kicks);
        Assert.Equal(s.Stick.forcePlafond, log.Kicks[0].Force);
    }

    /// <summary>
    /// The clock is a sum of frame steps, so a gap of twelve of them is 0.2 s give or take rounding; it
    /// must kick whatever the time of day, and eleven must not.
    /// </summary>
    [Fact]
    public void A_gap_of_exactly_twelve_steps_kicks_at_any_time_and_eleven_never_does()
    {
        var s = new StickScene();
        var own = s.Own("Bump1");
        var block = s.Block("Untagged", new Vector3(0, -100, 0), new Vector3(10, 2, 3));
        var refused = new List<long>();
        for (int start = 0; start < 240; start += 7)
        {
            s.Stick.lastBump1 = -1;
            s.Touch(own, block, new Vector3(0, 8, 0), Vector3.UnitY);
            double kickedAt = s.Stick.lastBump1;
            s.Idle(11);
            s.Touch(own, block, new Vector3(0, 8, 0), Vector3.UnitY);
            Assert.Equal(kickedAt, s.Stick.lastBump1);
            s.Idle(1);
            s.Touch(own, block, new Vector3(0, 8, 0), Vector3.UnitY);
            if (s.Stick.lastBump1 == kickedAt)
            {
                refused.Add(s.Engine.Time.FrameCount);
            }
            s.Idle(7);
        }
        Assert.Empty(refused);
    }

    /// <summary>
    /// A bumper that lands inside its guard gets no push and its contact never begins again; when the
    /// guard runs out with it still touching, it kicks as a new contact would.
    /// </summary>
    [Fact]
    public void A_bumper_still_touching_when_its_guard_runs_out_kicks_then()
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(0, 0, 0), new Vector3(60, 4, 3));
        // Upright just above the floor, its lower end kicked a moment ago.
        s.Stick.Transform.Position = new Vector3(0, 2f + 1.8f, 0);
        s.Stick.rb!.Velocity = new Vector3(0, -3, 0);
        double guarded = s.Engine.Time.FrameTime;
        s.Stick.lastBump1 = guarded;

        s.Idle(6);
        Assert.Equal(guarded, s.Stick.lastBump1);
        Assert.True(s.Stick.rb.Velocity.Length() < 0.5f, $"moving at {s.Stick.rb.Velocity}");

        float top = 0f;
        for (int i = 0; i < 40; i++)
        {
            s.Idle();
            top = MathF.Max(top, s.Stick.Transform.Position.Y);
        }
        Assert.True(s.Stick.lastBump1 - guarded >= 0.2 - 1e-6, "the guard ran out and nothing kicked");
        Assert.True(top > 6f, $"rose only to {top}");
    }

    /// <summary>
    /// Coming down with its middle on a block's corner, held at its lean, the stick can balance there
    /// with no bumper touching; it slips off along its axis and its lower bumper lands and kicks.
    /// </summary>
    [Fact]
    public void A_stick_balanced_on_its_middle_on_a_corner_slips_off_and_kicks()
    {
        var s = new StickScene(gravity: true);
        // A step up of 3 at x = 0; the stick leans forward over it, its lower end above the low side.
        s.Block("Block_Border", new Vector3(-20, -2, 0), new Vector3(40, 4, 3));
        s.Block("Block_Border", new Vector3(20, 1, 0), new Vector3(40, 4, 3));
        s.Stick.lastBump1 = s.Stick.lastBump2 = -10;
        s.SetAngle(-31f);
        s.Stick.Transform.Position = new Vector3(0.23f, 3.95f, 0);
        s.Stick.rb!.Velocity = Vector3.Zero;
        s.Idle(10);
        var perched = s.Stick.Transform.Position;
        Assert.True(perched.Y > 3.5f, $"not on the corner: {perched}");

        for (int i = 0; i < 90 && s.Stick.lastBump1 < 0 && s.Stick.lastBump2 < 0; i++)
        {
            s.SetAngle(-31f);
            s.Idle();
        }
        Assert.True(s.Stick.lastBump1 > 0 || s.Stick.lastBump2 > 0, $"still on the corner at {s.Stick.Transform.Position}");
    }
}
