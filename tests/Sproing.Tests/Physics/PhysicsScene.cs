/*
 * Builds boxes and balls for the physics tests and advances the engine by fixed frames. A test
 * creates its objects, calls Run to step them, and compares vectors with Near. An object given
 * only a collider stays put, while the builders that add a RigidBody return that body so the test
 * can set its velocity or reach its GameObject.
 */
using System.Numerics;

namespace Sproing.Tests.Physics;

/// <summary>Small builders for physics scenes stepped without a window.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// With this frame length, 60 frames make one second of simulated time.
    /// </summary>
    public const float Dt = 1f / 60f;

    public static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pointer is passed as not pressed, so no input acts on the scene.
            e.RunFrame(Dt, false, default);
        }
    }

    public static BoxCollider StaticBox(Engine e, string name, Vector3 position, Vector2 size, bool trigger = false)
    {
        var go = e.Create(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 3f);
        box.IsTrigger = trigger;
        return box;
    }

    public static RigidBody BoxBody(Engine e, string name, Vector3 position, Vector2 size, bool gravity = true)
    {
        var go = e.Create(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        var rb = go.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        return rb;
    }

    public static RigidBody Ball(Engine e, string name, Vector3 position, float radius, bool gravity = true)
    {
        var go = e.Create(name);
        go.Transform.Position = position;
        go.AddComponent<CircleCollider>().Radius = radius;
        var rb = go.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        return rb;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The distance covers all three axes together, and a NaN component fails the check because
        // the comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
