/*
 * Follows a win from Master.Win to the restart: when the end menu, gain panel and next button
 * appear, what is reported and saved, and how the two ways out behave. WinScene steps the clock,
 * and the fake SDK in w.Sdk records calls and lets a test finish a video when it chooses. Win
 * advances and saves the level counters, but coins are credited only by the plain next button or
 * by a watched rewarded video. The restart clears b_win, which the tests use as the sign that the
 * sequence is over.
 */
using System.Numerics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.UiEffects;

namespace Sproing.Tests.Win;

public sealed class WinSequenceTests
{
    /// <summary>
    /// StepUntil sees changes only on whole frames, so a moment can be read late; one and a half
    /// frames, 25 ms, absorbs that.
    /// </summary>
    private const double Slack = 1.5 * WinScene.Frame;

    /// <summary>
    /// The rows are a normal level, a boss race won and a boss race lost. After a boss race the
    /// panel comes 0.5 s after the menu, smaller, and at a height that depends on the result.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.0, 200f, 1f)]
    [InlineData(true, true, 0.5, 0f, 0.8f)]
    [InlineData(true, false, 0.5, -200f, 0.8f)]
    public void End_menu_gain_panel_and_next_button_follow_the_clock(bool bossLevel, bool raceWon, double gainAfterMenu, float gainY, float gainScale)
    {
        using var w = new WinScene();
        var m = w.Master;
        m.bossLevel = bossLevel;
        m.b_boss1st = bossLevel && raceWon;
        m.b_boss2nd = bossLevel && !raceWon;
        m.finalCoinsCollected = 50;
        double won = w.Now;
        m.Win();

        double menu = w.StepUntil(() => m.menuEnd!.ActiveSelf)!.Value;
        Assert.InRange(menu - won, 0.5, 0.5 + Slack);
        Assert.Equal(bossLevel && !raceWon, m.bossRetryButton!.ActiveSelf);
        Assert.Equal(bossLevel && raceWon, m.gO_boss1st!.ActiveSelf);
        Assert.Equal(bossLevel && !raceWon, m.gO_boss2nd!.ActiveSelf);
        // The tripled amount is prepared with the menu: 3 × 50 = 150.
        Assert.Equal(("50", "150"), (m.txt_gain!.Value, m.txt_gainX3!.Value));

        // On a normal level the panel opens in the same frame as the menu. StepUntil steps before
        // it tests, so calling it then would report a frame too late.
        double gain = m.gO_gain!.ActiveSelf ? menu : w.StepUntil(() => m.gO_gain.ActiveSelf)!.Value;
        Assert.InRange(gain - menu, gainAfterMenu - Slack, gainAfterMenu + Slack);
        Assert.Equal(new Vector2(0f, gainY), m.gO_gain.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(gainScale), m.gO_gain.Transform.LocalScale);

        double next = w.StepUntil(() => m.buttonNext!.ActiveInHierarchy)!.Value;
        // Counted from the win, the button shows after 0.5 + 1.1 = 1.6 s on a normal level and 2.1
        // s after a boss race.
        Assert.InRange(next - gain, 1.1 - Slack, 1.1 + Slack);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(20, true)]
    public void Only_a_win_that_paid_coins_offers_to_triple_them(int coins, bool offered)
    {
        using var w = new WinScene();
        var m = w.Master;
        m.finalCoinsCollected = coins;
        m.Win();
        // Waits for the panel first, so the zero-coin case cannot pass just because nothing is
        // showing yet.
        w.StepUntil(() => m.gO_gain!.ActiveInHierarchy);
        Assert.Equal(offered, m.buttonX3!.ActiveInHierarchy);
    }

    [Fact]
    public void Win_reports_advances_and_saves_once_a_second_win_changes_nothing()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true));
        var m = w.Master;
        var gauge = m.progressionGauge!;
        m.finalCoinsCollected = 20;
        // Switched on by hand so that the win has something to hide.
        m.menuGestureFinal!.SetActive(true);

        m.Win();
        // The pieces fly at the win itself, not when the end menu shows half a second later.
        w.Step();
        Assert.Contains(m.confettis!.GetComponent<UiConfetti>()!.pieces, p => p.GameObject.ActiveInHierarchy);
        Assert.False(m.menuGestureFinal.ActiveSelf);
        // A different gain makes a second report stand out: the only one allowed still carries 20.
        m.finalCoinsCollected = 50;
        m.Win();

        Assert.Equal(new[] { "GameFinished(true,20,0002)" }, w.Sdk.Calls.Where(c => c.StartsWith("GameFinished", StringComparison.Ordinal)));
        Assert.Equal((3, 3), (m.levelCount, m.levelCountEndless));
        var saved = w.SavedData();
        // The levels are saved as 3 but the balance is still 40, because the 20 coins are paid on
        // leaving the menu.
        Assert.Equal((3, 3, 40), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        Assert.Equal(1, m.RunWins);
        Assert.True(gauge.ActiveSelf);
    }

    [Fact]
    public void Closed_early_rewarded_video_changes_nothing_watched_one_triples_as_one_saved_sum()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true));
        var m = w.Master;
        w.WinAndWaitForNext(30);
        var x3 = w.GainButton("ButtonX3");

        w.Click(x3);
        w.Sdk.CompleteRewarded(false);
        // Four seconds is longer than a payout of 30 coins takes, so one started by mistake would
        // have shown up by now.
        w.Step(240);
        Assert.True(m.buttonNext!.ActiveInHierarchy);
        Assert.True(m.gO_gain!.ActiveSelf);
        Assert.Equal((40, 30), (m.currencyCount, m.currencyWin));
        Assert.Equal(40, w.SavedData().currencyCount);
        Assert.True(m.b_win);

        w.Click(x3);
        w.Sdk.CompleteRewarded(true);
        // 40 + 3 × 30 = 130, credited inside the video's callback before another frame runs.
        Assert.Equal(130, m.currencyCount);
        Assert.Equal(130, w.SavedData().currencyCount);
        Assert.False(m.gO_gain.ActiveSelf);
        Assert.False(m.buttonNext.ActiveSelf);

        Assert.NotNull(w.StepUntil(() => !m.b_win, 5f));
        // Leaving through the rewarded video skips the interstitial, so the restart above needed
        // no further callback.
        Assert.Equal(0, w.Sdk.Count("ShowInterstitial"));
        Assert.Equal("130", m.txt_currencyCount!.Value);
    }

    [Fact]
    public void No_video_available_the_offers_do_nothing()
    {
        using var w = new WinScene();
        var m = w.Master;
        w.Sdk.RewardedAvailable = false;
        w.WinAndWaitForNext(30);
        // Both methods are called directly, so they must refuse by themselves, whichever buttons
        // are showing.
        m.NextX3();
        m.BossRetry();
        Assert.Equal(0, w.Sdk.Count("ShowRewardedVideo"));
        Assert.False(m.b_bossRetrySelected);
        Assert.True(m.buttonNext!.ActiveInHierarchy);
    }

    [Fact]
    public void Plain_next_asks_for_the_interstitial_and_restarts_only_in_its_callback()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true));
        var m = w.Master;
        w.WinAndWaitForNext(20);
        string played = w.Game.LevelInstance.Name;

        w.Click(m.buttonNext!);
        // The payout, 40 + 20, is saved before the interstitial is asked for, so the coins do not
        // depend on its callback.
        Assert.Equal(60, w.SavedData().currencyCount);
        // Coins and pauses take about 2.2 s (1.5 s plus 20 steps of two frames), so after 4 s only
        // the missing callback holds back the restart.
        w.Step(60 * 4);
        Assert.Equal(new[] { "ShowInterstitial(false)" }, w.Sdk.Calls.Where(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal)));
        Assert.True(m.b_win);
        Assert.Equal(played, w.Game.LevelInstance.Name);

        w.Sdk.CompleteInterstitial();
        w.Step();
        Assert.False(m.b_win);
        Assert.False(m.menuEnd!.ActiveSelf);
        Assert.True(m.menuStart!.ActiveSelf);
        // The counter had reached 3 at the win, but the level itself is swapped only now, at the
        // restart.
        Assert.Equal(m.ar_levels[3].Name, w.Game.LevelInstance.Name);
        Assert.Equal("3", m.txt_levelCountEndless!.Value);
    }
}
