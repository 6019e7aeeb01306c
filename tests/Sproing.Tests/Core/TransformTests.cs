/*
 * Checks the transform maths and the lookups in the object tree: Euler angles to quaternion and
 * back, world against local values under a parent, reparenting, and finding children. Vectors are
 * compared through Near, since the trigonometry leaves small rounding errors that exact equality
 * would reject.
 */
using System.Numerics;

namespace Sproing.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_z90_turns_x_into_y_and_reads_back()
    {
        var q = MathUtil.Euler(0, 0, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(new Vector3(0, 0, 90), MathUtil.ToEuler(q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 315)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Compare rotations, not angle triples, so equivalent forms pass.
        var a = MathUtil.Euler(x, y, z);
        var b = MathUtil.Euler(back);
        // A quaternion and its negative describe the same rotation, so the sign is dropped; for
        // unit quaternions a dot product near 1 means equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void World_and_local_under_rotated_scaled_parent()
    {
        var e = new Engine();
        var parent = e.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = e.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and moved by
        // (10, 0, 0), giving (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles);

        child.Transform.Position = new Vector3(10, 0, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);

        child.Transform.EulerAngles = new Vector3(0, 0, 30);
        // A world angle of 30 under a parent at 90 is -60 locally, which reads back as 300.
        Near(new Vector3(0, 0, 300), child.Transform.LocalEulerAngles);

        // Reparenting keeps the world placement.
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Local (0, 1, 0) lies at world (8, 0, 0). Once detached, the child must take over the
        // parent's scale of 2 to keep its size.
        var world = child.Transform.Position;
        child.Transform.SetParent(null);
        Near(world, child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void Finds_children_by_index_name_and_path()
    {
        var e = new Engine();
        var root = e.Create("root");
        var a = e.Create("a", root.Transform);
        var b = e.Create("b", a.Transform);
        Assert.Same(a.Transform, root.Transform.GetChild(0));
        Assert.Same(a.Transform, root.Transform.Find("a"));
        Assert.Same(b, root.FindChild("a/b"));
        Assert.Same(b, e.Find("b"));
        a.SetActive(false);
        // Switching off a hides its child b from the engine's search, though b's own flag stays
        // true.
        Assert.Null(e.Find("b"));
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
    }
}
