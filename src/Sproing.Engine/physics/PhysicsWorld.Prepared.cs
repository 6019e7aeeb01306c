using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Sproing.Physics;

// Bodies made ahead of play for objects built inactive (the chunks of a crate's or a block's explosion),
// so showing them in play asks the physics library for nothing new: the body waits switched off and is
// switched on where its transform is.
public sealed partial class PhysicsWorld
{
    /// <summary>Makes the body of a rigid body built inactive, switched off until the component is enabled.</summary>
    internal void PrepareBody(RigidBody rb)
    {
        if (rb.Body != null || rb.PreparedBody != null)
        {
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVec2(p.X * InvS, p.Y * InvS), ZAngle(t),
            rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Enabled = false;
        body.Tag = rb;
        rb.PreparedBody = body;
    }

    /// <summary>The prepared body, switched on at this place, or null when there is none.</summary>
    private Body? TakePreparedBody(RigidBody rb, AVec2 position, float angle)
    {
        var body = rb.PreparedBody;
        if (body == null)
        {
            return null;
        }
        rb.PreparedBody = null;
        body.BodyType = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        SetBodyTransform(body, position, angle);
        body.Enabled = true;
        return body;
    }

    /// <summary>A prepared body whose object went without ever being shown (its level ended) leaves the world.</summary>
    internal void DropPreparedBody(RigidBody rb)
    {
        if (rb.PreparedBody is { } body)
        {
            rb.PreparedBody = null;
            _world.Remove(body);
        }
    }
}
