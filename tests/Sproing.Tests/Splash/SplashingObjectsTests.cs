/*
 * Tests which collisions make SplashingObjects leave a splash: the struck object's tag and the
 * contact's depth both decide. The test wires the component by hand and calls OnCollisionEnter
 * directly, so no physics step is involved. Master has to exist before the component is added,
 * because the link is checked right after.
 */
using System.Numerics;
using Sproing.Game;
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
