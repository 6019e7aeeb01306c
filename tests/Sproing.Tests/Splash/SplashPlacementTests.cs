using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using static Sproing.Tests.Splash.SplashScene;

namespace Sproing.Tests.Splash;

public class SplashPlacementTests
{
    private sealed class Gate : ISplashGate
    {
        public bool Allow;
        public int Asked;

        public bool AllowStandardSplash()
        {
            Asked++;
            return Allow;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Open_face_gets_one_standard_splash_at_the_anchor_with_a_random_spin(float depth)
    {
        var s = new SplashScene();
        // The contact point sits a little off the face; the anchor comes back onto it, at depth 0 or the decal's.
        s.Place(s.Contact(10f, 2.05f, Vector2.UnitY, z: 0.7f), depth: depth);

        var d = Assert.Single(s.Decals());
        Near(new Vector3(10f, 2f, depth), d.Position);
        SameRotation(MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX), d.Rotation);
        var spin = d.Find(SceneNames.Objects.Splash)!;
        Assert.Equal(FirstSpin(), spin.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(s.Std.Name, d.GameObject.Name);
    }

    [Fact]
    public void A_refusing_gate_keeps_the_standard_splash_and_is_asked_only_on_open_faces()
    {
        var s = new SplashScene();
        var gate = new Gate();
        s.Place(s.Contact(10f, 2f, Vector2.UnitY), gate: gate);
        Assert.Empty(s.Decals());
        Assert.Equal(1, gate.Asked);

        s.Place(s.Contact(18.5f, 2f, Vector2.UnitY), gate: gate);
        Assert.Single(s.Decals());
        Assert.Equal(1, gate.Asked);
    }

    [Fact]
    public void Half_zone_uses_the_first_near_vertex_in_vertex_order_not_the_nearest()
    {
        // A block 3 wide (x 0..3): from (1.3, 2) the corner (0, 2) is nearer, but the +x face's
        // vertices come first in the box mesh, so the half splash goes to (3, 2).
        var s = new SplashScene(blockPosition: new Vector3(1.5f, 0f, 0f), blockScale: new Vector3(3f, 4f, 3f));
        s.Place(s.Contact(1.3f, 2f, Vector2.UnitY), depth: 2f);

        var d = Assert.Single(s.Decals());
        Assert.Equal(s.Half.Name, d.GameObject.Name);
        Near(new Vector3(3f, 2f, 2f), d.Position);
        SameRotation(MathUtil.LookRotation(Vector3.UnitY, new Vector3(1.3f - 3f, 0f, 0f)), d.Rotation);
    }

    [Theory]
    [InlineData(19.5f, 2f, 0f, 1f, 20f, 2f, 0f)] // top right: on the right face and on the top
    [InlineData(0.4f, -2f, 0f, -1f, 0f, -2f, 2f)] // bottom left, under the block, opponent depth
    public void Corner_gets_two_halves_folded_over_the_edge(float x, float y, float nx, float ny, float cx, float cy, float depth)
    {
        var s = new SplashScene();
        s.Place(s.Contact(x, y, new Vector2(nx, ny)), depth: depth);

        var decals = s.Decals();
        Assert.Equal(2, decals.Count);
        // The first qualifying normal in vertex order is the ±x face's (scaled by the block's width),
        // the second the ±y face's (scaled by its height); each half looks out of its face with its
        // up axis across that face, away from the edge.
        var a = new Vector3(cx > 10f ? 20f : -20f, 0f, 0f);
        var b = new Vector3(0f, cy > 0f ? 4f : -4f, 0f);
        foreach (var d in decals)
        {
            Assert.Equal(s.Half.Name, d.GameObject.Name);
            Near(new Vector3(cx, cy, depth), d.Position);
        }
        SameRotation(MathUtil.LookRotation(a, -b), decals[0].Rotation);
        SameRotation(MathUtil.LookRotation(b, -a), decals[1].Rotation);
        Near(Vector3.Normalize(-b), decals[0].Up);
        Near(Vector3.Normalize(-a), decals[1].Up);
    }

    [Fact]
    public void Corner_whose_near_normals_all_lie_along_the_depth_axis_gets_nothing()
    {
        // Only the front and back faces' corner vertices: nothing to fold over.
        var mesh = new Mesh("depthOnly")
        {
            Vertices = [new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)],
            Normals = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        };
        var s = new SplashScene(mesh);
        s.Place(s.Contact(19.5f, 2f, Vector2.UnitY));
        Assert.Empty(s.Decals());
    }

    [Theory]
    [InlineData(1000f, 1000f, true)]
    [InlineData(1000f, 1001f, false)]
    public void Mesh_without_vertices_is_1000_from_everything(float edge, float half, bool standard)
    {
        var s = new SplashScene(new Mesh("empty"));
        s.Place(s.Contact(19.9f, 2f, Vector2.UnitY), edge: edge, half: half);

        var d = Assert.Single(s.Decals());
        Assert.Equal(standard ? s.Std.Name : s.Half.Name, d.GameObject.Name);
        Near(new Vector3(19.9f, 2f, 0f), d.Position);
    }

    [Theory]
    [InlineData(true)] // distance equal to the edge width: half zone
    [InlineData(false)] // distance equal to the half width: open face
    public void A_distance_equal_to_a_width_falls_into_the_wider_zone(bool atEdgeWidth)
    {
        var s = new SplashScene();
        var c = s.Contact(18.8f, 2f, Vector2.UnitY);
        // The same anchor the placement computes, so the width matches the distance bit for bit.
        var cp = s.Block.ClosestPoint(c.Point + 0.2f * Vector3.UnitY);
        float dist = Vector3.Distance(new Vector3(cp.X, cp.Y, 0f), new Vector3(20f, 2f, 0f));
        if (atEdgeWidth)
        {
            s.Place(c, edge: dist, half: dist + 1f);
        }
        else
        {
            s.Place(c, edge: dist - 0.5f, half: dist);
        }
        var d = Assert.Single(s.Decals());
        Assert.Equal(atEdgeWidth ? s.Half.Name : s.Std.Name, d.GameObject.Name);
    }

    [Fact]
    public void Final_splash_lies_flat_one_unit_above_the_final_height_with_a_random_spin()
    {
        var s = new SplashScene();
        SplashPlacement.PlaceFinal(s.Engine, SplashHit.From(s.Contact(5f, 37f, Vector2.UnitY, z: 0.4f)), s.Final, -7f, s.Bin);

        var d = Assert.Single(s.Decals());
        Near(new Vector3(5f, -6f, 0.4f), d.Position);
        SameRotation(MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX), d.Rotation);
        Near(Vector3.UnitY, d.Forward);
        Assert.Equal(FirstSpin(), d.Find(SceneNames.Objects.Splash)!.LocalEulerAngles.Z, 0.01f);
    }
}
