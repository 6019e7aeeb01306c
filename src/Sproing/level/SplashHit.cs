using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// One strike of a block, read once from its contact and handed to every decal it leaves and to
/// their front caps: where it struck, the normal from the block towards the striker, the collider
/// struck, and the depth of that block's front face (NaN when the struck collider is not a box).
/// The contact itself is reused by the engine, so this keeps what the decals need of it.
/// </summary>
public readonly record struct SplashHit(Vector3 Point, Vector3 Normal, Collider Struck, float FrontDepth)
{
    public static SplashHit From(Collision contact) =>
        new(contact.Point, contact.Normal, contact.OtherCollider, FrontOf(contact.OtherCollider));

    /// <summary>Whether the struck block's front face is known.</summary>
    public bool HasFront => float.IsFinite(FrontDepth);

    /// <summary>The nearer of a box's two depth faces, where the side-on camera sees it.</summary>
    public static float FrontOf(Collider struck)
    {
        if (struck is not BoxCollider box)
        {
            return float.NaN;
        }
        var c = box.Center;
        var a = box.Transform.TransformPoint(new Vector3(c.X, c.Y, c.Z - box.Size.Z * 0.5f));
        var b = box.Transform.TransformPoint(new Vector3(c.X, c.Y, c.Z + box.Size.Z * 0.5f));
        return MathF.Min(a.Z, b.Z);
    }
}
