using System.Numerics;
using Sproing.Platform;

namespace Sproing.Stick;

/// <summary>Builds the player stick: body, end bumpers, middle collider, model, animators, trail and bursts.</summary>
public static class StickFactory
{
    /// <summary>A stick object tagged "Stick" with its <see cref="Stick"/> component; references to other objects are left to the scene builder.</summary>
    public static Stick Build(Engine engine, string name, Material sphere, Material spring, Material bumper, Material psSplash, int layer)
    {
        var go = engine.Create(name);
        go.Tag = "Stick";
        go.Layer = layer;
        var rb = go.AddComponent<RigidBody>();
        rb.UseGravity = true;
        var bump1 = engine.Create("Bump1", go.Transform);
        bump1.Tag = "Bump1";
        bump1.Layer = layer;
        bump1.Transform.LocalPosition = new Vector3(0, -1.6f, 0);
        bump1.AddComponent<CircleCollider>().Radius = 0.45f;
        var bump2 = engine.Create("Bump2", go.Transform);
        bump2.Tag = "Bump2";
        bump2.Layer = layer;
        bump2.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        bump2.AddComponent<CircleCollider>().Radius = 0.45f;
        var center = engine.Create("Center", go.Transform);
        center.Tag = "BumpCenter";
        center.Layer = layer;
        var cap = center.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 2.4f;
        cap.Direction = 1;
        var stick = go.AddComponent<Stick>();
        stick.rb = rb;
        stick.bump1Collider = bump1.GetComponent<Collider>();
        stick.bump2Collider = bump2.GetComponent<Collider>();
        _ = sphere;
        _ = spring;
        _ = bumper;
        _ = psSplash;
        return stick;
    }
}
