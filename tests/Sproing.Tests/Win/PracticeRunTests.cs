/*
 * Checks the levels screen and the practice runs started from it, using a save that has reached
 * level 6 with 100 coins. The screen decides what can be replayed, and Play puts Master into
 * practice on that level. Falls keep the practice going, while winning and clicking next ends it
 * and brings back the real level and balance.
 */
using Sproing.Services;

namespace Sproing.Tests.Win;

public sealed class PracticeRunTests
{
    [Fact]
    public void The_levels_screen_lists_the_levels_reached_and_offers_the_won_ones_only()
    {
        using var w = new WinScene(save: new PlayerData(6, 6, 100, false));
        var screen = w.Game.Scene.Levels;
        screen.Open();
        Assert.True(screen.IsOpen);
        Assert.False(w.Master.menuStart!.ActiveSelf);
        Assert.Equal(6, screen.Reached);
        Assert.Equal(new[] { true, true, true, true, true, true, false, false }, screen.rows.Select(r => r!.ActiveSelf));
        // Level 6 is reached but not yet won, so its row shows without a play button.
        Assert.Equal(new[] { true, true, true, true, true, false }, screen.playButtons.Take(6).Select(b => b!.ActiveSelf));
        Assert.Equal("LEVEL 6", screen.names[5]!.Value);
        screen.Close();
        Assert.True(w.Master.menuStart.ActiveSelf);
    }

    [Fact]
    public void A_practice_run_moves_none_of_the_saves_counters_and_goes_back_to_the_level_reached()
    {
        using var w = new WinScene(save: new PlayerData(6, 6, 100, false));
        var m = w.Master;
        var screen = w.Game.Scene.Levels;
        screen.Open();
        // The argument is a zero-based row index: 1 starts level 2.
        screen.Play(1);
        Assert.True(m.Practising);
        Assert.Equal((2, 2), (m.levelCount, m.levelCountEndless));
        Assert.True(w.Game.Scene.Ghost.GhostsOn);
        // The badge may already show or may take a few frames, so up to 0.1 s is allowed.
        Assert.True(w.Game.Scene.Levels.practiceBadge!.ActiveSelf || w.StepUntil(() => screen.practiceBadge!.ActiveSelf, 0.1f) != null);

        // A fall keeps practising the same level.
        m.Restart();
        Assert.True(m.Practising);
        Assert.Equal((2, 1), (m.levelCountEndless, m.LevelFalls));

        m.Play();
        w.WinAndWaitForNext(50);
        // Not a step of the player's progress: neither its start nor its win is reported.
        Assert.DoesNotContain(w.Sdk.Calls, c => c.StartsWith("GameStarted", StringComparison.Ordinal) || c.StartsWith("GameFinished", StringComparison.Ordinal));
        w.Click(m.buttonNext!);
        // No interstitial is completed here, so the return from practice must not depend on its
        // callback.
        Assert.NotNull(w.StepUntil(() => !m.b_win, 5f));
        Assert.False(m.Practising);
        // The gain of 50 set for the win is not paid: the balance stays at 100, in memory and in
        // the save below.
        Assert.Equal((6, 6, 100), (m.levelCount, m.levelCountEndless, m.currencyCount));
        var saved = w.SavedData();
        Assert.Equal((6, 6, 100), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
    }
}
