using System.Numerics;

namespace Sproing.Stick;

// A stick that is only seen: the model of the spring stick without body, colliders, trail or bursts.
public static partial class StickFactory
{
    /// <summary>The stick's model alone under a new object, drawn with the given materials.</summary>
    public static GameObject BuildModel(Engine engine, string name, Material sphere, Material spring, Material bumper)
    {
        GameObject? root = null;
        engine.Build(() =>
        {
            root = engine.Create(name);
            var model = Child(engine, "Model", root.Transform, Vector3.Zero, 0);
            Visual(engine, "BumperBottom", model.Transform, new Vector3(0, -1.47f, 0), new Vector3(0.78f, 0.56f, 0.78f), SphereMesh, bumper);
            Visual(engine, "CapBottom", model.Transform, new Vector3(0, -1.2f, 0), new Vector3(0.74f, 0.12f, 0.74f), CylinderMesh, bumper);
            Visual(engine, "Spring", model.Transform, new Vector3(0, -0.05f, 0), Vector3.One, CoilMesh, spring);
            var top = Child(engine, "Top", model.Transform, new Vector3(0, 1.1f, 0), 0);
            Visual(engine, "CapTop", top.Transform, new Vector3(0, 0.05f, 0), new Vector3(0.74f, 0.12f, 0.74f), CylinderMesh, bumper);
            Visual(engine, "Ball", top.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.7f, 0.7f), SphereMesh, sphere);
        });
        return root!;
    }
}
