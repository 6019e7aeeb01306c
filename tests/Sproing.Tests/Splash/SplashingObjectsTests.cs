using System.Numerics;
using Sproing.Flow;
using Sproing.Level;

namespace Sproing.Tests.Splash;

public class SplashingObjectsTests
{
    [Theory]
    [InlineData(1.5f, "Block_Border", 0)]
    [InlineData(-1.5f, "Block_Border", 0)]
    [InlineData(-1f, "Block_Border", 1)]
    [InlineData(1f, "Block_Border", 1)]
    [InlineData(0f, "Untagged", 0)]
    public void Splashes_only_block_borders_within_the_depth_margin(float z, string tag, int expected)
    {
        var s = new SplashScene();
        s.Block.GameObject.Tag = tag;
        var master = s.Engine.Create("Master").AddComponent<Master>();
        master.binTrans = s.Bin;
        var splasher = s.Striker.GameObject.AddComponent<SplashingObjects>();
        Assert.Same(master, splasher.masterScript);
        splasher.largeurZoneArete = 1.2f;
        splasher.largeurZoneHalfSplash = 2.5f;
        splasher.gO_splashStd = s.Std;
        splasher.gO_splashHalf = s.Half;
        splasher.safeZMargin = 1f;

        // The point is 10 from either end of the block, so an accepted contact gives one standard
        // splash. The margin of 1 is inclusive: z = ±1 passes, ±1.5 does not.
        splasher.OnCollisionEnter(s.Contact(10f, 2f, Vector2.UnitY, z));

        Assert.Equal(expected, s.Decals().Count);
        if (expected == 1)
        {
            // Decal depth 0 whatever the contact's depth.
            Assert.Equal(0f, s.Decals()[0].Position.Z);
        }
    }
}

public sealed class LooseObstacleSplashTests
{
    [Fact]
    public void A_loose_box_of_a_shipped_level_splashes_the_block_it_lands_on()
    {
        using var g = new Sproing.Tests.Game.GameScene();
        g.Frames(2);
        // The crates level: a loose box at x 96 drops half a unit onto a block half a second in,
        // far from the stick, which waits at the start for its first touch.
        g.Master.levelCount = 8;
        g.Master.Restart();
        g.Frames(2);
        Assert.Equal("classic_08_crates", g.LevelInstance.Name.Replace(".json", ""));
        var splashers = new List<SplashingObjects>();
        g.LevelInstance.GetComponentsInChildren(splashers);
        var box = Assert.Single(splashers, s => MathF.Abs(s.Transform.Position.X - 96f) < 1f);
        // The scene's values reach every copy.
        Assert.Equal((1.2f, 2.5f, 1.5f), (box.largeurZoneArete, box.largeurZoneHalfSplash, box.safeZMargin));
        g.Frames(120);

        var decals = new List<Sproing.Level.Splash>();
        g.Master.binTrans!.GameObject.GetComponentsInChildren(decals);
        Assert.Contains(decals, d => MathF.Abs(d.Transform.Position.X - 96f) < 3f);
    }
}
