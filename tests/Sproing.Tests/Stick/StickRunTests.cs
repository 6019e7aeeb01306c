using System.Numerics;
using Sproing.Platform;

namespace Sproing.Tests.StickTests;

public class StickRunTests
{
    [Fact]
    public void A_held_drag_tilts_the_stick_and_it_bounces_its_way_to_the_right()
    {
        var s = new StickScene(gravity: true);
        // A long floor of block borders stepping down half a unit a block.
        for (int i = 0; i < 40; i++)
        {
            s.Block("Block_Border", new Vector3(-8 + i * 32, -2 - i * 0.5f, 0), new Vector3(32, 4, 3));
        }
        s.Idle(30);

        // Press, then hold the finger a little left of where it went down: the stick leans right.
        var at = StickScene.Centre;
        s.Frame(true, at);
        var held = at + new Vector2(-0.12f * StickScene.JoystickRadiusPx, 0);
        float startX = s.Stick.Transform.Position.X;
        int kicks = 0;
        double lastKick = s.Stick.lastBump1 + s.Stick.lastBump2;
        float lowest = float.MaxValue;
        for (int f = 0; f < 600; f++)
        {
            s.Frame(true, held);
            var p = s.Stick.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            double k = s.Stick.lastBump1 + s.Stick.lastBump2;
            if (k != lastKick)
            {
                kicks++;
                lastKick = k;
            }
        }

        var end = s.Stick.Transform.Position;
        Assert.True(end.X - startX > 40f, $"x advanced only {end.X - startX}");
        Assert.True(lowest > -25f, $"fell through to {lowest}");
        Assert.True(kicks >= 6, $"only {kicks} kicks");
        Assert.Equal(360f - 0.12f * 270f, s.AngleZ, 1);
        Assert.True(s.Master.binTrans!.ChildCount > 12, "no splashes under the level container");
    }
}
