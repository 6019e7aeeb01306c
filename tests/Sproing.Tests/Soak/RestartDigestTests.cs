using Sproing.Game;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Soak;

public class RestartDigestTests
{
    /// <summary>
    /// The pilot plays a few levels in one session; one frame after the restart into the next level
    /// the world must match a fresh start at that save, frame for frame, in everything that plays.
    /// </summary>
    [Fact]
    public void A_restart_after_several_levels_builds_the_world_a_fresh_start_builds()
    {
        IReadOnlyList<string> session;
        PlayerData saved;
        using (var g = new GameScene(save: new PlayerData(2, 2, 0, true)))
        {
            g.Sdk.CompleteInterstitialsAtOnce = true;
            var pilot = new AutoPilot();
            bool wasInitial = true;
            for (int f = 0; f < 60 * 60 * 10; f++)
            {
                var (down, pos) = pilot.Sample(g.Engine);
                g.Engine.RunFrame(1f / 60f, down, pos);
                bool initial = g.Master.b_InitialState;
                bool restartedAfterWin = initial && !wasInitial && g.Master.RunWins >= 4;
                wasInitial = initial;
                if (restartedAfterWin)
                {
                    // One frame on, like a fresh start's first frame: the restart's physics step and the follows have run.
                    (down, pos) = pilot.Sample(g.Engine);
                    g.Engine.RunFrame(1f / 60f, down, pos);
                    break;
                }
            }
            Assert.True(g.Master.RunWins >= 4, $"the pilot won {g.Master.RunWins} levels");
            g.Engine.Services.PlayData!.Flush();
            Assert.True(PlayerDataFile.TryRead(g.Services.SavePath, out saved, out _));
            session = WorldDigest.Lines(g.Engine);
        }
        using var fresh = new GameScene(save: saved);
        fresh.Frames(1);

        var diff = WorldDigest.PlayDiff(session, WorldDigest.Lines(fresh.Engine));

        Assert.True(diff.Count == 0, string.Join("\n", diff));
    }
}
