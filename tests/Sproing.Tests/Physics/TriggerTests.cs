/*
 * Checks what trigger colliders report: enter once per overlap, stay on later steps, a crossing
 * too fast to be sampled inside, and silence when disabled. Each test puts a static trigger box
 * and a gravity-free ball in a new Engine, steps it with Run and reads the ContactRecorder lists.
 */
using System.Numerics;
using static Sproing.Tests.Physics.PhysicsScene;

namespace Sproing.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Sensor_raises_enter_once_then_stay_every_step_on_both_sides_without_pushing()
    {
        var e = new Engine();
        var zone = StaticBox(e, "zone", Vector3.Zero, new Vector2(10f, 10f), trigger: true);
        var body = Ball(e, "ball", new Vector3(1f, 1f, 0f), 0.5f, gravity: false);
        var ball = body.GameObject.GetComponent<CircleCollider>()!;
        var onZone = zone.GameObject.AddComponent<ContactRecorder>();
        var onBall = body.GameObject.AddComponent<ContactRecorder>();

        Run(e, 10);

        Assert.Same(ball, Assert.Single(onZone.Enters));
        Assert.Same(zone, Assert.Single(onBall.Enters));
        // The ball starts inside the zone, so the first of the 10 steps raises enter and the other
        // 9 raise stay.
        Assert.Equal(9, onZone.Stays.Count);
        Assert.Equal(9, onBall.Stays.Count);
        Assert.All(onZone.Stays, c => Assert.Same(ball, c));
        Assert.Empty(onBall.Contacts);
        // With no gravity and no velocity, only a push from the sensor could move the ball.
        Near(new Vector3(1f, 1f, 0f), body.Transform.Position, 1e-4f);

        // Out, then back in: a fresh enter.
        body.Transform.Position = new Vector3(20f, 0f, 0f);
        Run(e, 2);
        // Read after the ball has left, so the check below shows that the step raising the new
        // enter raises no stay as well.
        int stays = onZone.Stays.Count;
        body.Transform.Position = new Vector3(0f, 0f, 0f);
        Run(e, 1);
        Assert.Equal(2, onZone.Enters.Count);
        Assert.Equal(stays, onZone.Stays.Count);
    }

    [Fact]
    public void Fast_body_crossing_a_thin_trigger_in_one_step_raises_enter()
    {
        var e = new Engine();
        var gate = StaticBox(e, "gate", Vector3.Zero, new Vector2(1f, 20f), trigger: true);
        // At 130 units/s a step moves 2.17: the ball is at x = -1.33 and then 0.83, never inside.
        var body = Ball(e, "ball", new Vector3(-10f, 0f, 0f), 0.25f, gravity: false);
        body.Velocity = new Vector3(130f, 0f, 0f);
        var onGate = gate.GameObject.AddComponent<ContactRecorder>();

        Run(e, 20);

        // Box and ball overlap only while the ball's |x| is below 0.75 (0.5 + 0.25), and no step
        // ends there. Enter must therefore come from the path swept, and no stay follows.
        Assert.Single(onGate.Enters);
        Assert.Empty(onGate.Stays);
        Assert.True(body.Transform.Position.X > 20f);
    }

    [Fact]
    public void Disabled_sensor_reports_nothing()
    {
        var e = new Engine();
        var zone = StaticBox(e, "zone", Vector3.Zero, new Vector2(10f, 10f), trigger: true);
        zone.Enabled = false;
        // The ball sits at the zone's centre, so an enabled sensor would report it on the first
        // step.
        Ball(e, "ball", Vector3.Zero, 0.5f, gravity: false);
        var onZone = zone.GameObject.AddComponent<ContactRecorder>();
        Run(e, 5);
        Assert.Empty(onZone.Enters);
        Assert.Empty(onZone.Stays);
    }
}
