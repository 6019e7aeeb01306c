/*
 * Checks where colliders are: the closest point on a box, circle and capsule, and which collider
 * the world finds at a point once parents have turned, scaled or moved it. ClosestPoint is asked
 * directly after a transform is set, while the tests with OverlapPoint run a step first to bring
 * the world up to date. Expected points are worked out by hand from sizes and transforms.
 */
using System.Numerics;
using static Sproing.Tests.Physics.PhysicsScene;

namespace Sproing.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The box spans x 8 to 12 and y -1 to 1, so (20, 5) is clamped to the corner (12, 1). The
    /// query's z of -7 plays no part: the answer carries the box's own z, 3.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 12f, 0f)]     // outside, beside the right face
    [InlineData(20f, 5f, 12f, 1f)]     // outside, nearest the corner
    [InlineData(10.5f, 0.5f, 10.5f, 0.5f)] // inside: the point itself
    public void ClosestPoint_on_a_box(float px, float py, float ex, float ey)
    {
        var e = new Engine();
        var box = StaticBox(e, "box", new Vector3(10f, 0f, 3f), new Vector2(4f, 2f));
        Near(new Vector3(ex, ey, 3f), box.ClosestPoint(new Vector3(px, py, -7f)), 1e-4f);
    }

    [Fact]
    public void ClosestPoint_follows_rotation_and_scale()
    {
        var e = new Engine();
        var box = StaticBox(e, "box", new Vector3(10f, 0f, 0f), new Vector2(4f, 2f));
        box.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        // Turned by 90°, the 4 x 2 box stands 4 high, so its top is at y 2 instead of 1.
        Near(new Vector3(10f, 2f, 0f), box.ClosestPoint(new Vector3(10f, 9f, 0f)), 1e-4f);

        var go = e.Create("circle");
        go.Transform.Position = new Vector3(0f, 0f, 1f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 1f;
        // Radius 1 under a scale of 2 reaches x 2, again at the collider's own depth.
        Near(new Vector3(2f, 0f, 1f), circle.ClosestPoint(new Vector3(10f, 0f, 0f)), 1e-4f);
        Near(new Vector3(0.5f, 0.5f, 1f), circle.ClosestPoint(new Vector3(0.5f, 0.5f, 0f)), 1e-4f);

        var cap = e.Create("capsule").AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 4f;
        // Height counts the round ends, so a capsule 4 high ends at y 2, not at 2.5.
        Near(new Vector3(0f, 2f, 0f), cap.ClosestPoint(new Vector3(0f, 9f, 0f)), 1e-4f);
        // At y 1 the point is beside the straight part, which runs to 1.5, so the nearest point is
        // straight across at the radius.
        Near(new Vector3(0.5f, 1f, 0f), cap.ClosestPoint(new Vector3(3f, 1f, 0f)), 1e-4f);
    }

    [Fact]
    public void Child_collider_under_a_rotated_scaled_body_is_placed_by_its_transform()
    {
        var e = new Engine();
        CircleCollider circle = null!;
        BoxCollider box = null!;
        e.Build(() =>
        {
            var root = e.Create("body");
            root.Transform.Position = new Vector3(0f, 10f, 0f);
            root.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
            root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var rb = root.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            var c = e.Create("circle", root.Transform);
            c.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            circle = c.AddComponent<CircleCollider>();
            circle.Radius = 0.5f;
            var b = e.Create("box", root.Transform);
            b.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
            b.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            box = b.AddComponent<BoxCollider>();
            // The root's scale of 2 makes this 4 x 2 in the world.
            box.Size = new Vector3(2f, 1f, 1f);
        });
        Run(e, 1);

        // Circle: (1, 0) scaled by 2 and turned 90° sits at (0, 12), radius 1.
        Assert.Same(circle, e.Physics.OverlapPoint(new Vector3(0f, 12.9f, 0f)));
        // Two points near the rim, above and to the right, fix both centre and radius; the null
        // below shows that the circle ends before 13.2.
        Assert.Same(circle, e.Physics.OverlapPoint(new Vector3(0.9f, 12f, 0f)));
        Assert.Null(e.Physics.OverlapPoint(new Vector3(0f, 13.2f, 0f)));
        // The circle has no body of its own and must report the one on its parent.
        Assert.Same(circle.Transform.Parent!.GameObject, circle.AttachedRigidBody!.GameObject);
        // Box: (-2, 0) becomes (0, 6); turned 180° in all, 4 x 2 in world.
        Assert.Same(box, e.Physics.OverlapPoint(new Vector3(1.9f, 6.9f, 0f)));
        // The half sizes are 2 and 1 around (0, 6), so y 7.2 and x 2.2 both fall just outside.
        Assert.Null(e.Physics.OverlapPoint(new Vector3(0f, 7.2f, 0f)));
        Assert.Null(e.Physics.OverlapPoint(new Vector3(2.2f, 6f, 0f)));
    }

    [Fact]
    public void A_static_collider_follows_its_parent_moved_between_steps()
    {
        var e = new Engine();
        BoxCollider box = null!;
        GameObject holder = null!;
        e.Build(() =>
        {
            holder = e.Create("holder");
            var child = e.Create("box", holder.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            box = child.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 1f);
        });
        Run(e, 1);
        Assert.Same(box, e.Physics.OverlapPoint(new Vector3(1f, 0f, 0f)));

        // Only the parent is moved: the child's local (1, 0) turned by 90° around (0, 20) comes to
        // (0, 21).
        holder.Transform.Position = new Vector3(0f, 20f, 0f);
        holder.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        Run(e, 1);

        // The old place must be empty as well, so the shape has moved and not been added a second
        // time.
        Assert.Null(e.Physics.OverlapPoint(new Vector3(1f, 0f, 0f)));
        Assert.Same(box, e.Physics.OverlapPoint(new Vector3(0f, 21f, 0f)));
    }
}
