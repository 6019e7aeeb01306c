/*
 * Checks how rigid bodies answer forces, poses written by code, drag, gravity, the kinematic
 * switch and frozen rotation, and that free flight in the world matches FreeFlight's own step.
 * Tests build a small scene with the PhysicsScene helpers, run a number of 1/60 s steps and
 * compare the pose and velocity with worked values. Writes made between runs take effect in the
 * steps that follow.
 */
using System.Numerics;
using static Sproing.Tests.Physics.PhysicsScene;

namespace Sproing.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// A push of 3 adds 3 to the speed as a VelocityChange whatever the mass, 3 / 2 = 1.5 as an
    /// Impulse on mass 2, and 3 / 2 / 60 = 0.025 as a Force, which acts for one step only.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 3f)]
    [InlineData(ForceMode.VelocityChange, 10f, 3f)]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]
    [InlineData(ForceMode.Force, 2f, 3f / 2f / 60f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float mass, float expectedVx)
    {
        var e = new Engine();
        var body = BoxBody(e, "body", Vector3.Zero, new Vector2(2f, 1f), gravity: false);
        body.Mass = mass;
        Run(e, 1);
        body.AddForce(new Vector3(3f, 0f, 0f), mode);
        Run(e, 1);
        Assert.Equal(expectedVx, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Code_written_transform_moves_the_body_and_keeps_its_velocity()
    {
        var e = new Engine();
        var body = BoxBody(e, "body", Vector3.Zero, new Vector2(2f, 1f), gravity: false);
        body.Velocity = new Vector3(6f, 0f, 0f);
        Run(e, 1);
        body.Transform.Position = new Vector3(50f, 10f, 2f);
        body.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        Run(e, 1);

        // The step starts from the written pose and adds 6 / 60 = 0.1 in x, so 50.1 shows that the
        // velocity survived the move.
        Near(new Vector3(50.1f, 10f, 2f), body.Transform.Position, 1e-3f);
        Assert.Equal(30f, body.Transform.EulerAngles.Z, 2);
        Assert.Equal(6f, body.Velocity.X, 3);
        // The box's fixture turned with it: its corner at 30° sits where the rotated shape puts it.
        var corner = new Vector3(50.1f, 10f, 0f) + Vector3.Transform(new Vector3(0.95f, 0.45f, 0f), MathUtil.Euler(0f, 0f, 30f));
        // The point lies 0.05 inside the box's corner and, once turned, at about y 10.87. An
        // unturned box would end at 10.5, so a fixture that kept its old angle would be missed.
        Assert.NotNull(e.Physics.OverlapPoint(corner));
    }

    [Fact]
    public void Each_step_notes_the_pose_before_and_after_it_for_frames_drawn_between_steps()
    {
        var e = new Engine();
        var body = BoxBody(e, "body", new Vector3(0f, 100f, 0f), new Vector2(2f, 1f), gravity: false);
        body.Velocity = new Vector3(6f, 0f, 0f);
        Run(e, 2);
        var before = body.Transform.Position;
        Run(e, 1);
        Assert.True(body.DrawNoted);
        // The pose noted before a step must be the one the previous step left, or frames drawn
        // between steps would jump.
        Near(before, body.DrawFromPosition, 1e-4f);
        Assert.Equal(body.Transform.Position, body.DrawToPosition);
        Assert.Equal(before.X + 6f / 60f, body.DrawToPosition.X, 3);
        Assert.Same(body, body.Transform.Body);
        // A disabled body must also let go of its transform, which otherwise still points to it.
        body.Enabled = false;
        Assert.Null(body.Transform.Body);
    }

    [Fact]
    public void Angular_drag_damps_spin_and_gravity_switch_works()
    {
        var e = new Engine();
        var free = BoxBody(e, "free", new Vector3(0f, 100f, 0f), new Vector2(2f, 1f), gravity: false);
        var held = BoxBody(e, "held", new Vector3(10f, 100f, 0f), new Vector2(2f, 1f), gravity: false);
        // So strong a drag that a plain subtraction of drag × dt would overshoot and reverse the
        // spin; the range below therefore starts at 0.
        held.AngularDrag = 10000f;
        free.AngularVelocity = new Vector3(0f, 0f, 5f);
        held.AngularVelocity = new Vector3(0f, 0f, 5f);
        var falling = BoxBody(e, "falling", new Vector3(20f, 100f, 0f), new Vector2(2f, 1f));

        Run(e, 30);

        Assert.InRange(free.AngularVelocity.Z, 4.5f, 5f);
        Assert.InRange(held.AngularVelocity.Z, 0f, 0.01f);
        Assert.Equal(100f, free.Transform.Position.Y, 3);
        // Half a second at 20 units/s²: about 10 units/s and 2.5 units down.
        Assert.Equal(-10f, falling.Velocity.Y, 1);
        // Stepping velocity before position gives y 97.42 after 30 steps, position first gives
        // 97.58; the range admits both.
        Assert.InRange(falling.Transform.Position.Y, 97.2f, 97.6f);
    }

    [Fact]
    public void Kinematic_body_holds_still_until_released()
    {
        var e = new Engine();
        var body = BoxBody(e, "obstacle", new Vector3(0f, 10f, 0f), new Vector2(2f, 2f));
        body.IsKinematic = true;
        Run(e, 30);
        Assert.Equal(10f, body.Transform.Position.Y, 4);
        body.IsKinematic = false;
        Run(e, 30);
        // Half a second of free fall is about 2.5 units, so below 9 is a wide margin for having
        // been released.
        Assert.True(body.Transform.Position.Y < 9f);
    }

    /// <summary>A frozen body keeps its angle through a glancing landing and slows by friction alone; released, it tips.</summary>
    [Fact]
    public void A_frozen_body_is_not_turned_by_contacts_but_still_by_code_and_spins_once_released()
    {
        var e = new Engine();
        StaticBox(e, "floor", new Vector3(0f, -1f, 0f), new Vector2(200f, 2f));
        var frozen = BoxBody(e, "frozen", new Vector3(0f, 3f, 0f), new Vector2(1f, 3f));
        var loose = BoxBody(e, "loose", new Vector3(40f, 3f, 0f), new Vector2(1f, 3f));
        frozen.FreezeRotation = true;
        // Both bodies get the same tilt and glancing speed, so any difference after landing comes
        // from the freeze alone.
        foreach (var b in new[] { frozen, loose })
        {
            b.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
            b.Velocity = new Vector3(8f, -6f, 0f);
        }

        Run(e, 40);

        Assert.Equal(20f, frozen.Transform.EulerAngles.Z, 2);
        // Measured through Turn because the angle read back may have wrapped past 0 or 360.
        Assert.True(MathF.Abs(Turn(20f, loose.Transform.EulerAngles.Z)) > 5f, $"loose at {loose.Transform.EulerAngles.Z}");
        Assert.Equal(0f, frozen.AngularVelocity.Z, 4);

        // The freeze holds against contacts, not against code: the written angle must stand after
        // a step.
        frozen.Transform.EulerAngles = new Vector3(0f, 0f, 35f);
        Run(e, 1);
        Assert.Equal(35f, frozen.Transform.EulerAngles.Z, 2);

        frozen.FreezeRotation = false;
        Run(e, 40);
        Assert.True(MathF.Abs(Turn(35f, frozen.Transform.EulerAngles.Z)) > 5f, "still standing at 35°");
    }

    /// <summary>
    /// The signed shortest turn in degrees, from -180 up to but not including 180. C#'s % keeps the
    /// sign, so 540 is added to make the value positive before the second one: from 350 to 10 gives
    /// -340, then 200, then 20.
    /// </summary>
    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}

public class FreeFlightTests
{
    // The step the pilot flies its predictions with is the world's own: a body nothing touches, under
    // gravity and a steady push (a flag's), goes where the free step says, step after step.
    [Theory]
    [InlineData(0f, 0f, 12f, 20f, 0f, 0f)]
    [InlineData(3f, 40f, -8f, 35f, 1.5f, 4f)]
    public void A_body_nothing_touches_follows_the_free_step(float x, float y, float vx, float vy, float pushX, float pushY)
    {
        var e = new Engine();
        // Must equal the gravity handed to FreeFlight.Step below, or the two paths part at once.
        e.Physics.Gravity = new Vector3(0f, -20f, 0f);
        var body = BoxBody(e, "body", new Vector3(x, y, 0f), new Vector2(1f, 1f), gravity: true);
        body.Mass = 2f;
        body.Velocity = new Vector3(vx, vy, 0f);
        var push = new Vector2(pushX, pushY);
        var p = new Vector2(x, y);
        var v = new Vector2(vx, vy);
        const float dt = 1f / 60f;
        for (int step = 1; step <= 120; step++)
        {
            // Multiplied by the mass so that the acceleration is the push itself, as the free step
            // takes it; added anew before each step because a force lasts for one step only.
            body.AddForce(new Vector3(push * body.Mass, 0f), ForceMode.Force);
            Run(e, 1);
            FreeFlight.Step(ref p, ref v, new Vector2(0f, -20f) + push, dt);
            // The tolerance grows with the distance from the origin, as float rounding does.
            Assert.True(Vector2.Distance(p, new Vector2(body.Transform.Position.X, body.Transform.Position.Y)) < 1e-3f * (1f + p.Length()),
                $"step {step}: the world put the body at {body.Transform.Position}, the free step at {p}");
            Assert.True(Vector2.Distance(v, new Vector2(body.Velocity.X, body.Velocity.Y)) < 1e-3f * (1f + v.Length()), $"step {step}: velocity");
        }
        // PositionAfter covers the 120 steps from the starting state in one call and must land
        // where the single steps did, within a looser 0.01.
        Assert.True(Vector2.Distance(FreeFlight.PositionAfter(new Vector2(x, y), new Vector2(vx, vy), new Vector2(0f, -20f) + push, dt, 120), p) < 1e-2f);
    }
}
