using System.Numerics;
using Sproing.Flow;

namespace Sproing.Tests.FinalZone;

/// <summary>
/// A real game manager (never started: its fields are set by hand), a level container, and a stick
/// whose collider is a child of the object tagged "Stick", moved by hand into trigger blocks.
/// </summary>
public sealed class FinalZoneScene
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine = new(11);
    public readonly Master Master;
    public readonly Transform Bin;
    public readonly GameObject StickGo;
    public readonly CircleCollider StickCollider;
    public readonly GameObject BurstTemplate;

    public FinalZoneScene()
    {
        Master? master = null;
        Engine.Build(() =>
        {
            master = Engine.Create("Master").AddComponent<Master>();
            master.Enabled = false;
        });
        Master = master!;
        Bin = Engine.Create("Bin").Transform;
        Master.binTrans = Bin;

        StickGo = Engine.Create("Stick");
        StickGo.Tag = "Stick";
        StickGo.Transform.Position = new Vector3(-200f, 50f, 0f);
        StickGo.AddComponent<RigidBody>().UseGravity = false;
        var center = Engine.Create("BumpCenter", StickGo.Transform);
        center.Tag = "BumpCenter";
        StickCollider = center.AddComponent<CircleCollider>();
        StickCollider.Radius = 0.5f;

        BurstTemplate = Engine.CreateTemplate("ps_finalBumpGain");
    }

    /// <summary>A gain block: a 32 by 10 trigger centred at (x, 0) carrying the block component.</summary>
    public T Block<T>(float x) where T : Component, new()
    {
        var go = Engine.Create(typeof(T).Name + "_" + x);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(32f, 10f, 3f);
        box.IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>Puts the stick at a point and steps one frame so its triggers report.</summary>
    public void StickTo(float x, float y)
    {
        StickGo.Transform.Position = new Vector3(x, y, 0f);
        Run(1);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Dt, false, default);
        }
    }

    /// <summary>A collider whose parent carries the given tag (or none when parentTag is null: a root collider).</summary>
    public Collider LooseCollider(string? parentTag)
    {
        if (parentTag == null)
        {
            var root = Engine.Create("Loose");
            root.Tag = "Stick";
            return root.AddComponent<CircleCollider>();
        }
        var parent = Engine.Create("Other");
        parent.Tag = parentTag;
        return Engine.Create("BumpCenter", parent.Transform).AddComponent<CircleCollider>();
    }
}
