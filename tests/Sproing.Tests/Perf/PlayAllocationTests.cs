using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Perf;

/// <summary>
/// Shipped levels played by the autoplay pilot on the real scene, with the desktop ad service, from the
/// level's first frame to its win: no frame allocates outside the physics library's step. Splashes, their
/// bursts, coin pickups and their icons, boosters, the final zone, the win, its analytics and its saves
/// all happen in these runs.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PlayAllocationTests
{
    [Theory]
    [InlineData(1)] // the short final zone, coins and a big coin
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)] // breakable blocks
    [InlineData(5)]
    [InlineData(6)] // a booster
    [InlineData(7)]
    [InlineData(8)] // explosive crates
    public void A_level_is_played_from_its_first_frame_to_its_win_without_a_frame_that_allocates(int level) => PlayTwice(level, "");

    /// <summary>The racing cohort's first levels, from its own level list (the race against the opponent starts later).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_boss_cohort_level_is_played_without_a_frame_that_allocates(int level) => PlayTwice(level, Sproing.Game.SceneNames.Cohorts.Boss);

    private static void PlayTwice(int level, string cohort)
    {
        // What the process makes once (the runtime's type statics, delegates cached at their first call,
        // per-type copiers) is made by a first run of the same level; the measured run is a new scene.
        Play(level, cohort, out _, out _);
        var (frames, allocating) = Play(level, cohort, out int played, out bool won);

        Assert.True(won, $"level {level} not won in {played} frames");
        var report = string.Join(", ", allocating.Select(a => $"frame {a.Frame}: {a.Bytes} B"));
        Assert.True(allocating.Count == 0, $"level {level}: {allocating.Count} of {frames} frames allocated ({report})");
    }

    private static (int Frames, List<(int Frame, long Bytes)> Allocating) Play(int level, string cohort, out int frame, out bool won)
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, cohort, noAds: true);
        using var g = new GameScene(cohort, new PlayerData(level, level, 0, false), 540, 1170, sdk);
        // The first frame runs the game manager's start-up, which builds the level.
        g.Frames(1);
        var pilot = new AutoPilot();
        var allocating = new List<(int, long)>(64);
        for (frame = 0; frame < 60 * 120 && !g.Master.b_win; frame++)
        {
            // The pilot is the player's finger, not the game: it is sampled outside the measure.
            var (down, pos) = pilot.Sample(g.Engine);
            long physics = g.Engine.Physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Engine.RunFrame(1f / 60f, down, pos);
            long ours = GC.GetAllocatedBytesForCurrentThread() - before - (g.Engine.Physics.StepAllocatedBytes - physics);
            if (ours != 0 && allocating.Count < allocating.Capacity)
            {
                allocating.Add((frame, ours));
            }
        }
        won = g.Master.b_win;
        return (frame, allocating);
    }
}
