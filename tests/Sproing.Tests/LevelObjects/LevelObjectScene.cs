using System.Numerics;
using Sproing.Flow;
using Sproing.Level;

namespace Sproing.Tests.LevelObjects;

/// <summary>Small live scenes for the level objects, stepped without a window.</summary>
internal static class LevelObjectScene
{
    public const float Dt = 1f / 60f;

    public static readonly LevelObjectMaterials Mats = LevelObjectMaterials.Create();

    public static void Run(Engine e, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
        {
            e.RunFrame(dt, false, default);
        }
    }

    /// <summary>Runs frames until game time reaches t.</summary>
    public static void RunUntil(Engine e, double t)
    {
        while (e.Time.FrameTime < t - 1e-9)
        {
            e.RunFrame(Dt, false, default);
        }
    }

    /// <summary>The game manager object as the level objects find it, with only its level container set up.</summary>
    public static Master AddMaster(Engine e)
    {
        var master = e.Create("Master").AddComponent<Master>();
        // Its start-up (save file, cohort, restart) is not part of these scenes.
        master.Enabled = false;
        master.binTrans = e.Create("Level").Transform;
        return master;
    }

    /// <summary>A stick-like body: its object carries the body, one child the circle collider.</summary>
    public static RigidBody Body(Engine e, Vector3 position, string bodyTag, string colliderTag, bool colliderOnChild = true,
        bool gravity = false, float mass = 1f)
    {
        var go = e.Create("Body");
        go.Tag = bodyTag;
        go.Transform.Position = position;
        var holder = go;
        if (colliderOnChild)
        {
            holder = e.Create("Center", go.Transform);
        }
        holder.Tag = colliderOnChild ? colliderTag : bodyTag;
        holder.AddComponent<CircleCollider>().Radius = 0.5f;
        var rb = go.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
