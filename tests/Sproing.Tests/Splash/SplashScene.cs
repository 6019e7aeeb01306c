using System.Numerics;
using Sproing.Level;

namespace Sproing.Tests.Splash;

/// <summary>
/// A block border 20 × 4 × 3 centred at (10, 0, 0) (so x 0..20, y −2..2) with a real box mesh,
/// the decal templates, a level container and a striking collider, for driving the placement.
/// </summary>
internal sealed class SplashScene
{
    public const int Seed = 7;

    public readonly Engine Engine = new(Seed);
    public readonly BoxCollider Block;
    public readonly MeshFilter BlockMesh;
    public readonly CircleCollider Striker;
    public readonly Transform Bin;
    public readonly GameObject Std, Half, Final;

    public SplashScene(Mesh? mesh = null, Vector3? blockPosition = null, Vector3? blockScale = null)
    {
        var go = Engine.Create("Block");
        go.Tag = "Block_Border";
        go.Transform.Position = blockPosition ?? new Vector3(10f, 0f, 0f);
        go.Transform.LocalScale = blockScale ?? new Vector3(20f, 4f, 3f);
        BlockMesh = go.AddComponent<MeshFilter>();
        BlockMesh.Mesh = mesh ?? MeshBuilder.Box();
        Block = go.AddComponent<BoxCollider>();
        Striker = Engine.Create("Striker").AddComponent<CircleCollider>();
        Bin = Engine.Create("Bin").Transform;
        var decal = new Material("splash", ShaderKind.Decal);
        (Std, Half, Final) = SplashFactory.BuildTemplates(Engine, decal, decal.Copy("half"), decal.Copy("final"));
    }

    /// <summary>A contact at (x, y) with the normal from the block towards the striker; its depth is the striker's.</summary>
    public Collision Contact(float x, float y, Vector2 normal, float z = 0f)
    {
        Striker.Transform.Position = new Vector3(x, y, z);
        var c = new Collision();
        c.Set(Striker, Block, new Vector2(x, y), normal, Vector2.Zero);
        return c;
    }

    public void Place(Collision c, float edge = 1.2f, float half = 2.5f, float depth = 0f, ISplashGate? gate = null) =>
        SplashPlacement.Place(c, edge, half, Std, Half, depth, gate, Bin);

    public List<Transform> Decals()
    {
        var list = new List<Transform>();
        for (int i = 0; i < Bin.ChildCount; i++)
        {
            list.Add(Bin.GetChild(i));
        }
        return list;
    }

    /// <summary>The spin the first draw of a fresh engine gives.</summary>
    public static int FirstSpin() => new GameRandom(Seed).IntInclusive(0, 359);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (either sign of the quaternion).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
