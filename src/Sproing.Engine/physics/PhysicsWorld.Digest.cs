/*
 * Chains the body count, then each body's position, Z angle, velocity and spin, through
 * SessionDigest.Mix in _bodies order, each call taking the hash the last one returned.
 */
using Sproing.Replay;
namespace Sproing.Physics;

// The bodies' state folded into a replay's digest.
public sealed partial class PhysicsWorld
{
    internal ulong Digest(ulong h)
    {
        // Mixed in even when there are no bodies.
        h = SessionDigest.Mix(h, (ulong)_bodies.Count);
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            var p = t.Position;
            var v = rb.Velocity;
            h = SessionDigest.Mix(h, p.X);
            h = SessionDigest.Mix(h, p.Y);
            h = SessionDigest.Mix(h, ZAngle(t));
            h = SessionDigest.Mix(h, v.X);
            h = SessionDigest.Mix(h, v.Y);
            h = SessionDigest.Mix(h, rb.AngularVelocity.Z);
        }
        return h;
    }
}
