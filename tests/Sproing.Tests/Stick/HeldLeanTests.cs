using System.Numerics;
using Sproing.Tests.Game;

namespace Sproing.Tests.StickTests;

/// <summary>
/// A lean held for a while: hops keep their length at any lean instead of gathering speed, and a stick
/// that cannot get anywhere at its lean goes quiet instead of kicking every guard period.
/// </summary>
public sealed class HeldLeanTests
{
    /// <summary>The stick's kicks (time and x) while a lean is held on a long flat floor for ten seconds.</summary>
    private static (List<float> Xs, float TopSpeed) HoldOnFlatFloor(float lean)
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(0, 0, 0), new Vector3(2200, 4, 3));
        s.Stick.lastBump1 = s.Stick.lastBump2 = -10;
        s.SetAngle(lean);
        s.Stick.Transform.Position = new Vector3(0, 6, 0);
        var xs = new List<float>();
        double l1 = s.Stick.lastBump1, l2 = s.Stick.lastBump2;
        float top = 0f;
        for (int i = 0; i < 600; i++)
        {
            s.SetAngle(lean);
            s.Idle();
            top = MathF.Max(top, s.Stick.rb!.Velocity.Length());
            if (s.Stick.lastBump1 != l1 || s.Stick.lastBump2 != l2)
            {
                l1 = s.Stick.lastBump1;
                l2 = s.Stick.lastBump2;
                xs.Add(s.Stick.Transform.Position.X);
            }
        }
        return (xs, top);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-45f)]
    [InlineData(-60f)]
    [InlineData(-80f)]
    [InlineData(35f)]
    public void A_held_lean_hops_the_same_length_again_and_again(float lean)
    {
        var (xs, top) = HoldOnFlatFloor(lean);
        Assert.True(xs.Count >= 5, $"only {xs.Count} kicks");
        var hops = xs.Zip(xs.Skip(1), (a, b) => b - a).Skip(1).ToList();
        Assert.True(hops.Max() - hops.Min() < 1f, $"hops {string.Join(" ", hops.Select(h => h.ToString("F1")))}");
        // No kick adds to the speed the stick carried in: never much faster than one kick.
        Assert.True(top < 25f, $"reached {top} u/s");
    }

    /// <summary>Lying almost flat it is not standing on a bumper: after the first kick it slides to a stop and waits.</summary>
    [Fact]
    public void A_stick_held_nearly_flat_slides_to_a_stop_and_is_not_kicked_again()
    {
        var (xs, top) = HoldOnFlatFloor(-86f);
        Assert.True(xs.Count <= 2, $"{xs.Count} kicks");
        Assert.True(top < 25f, $"reached {top} u/s");
    }

    /// <summary>
    /// Upright under a roof just above its top, a kick at rest only bumps the roof and lands it where it
    /// was: it is not kicked again at that tilt, and turned a little by the finger it is.
    /// </summary>
    [Fact]
    public void A_wedged_stick_is_not_kicked_again_until_it_is_turned()
    {
        var s = new StickScene(gravity: true);
        s.Block("Block_Border", new Vector3(0, -2, 0), new Vector3(40, 4, 3));
        s.Block("Block_Border", new Vector3(0, 3.5f + 0.3f + 2f, 0), new Vector3(40, 4, 3));
        s.Stick.Transform.Position = new Vector3(0, 1.75f, 0);
        s.Stick.lastBump1 = s.Stick.lastBump2 = -10;
        int kicks = 0;
        double l1 = -10, l2 = -10;
        void Run(int frames, float tilt)
        {
            for (int i = 0; i < frames; i++)
            {
                s.SetAngle(tilt);
                s.Idle();
                if (s.Stick.lastBump1 != l1 || s.Stick.lastBump2 != l2)
                {
                    l1 = s.Stick.lastBump1;
                    l2 = s.Stick.lastBump2;
                    kicks++;
                }
            }
        }
        Run(300, 0f);
        int atFirstTilt = kicks;
        Assert.InRange(atFirstTilt, 1, 4);
        Run(120, 12f);
        Assert.True(kicks > atFirstTilt, "turned, it was not kicked");
    }

    /// <summary>Held at 86° the first level's stick lies against its first step: it paints a few splashes, not a pile.</summary>
    [Fact]
    public void Held_at_86_degrees_on_level_one_the_stick_adds_fewer_than_20_splashes_in_10_seconds()
    {
        using var g = new GameScene(width: 540, height: 1170);
        g.Frames(60);
        var stick = g.Scene.Stick;
        var press = new Vector2(270, 900);
        g.Engine.RunFrame(1f / 60f, true, press);
        int splashes = stick.RunSplashes, kicks = stick.RunKicks;
        for (int f = 0; f < 600; f++)
        {
            g.Engine.RunFrame(1f / 60f, true, press - new Vector2(86, 0));
        }
        Assert.True(stick.RunSplashes - splashes < 20, $"{stick.RunSplashes - splashes} splashes, {stick.RunKicks - kicks} kicks");
        Assert.Equal(0, g.Master.RunFalls);
    }
}
