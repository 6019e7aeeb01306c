/*
 * Checks the row of five stage dots and the boss build of a level, by reading the Master's public
 * fields after a scene is set up. Three tests start from a BossScene at a chosen level and drive
 * it through a first touch, Win or Restart. The last uses a plain GameScene whose cohort does not
 * match, to show that boss play stays off there.
 */
using Sproing.Opponent;
using Sproing.Tests.Fakes;
using Sproing.Tests.Opponent;

namespace Sproing.Tests.Game;

public sealed class BossStageTests
{
    private static readonly Color Green = Color.FromBytes(146, 255, 64);
    private static readonly Color Grey = Color.FromBytes(220, 220, 220);

    [Theory]
    [InlineData(7, 1, false)]
    [InlineData(10, 4, true)]
    [InlineData(1, 0, false)]
    public void The_stage_dots_show_the_stage_up_to_this_level(int level, int k, bool boss)
    {
        using var b = new BossScene(level);
        var m = b.Master;
        // Integer division finds the group of five: level 7 gives 6 / 5 * 5 = 5, so the labels run
        // from 6 to 10. Level 10 is still in that group, because 1 is taken off first.
        int first = (level - 1) / 5 * 5;
        Assert.Equal(Enumerable.Range(first + 1, 5).Select(n => n.ToString()), m.ar_pastillesTxt.Select(t => t.Value));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i <= k ? Green : Grey, m.ar_pastilleImg[i].GetComponent<Image>()!.Color);
            Assert.Equal(i == k, m.ar_pastilleHighlight[i].ActiveSelf);
        }
        // The mask grows 150 per dot passed, so the first dot stands at 0 and the fifth at 600.
        Assert.Equal(k * 150f, m.pastillesGaugeMask!.Size.X);
        Assert.Equal(boss, m.bossLevel);
        Assert.Equal(boss, m.opponentGO!.ActiveSelf);
        // Boss levels widen the splash band to take in the opponent's splashes at depth 2.
        Assert.Equal(boss ? 3.99f : 1.49f, m.mat_splash!.GetFloat(Material.CutZMaxProp));
        Assert.Equal(boss ? -1.99f : -1.49f, m.mat_splashHalf!.GetFloat(Material.CutZMinProp));
    }

    [Fact]
    public void The_bar_shows_at_the_restart_gives_way_to_the_gauge_in_play_and_comes_back_at_the_win()
    {
        using var b = new BossScene(7);
        var m = b.Master;
        Assert.True(m.menuPastilles!.ActiveSelf);
        Assert.False(m.progressionGauge!.ActiveSelf);
        b.FirstTouch();
        Assert.False(m.menuPastilles.ActiveSelf);
        Assert.True(m.progressionGauge.ActiveSelf);
        m.Win();
        Assert.True(m.menuPastilles.ActiveSelf);
        Assert.False(m.progressionGauge.ActiveSelf);
        Assert.Equal(150f, m.pastillesGaugeMask!.Size.X);
    }

    [Fact]
    public void Every_boss_build_draws_a_variant_from_one_to_six_and_ordinary_levels_keep_the_recording()
    {
        var race = RaceReplayTests.Ramp();
        using var b = new BossScene(10, race);
        var m = b.Master;
        // Each restart on level 10 draws again. With an even draw, 120 rebuilds miss one of the
        // six variants only about twice in a billion runs.
        for (int i = 0; i < 120; i++)
        {
            m.Restart();
        }
        // The variant is the last two characters of the path, so a path ending in 03 counts as 3,
        // and the set drops repeats.
        var variants = b.Races.Paths.Select(p => int.Parse(p[^2..])).ToHashSet();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, variants.Order());
        Assert.All(b.Races.Paths, p => Assert.StartsWith("OpponentData/OpponentData_02_", p));

        // Level 11 must ask for no further recording, so the count stays put and the opponent
        // keeps the race it already holds.
        int asked = b.Races.Paths.Count;
        m.levelCountEndless = 11;
        m.Restart();
        Assert.False(m.bossLevel);
        Assert.False(m.opponentGO!.ActiveSelf);
        Assert.Equal(asked, b.Races.Paths.Count);
        Assert.Same(race, b.Opponent.replayData);
    }

    [Fact]
    public void Outside_the_boss_cohort_no_level_is_a_boss_level()
    {
        // Level 5 is a boss level for the cohort "Boss". The lower-case name here does not match,
        // so the same level stays ordinary.
        using var g = new GameScene("boss", save: new Sproing.Services.PlayerData(5, 5, 0, true));
        g.Frames();
        Assert.False(g.Master.bossLevel);
        Assert.False(g.Master.opponentGO!.ActiveSelf);
        Assert.False(g.Master.menuPastilles!.ActiveSelf);
    }
}
