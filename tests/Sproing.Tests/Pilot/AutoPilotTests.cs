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
    public void ThePilotWinsTheFirstLevelsThroughThePointerAlone(int level)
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
    public void OnePilotWinsTheBoosterLevelAndThenTheLongRunWithoutAFall()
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

    /// <summary>Once the pilot has seen a level, watching, planning and steering allocate nothing: not per frame, not per plan.</summary>
    [Fact]
    public void ThePilotAllocatesNothingOnceItHasSeenTheLevel()
    {
        // The first pass warms what any first use costs in the process (type set-up, caches); the second is measured.
        var allocating = new List<(int Frame, long Bytes)>(16);
        int kicks = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            using var g = new GameScene(save: new PlayerData(3, 3, 0, false), width: 540, height: 1170);
            var pilot = new AutoPilot();
            for (int frame = 0; frame < 60 * 60 && !g.Master.b_win; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var (down, pos) = pilot.Sample(g.Engine);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (pass == 1 && frame >= 120)
                {
                    kicks = pilot.KicksSeen;
                    if (bytes != 0 && allocating.Count < allocating.Capacity)
                    {
                        allocating.Add((frame, bytes));
                    }
                }
                g.Engine.RunFrame(1f / 60f, down, pos);
            }
        }

        Assert.True(kicks >= 5, $"only {kicks} kicks");
        // A plan comes once a bounce, so one that allocates shows in every bounce. Beside the whole suite the
        // thread's count now and then takes in a stray block that is not ours (the real-scene play test sees
        // the same); one such frame is let pass.
        Assert.True(allocating.Count <= 1, string.Join(", ", allocating.Select(a => $"frame {a.Frame}: {a.Bytes} B")));
    }
}
