using System.Numerics;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.StickTests;

public sealed class LevelOneDragTests
{
    /// <summary>The shipped first level, a press and a held drag: the stick leans, bounces on, and paints the blocks.</summary>
    [Fact]
    public void A_scripted_drag_on_level_one_bounces_the_stick_forward_and_leaves_splashes()
    {
        using var g = new GameScene(width: 540, height: 1170);
        g.Frames(60);
        var stick = g.Scene.Stick;
        var press = new Vector2(270, 900);
        g.Engine.RunFrame(1f / 60f, true, press);
        Assert.False(g.Master.b_InitialState);

        // A little left of the press point leans the top to the right (negative z), so the kicks carry it on.
        var held = press - new Vector2(12, 0);
        float startX = stick.Transform.Position.X;
        float lowest = float.MaxValue;
        for (int f = 0; f < 600 && !g.Master.b_win; f++)
        {
            g.Engine.RunFrame(1f / 60f, true, held);
            lowest = MathF.Min(lowest, stick.Transform.Position.Y);
        }

        Assert.True(stick.Transform.Position.X - startX > 30f, $"x advanced only {stick.Transform.Position.X - startX}");
        Assert.True(lowest > -30f, $"fell to {lowest}");
        Assert.Equal(0, g.Master.RunFalls);
        var splashes = 0;
        var bin = g.Master.binTrans!;
        for (int i = 0; i < bin.ChildCount; i++)
        {
            if (bin.GetChild(i).GameObject.Name.StartsWith("Splash", StringComparison.Ordinal))
            {
                splashes++;
            }
        }
        Assert.True(splashes >= 3, $"only {splashes} splashes under the level container");
    }
}
