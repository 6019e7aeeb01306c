/*
 * Checks the FrontCap child of each placed decal, the paint that shows on the block's front face.
 * Each test builds a fresh Scene, places a contact, then runs frames so that the cap is laid and
 * grown before its mesh is read. World turns that mesh into world-space points, which are compared
 * with the block's known edges and front depth.
 */
using System.Numerics;
using Sproing.Level;

namespace Sproing.Tests.Splash;

public class SplashFrontCapTests
{
    // A block 20 × 12 × 3 at (10, 0, 0): x 0..20, y −6..6, front face at z = −1.5.
    private const float Left = 0f, Right = 20f, Bottom = -6f, Top = 6f, Front = -1.5f;

    private static SplashScene Scene()
    {
        var s = new SplashScene(blockScale: new Vector3(20f, 12f, 3f));
        // The growth values go on the templates, so this must come before Place makes copies of
        // them.
        foreach (var t in new[] { s.Std, s.Half })
        {
            var grow = t.GetComponent<Level.Splash>()!;
            (grow.initialScale, grow.finalScale, grow.dureeExpansion) = (1.5f, 5.5f, 0.2f);
        }
        // Lets the physics world take the block in before the caps look for it.
        s.Engine.RunFrame(1f / 60f, false, default);
        return s;
    }

    /// <summary>
    /// Uses the transform as it stands at the time of the call, so a blob that is still growing
    /// gives smaller extents than one read after the growth has ended.
    /// </summary>
    private static List<Vector3> World(Transform t)
    {
        var list = new List<Vector3>();
        var mesh = t.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        foreach (var v in mesh.Vertices)
        {
            list.Add(t.TransformPoint(v));
        }
        return list;
    }

    /// <summary>
    /// With the default widths of 1.2 and 2.5, x = 10 is an open face, 19.9 lies 0.1 from the
    /// corner and so in the corner zone, and 18 lies 2 from it, in the half-splash zone. The rows
    /// with 0.05 sit just off the face, as a contact point can.
    /// </summary>
    [Theory]
    [InlineData(10f, 6.05f, 0f, 1f, "top")]
    [InlineData(10f, -6.05f, 0f, -1f, "ceiling")]
    [InlineData(-0.05f, 0f, -1f, 0f, "left")]
    [InlineData(20.05f, 0f, 1f, 0f, "right")]
    [InlineData(19.9f, 6f, 0f, 1f, "corner")]
    [InlineData(18f, 6f, 0f, 1f, "near corner")]
    [InlineData(0.5f, -6f, 0f, -1f, "ceiling corner")]
    public void Caps_lie_on_the_front_face_inside_the_block_and_reach_the_struck_edge(float x, float y, float nx, float ny, string where)
    {
        var s = Scene();
        s.Place(s.Contact(x, y, new Vector2(nx, ny)));
        // 90 frames are 1.5 s, well past the 0.2 s growth, so the final shape is measured.
        for (int i = 0; i < 90; i++)
        {
            s.Engine.RunFrame(1f / 60f, false, default);
        }

        var decals = s.Decals();
        Assert.NotEmpty(decals);
        foreach (var d in decals)
        {
            var cap = d.Find("FrontCap")!;
            Assert.True(cap.GameObject.GetComponent<MeshRenderer>()!.Visible, $"{where}: {d.Forward} {d.Position}");
            var blob = World(cap);
            float nearestEdge = float.MaxValue;
            foreach (var p in blob)
            {
                Assert.Equal(Front, p.Z, 3);
                Assert.InRange(p.X, Left - 1e-3f, Right + 1e-3f);
                Assert.InRange(p.Y, Bottom - 1e-3f, Top + 1e-3f);
                // Distance from this point to the closest of the four edges: (19.9, 0) gives
                // min(0.1, 6) = 0.1. The smallest value over the whole blob is kept, so a single
                // vertex on an edge is enough.
                float edge = MathF.Min(MathF.Min(p.X - Left, Right - p.X), MathF.Min(p.Y - Bottom, Top - p.Y));
                nearestEdge = MathF.Min(nearestEdge, edge);
            }
            Assert.True(nearestEdge < 0.01f, $"{where}: the paint does not reach the block's edge ({nearestEdge})");
        }
    }

    [Fact]
    public void Drips_run_down_the_face_after_the_blob_has_grown()
    {
        var s = Scene();
        s.Place(s.Contact(10f, 6.05f, Vector2.UnitY));
        var cap = Assert.Single(s.Decals()).Find("FrontCap")!;
        var drips = cap.Find("Drips")!;
        // A single frame catches the drips while they are still short; the loop below then lets
        // them run to full length.
        s.Engine.RunFrame(1f / 60f, false, default);
        float early = drips.LocalScale.Y;
        for (int i = 0; i < 90; i++)
        {
            s.Engine.RunFrame(1f / 60f, false, default);
        }

        Assert.True(early < 0.5f, $"drips start at {early}");
        Assert.Equal(1f, drips.LocalScale.Y, 3);
        // World reads only the mesh on the object itself, so the cap's low point does not include
        // its Drips child.
        float blobLow = World(cap).Min(p => p.Y);
        float dripLow = World(drips).Min(p => p.Y);
        Assert.True(dripLow < blobLow - 0.3f, $"drips end at {dripLow}, the blob at {blobLow}");
        Assert.InRange(dripLow, Bottom, Top);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cap_paints_the_block_its_hit_struck_whatever_lies_there_when_it_is_laid(bool removed)
    {
        var s = Scene();
        s.Place(s.Contact(10f, 6.05f, Vector2.UnitY));
        // The struck block goes (or moves away), a deeper one takes its place, and the world steps on
        // before the cap is laid.
        if (removed)
        {
            s.Block.GameObject.SetActive(false);
        }
        else
        {
            // Moves the block to x 100..120, clear of the contact, while its front face stays at z
            // = −1.5.
            s.Block.Transform.Position += new Vector3(100f, 0f, 0f);
        }
        var deeper = s.Engine.Create("Deeper");
        deeper.Transform.Position = new Vector3(10f, 0f, 0f);
        // Depth 6 puts this block's front face at z = −3, so a cap laid on it by mistake would
        // fail the depth check at the end.
        deeper.Transform.LocalScale = new Vector3(20f, 12f, 6f);
        deeper.AddComponent<BoxCollider>();
        // Steps physics alone, not a whole frame, so the world already holds the deeper block when
        // the frames that lay the cap begin. The next assertion proves that a lookup at this spot
        // would find the wrong block.
        s.Engine.Physics.Step(1f / 60f);
        Assert.Same(deeper, s.Engine.Physics.OverlapPoint(new Vector3(10f, 5f, 0f))?.GameObject);
        for (int i = 0; i < 10; i++)
        {
            s.Engine.RunFrame(1f / 60f, false, default);
        }

        var cap = Assert.Single(s.Decals()).Find("FrontCap")!;
        Assert.Same(s.Block, cap.GameObject.GetComponent<SplashFrontCap>()!.Hit?.Struck);
        Assert.True(cap.GameObject.GetComponent<MeshRenderer>()!.Visible);
        Assert.All(World(cap), p => Assert.Equal(Front, p.Z, 3));
    }
}
