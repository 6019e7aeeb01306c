using Sproing.Game;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Pilot;

public sealed class AutoPilotTests
{
    /// <summary>Level 1 has the short final zone; level 2 is ordinary: one final hop, then the stop.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_pilot_wins_the_first_levels_through_the_pointer_alone(int level)
    {
        using var g = new GameScene(save: new PlayerData(level, level, 0, false));
        var pilot = new AutoPilot();
        bool pressedJoystick = false;
        int frames = 0;
        for (; frames < 60 * 90 && !g.Master.b_win; frames++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
            pressedJoystick |= g.Scene.Joystick.IsHeld;
        }

        Assert.True(g.Master.b_win, $"level {level} not won in {frames} frames");
        Assert.True(pressedJoystick);
        Assert.Equal(level + 1, g.Master.levelCountEndless);
        Assert.Equal(0, g.Master.RunFalls);
        Assert.True(pilot.KicksSeen >= 3);
    }

    /// <summary>
    /// One pilot across levels, as a long autoplay run has it: what it learnt on the booster level must
    /// not spoil the long run after it.
    /// </summary>
    [Fact]
    public void One_pilot_wins_the_booster_level_and_then_the_long_run_without_a_fall()
    {
        using var g = new GameScene(save: new PlayerData(6, 6, 0, false));
        g.Sdk.CompleteInterstitialsAtOnce = true;
        var pilot = new AutoPilot();
        int frames = 0;
        for (; frames < 60 * 150 && g.Master.levelCountEndless < 8; frames++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
        }

        Assert.True(g.Master.levelCountEndless >= 8, $"still on level {g.Master.levelCountEndless} after {frames} frames, falls {g.Master.RunFalls}, won {g.Master.b_win}, x {g.Scene.Stick.Transform.Position.X:F0}");
        Assert.Equal(0, g.Master.RunFalls);
    }
}
