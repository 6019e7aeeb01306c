/*
 * Checks solid contacts end to end: who hears them, with what data, when a pair counts as new, and
 * how disabling, destroying and layers affect them. A test builds a small scene with the
 * PhysicsScene helpers or Engine.Build, attaches a ContactRecorder to the objects of interest,
 * steps whole frames with Run and then reads the recorder's lists. The recorder has to be attached
 * before the frames in which the contact falls, since it holds only what it hears. Each test makes
 * its own Engine, so no state passes between them.
 */
using System.Numerics;
using static Sproing.Tests.Physics.PhysicsScene;

namespace Sproing.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Falling_body_hears_one_contact_with_the_normal_towards_it(bool bodyFirst)
    {
        var e = new Engine();
        RigidBody body = null!;
        BoxCollider ground = null!;
        // The two creation orders give the same scene, so the normal's sign and the This/Other
        // roles must not depend on which collider was made first.
        if (bodyFirst)
        {
            body = BoxBody(e, "body", new Vector3(1f, 6f, 0.5f), new Vector2(2f, 1f));
            ground = StaticBox(e, "ground", new Vector3(0f, 0f, 0f), new Vector2(40f, 2f));
        }
        else
        {
            ground = StaticBox(e, "ground", new Vector3(0f, 0f, 0f), new Vector2(40f, 2f));
            body = BoxBody(e, "body", new Vector3(1f, 6f, 0.5f), new Vector2(2f, 1f));
        }
        var onBody = body.GameObject.AddComponent<ContactRecorder>();
        var onGround = ground.GameObject.AddComponent<ContactRecorder>();

        Run(e, 120);

        var hit = Assert.Single(onBody.Contacts);
        // The normal points towards the object that hears the contact: up for the body here, down
        // for the ground below.
        Near(Vector3.UnitY, hit.Normal, 1e-3f);
        Assert.Same(ground.GameObject, hit.OtherObject);
        // The ground has a collider but no RigidBody, so the body's side gets null while the
        // ground's side gets the falling body.
        Assert.Null(hit.OtherBody);
        Assert.Same(ground, hit.Other);
        Assert.InRange(hit.Point.Y, 0.8f, 1.2f);
        // The body is 2 wide and centred on x = 1, so its underside spans 0 to 2; the range allows
        // 0.2 more at each end.
        Assert.InRange(hit.Point.X, -0.2f, 2.2f);
        // The point's depth is that of the object hearing it: 0.5 for the body, and 0 for the
        // ground in the check further down.
        Assert.Equal(0.5f, hit.Point.Z);

        var back = Assert.Single(onGround.Contacts);
        Near(-Vector3.UnitY, back.Normal, 1e-3f);
        Assert.Same(body.GameObject, back.OtherObject);
        Assert.Same(body, back.OtherBody);
        Assert.Equal(0f, back.Point.Z);

        // It rests on the top face (y = 1), keeping its depth.
        Assert.InRange(body.Transform.Position.Y, 1.4f, 1.65f);
        Assert.Equal(0.5f, body.Transform.Position.Z);
    }

    [Fact]
    public void Contact_begins_again_after_the_pair_separates()
    {
        var e = new Engine();
        StaticBox(e, "ground", Vector3.Zero, new Vector2(40f, 2f));
        var body = Ball(e, "ball", new Vector3(0f, 3f, 0f), 0.5f);
        var rec = body.GameObject.AddComponent<ContactRecorder>();
        // The ball of radius 0.5 falls from y = 3 to rest at about 1.5. The remaining frames in
        // touch must add no further contact, as enter is raised once per touch.
        Run(e, 90);
        Assert.Single(rec.Contacts);

        // Moving the ball by its transform breaks the touch, so the second landing counts as a new
        // contact and brings the total to 2.
        body.Transform.Position = new Vector3(0f, 4f, 0f);
        Run(e, 90);
        Assert.Equal(2, rec.Contacts.Count);
    }

    [Fact]
    public void Body_object_hears_the_contacts_of_its_child_colliders()
    {
        var e = new Engine();
        StaticBox(e, "ground", Vector3.Zero, new Vector2(40f, 2f));
        RigidBody rb = null!;
        Collider low = null!, high = null!;
        e.Build(() =>
        {
            var stick = e.Create("stick");
            stick.Transform.Position = new Vector3(0f, 5f, 0f);
            // Turned by 60 degrees, the ends at local x = -1.5 and 1.5 sit about 1.3 below and
            // above the centre (1.5 * sin 60), so bump1 is the low one.
            stick.Transform.EulerAngles = new Vector3(0f, 0f, 60f);
            // Only the parent has a RigidBody; the child colliders belong to it, which is why its
            // object hears their contacts.
            rb = stick.AddComponent<RigidBody>();
            var bump1 = e.Create("bump1", stick.Transform);
            bump1.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
            low = bump1.AddComponent<CircleCollider>();
            var bump2 = e.Create("bump2", stick.Transform);
            bump2.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
            high = bump2.AddComponent<CircleCollider>();
        });
        var onStick = rb.GameObject.AddComponent<ContactRecorder>();
        var onLow = low.GameObject.AddComponent<ContactRecorder>();
        var onHigh = high.GameObject.AddComponent<ContactRecorder>();

        Run(e, 40);

        // The lower end lands first; the body's object hears each end, told apart by ThisCollider.
        Assert.NotEmpty(onStick.Contacts);
        Assert.Same(low, onStick.Contacts[0].This);
        Assert.Equal(onLow.Contacts.Count, onStick.Contacts.Count(h => h.This == low));
        Assert.Equal(onHigh.Contacts.Count, onStick.Contacts.Count(h => h.This == high));
        // Each contact is heard twice, once by the child whose collider touched and once by the
        // body's object, so the parent's count is the sum of the two ends.
        Assert.Equal(onStick.Contacts.Count, onLow.Contacts.Count + onHigh.Contacts.Count);
    }

    [Fact]
    public void Disabled_collider_stops_contacts_and_a_destroyed_body_leaves_the_world()
    {
        var e = new Engine();
        var ground = StaticBox(e, "ground", Vector3.Zero, new Vector2(40f, 2f));
        var body = Ball(e, "ball", new Vector3(0f, 3f, 0f), 0.5f);
        var rec = body.GameObject.AddComponent<ContactRecorder>();
        Run(e, 60);
        Assert.Single(rec.Contacts);
        // Taken with both ground and ball in the world, as the baseline for the two counts below.
        int bodies = e.Physics.BodyCount;

        ground.Enabled = false;
        // Disabling takes effect at once: the count drops by one with no frame run in between.
        Assert.Equal(bodies - 1, e.Physics.BodyCount);
        Run(e, 60);
        Assert.True(body.Transform.Position.Y < -5f, "the ball should fall through the disabled ground");
        ground.Enabled = true;
        Run(e, 10);
        // By now the ball is below y = -5 and the ground's underside is at -1, so bringing the
        // ground back makes no new contact.
        Assert.Single(rec.Contacts);

        e.Destroy(body.GameObject);
        Run(e, 1);
        // The ground is back and the ball is gone, hence one below the baseline again. The pair
        // count must be zero too, so no touch outlives its body.
        Assert.Equal(bodies - 1, e.Physics.BodyCount);
        Assert.Equal(0, e.Physics.TouchingPairCount);
    }

    [Theory]
    [InlineData(PhysicsLayers.StickPlayer, PhysicsLayers.StickOpponent, true)]
    [InlineData(PhysicsLayers.StickPlayer, PhysicsLayers.StickPlayer, false)]
    [InlineData(PhysicsLayers.Default, PhysicsLayers.StickOpponent, false)]
    public void The_two_stick_layers_pass_through_each_other(int layerA, int layerB, bool passes)
    {
        var e = new Engine();
        // Only the root gets the layer, before its body is added; gravity is off so that the stick
        // moves along x alone.
        RigidBody MakeStick(string name, float x, int layer)
        {
            RigidBody rb = null!;
            e.Build(() =>
            {
                var root = e.Create(name);
                root.Layer = layer;
                root.Transform.Position = new Vector3(x, 0f, 0f);
                rb = root.AddComponent<RigidBody>();
                rb.UseGravity = false;
                // Colliders on children left on the default layer take the body's layer.
                var middle = e.Create("middle", root.Transform);
                var cap = middle.AddComponent<CapsuleCollider>();
                cap.Radius = 0.3f;
                cap.Height = 3.5f;
            });
            return rb;
        }
        var a = MakeStick("a", -3f, layerA);
        var b = MakeStick("b", 3f, layerB);
        var rec = a.GameObject.AddComponent<ContactRecorder>();
        // At 10 units/s for 60 frames, a free stick goes from x = -3 to about 7, past the other at
        // 3.
        a.Velocity = new Vector3(10f, 0f, 0f);

        Run(e, 60);

        if (passes)
        {
            Assert.Empty(rec.Contacts);
            Assert.True(a.Transform.Position.X > 5f);
            // The other stick must not have been nudged either; its x is compared to three
            // decimals.
            Assert.Equal(3f, b.Transform.Position.X, 3);
        }
        else
        {
            Assert.Single(rec.Contacts);
            Assert.True(a.Transform.Position.X < b.Transform.Position.X);
        }
    }

    [Fact]
    public void A_layer_set_between_steps_filters_the_next_step_though_nothing_moved()
    {
        var e = new Engine();
        var a = Ball(e, "a", new Vector3(-3f, 0f, 0f), 0.5f, gravity: false);
        var b = Ball(e, "b", new Vector3(3f, 0f, 0f), 0.5f, gravity: false);
        b.GameObject.Layer = PhysicsLayers.StickOpponent;
        // This step runs while a is still on its first layer, so the change below has to replace a
        // layer the physics has already used.
        Run(e, 1);
        a.GameObject.Layer = PhysicsLayers.StickPlayer;
        a.Velocity = new Vector3(10f, 0f, 0f);
        var rec = a.GameObject.AddComponent<ContactRecorder>();

        Run(e, 60);

        // Unfiltered, the balls would touch when a reaches x = 2, so an empty list shows that the
        // new layer was applied.
        Assert.Empty(rec.Contacts);
        Assert.True(a.Transform.Position.X > 5f);
    }
}
