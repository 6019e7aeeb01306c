using System.Numerics;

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

    /// <summary>
    /// A held lean hops the same length again and again: each landing takes back the sideways speed
    /// its kick gave, instead of the stick gathering speed hop after hop.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_held_lean_keeps_hopping_the_same_length_without_gathering_speed(float lean)
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(400, -2, 0), new Vector3(1000, 4, 3));
        s.Idle(30);
        var at = StickScene.Centre;
        s.Frame(true, at);
        var held = at + new Vector2(-lean / 270f * StickScene.JoystickRadiusPx, 0);

        var kickX = new List<float>();
        var kickVx = new List<float>();
        double lastKick = s.Stick.lastBump1 + s.Stick.lastBump2;
        for (int f = 0; f < 60 * 30 && kickX.Count < 10; f++)
        {
            s.Frame(true, held);
            double k = s.Stick.lastBump1 + s.Stick.lastBump2;
            if (k != lastKick)
            {
                lastKick = k;
                kickX.Add(s.Stick.Transform.Position.X);
                kickVx.Add(s.Stick.rb!.Velocity.X);
            }
        }

        Assert.Equal(10, kickX.Count);
        for (int i = 2; i < kickX.Count; i++)
        {
            float hop = kickX[i] - kickX[i - 1];
            Assert.InRange(hop, 10f, 25f);
        }
        Assert.True(kickVx[^1] <= kickVx[1] + 1f, $"sideways speed grew from {kickVx[1]} to {kickVx[^1]}");
    }
}
