/*
 * Plays the end of a lost boss level and checks the offer to retry it for a rewarded video.
 * LostBossRace sets up the state, Win opens the end menu, and the tests step until the retry
 * button shows, then let the offer run out or click it and complete the video. They compare the
 * running game, which goes back to the boss level, with the saved data, which keeps the advance
 * and the gain.
 */
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Win;

public sealed class BossRetryTests
{
    private const double F = WinScene.Frame;

    private static WinScene LostBossRace(out Master m)
    {
        var w = new WinScene("Boss", save: new PlayerData(5, 5, 100, true));
        m = w.Master;
        // The boss stages come with a later change; the flag alone makes this a boss level here.
        m.bossLevel = true;
        m.b_boss2nd = true;
        // Added to the saved balance of 100, this gives the 150 expected in the tests below.
        m.finalCoinsCollected = 50;
        return w;
    }

    [Fact]
    public void Retry_offer_greys_out_five_seconds_after_it_shows_and_starts_afresh_when_shown_again()
    {
        using var w = LostBossRace(out var m);
        m.Win();
        var retry = m.bossRetryButton!;
        // StepUntil gives the time at which the condition held; if it never does, reading Value
        // throws and the test fails here.
        double shown = w.StepUntil(() => retry.ActiveSelf)!.Value;
        var look = retry.GetComponent<ButtonBossRetry>()!;
        var button = retry.GetComponent<Button>()!;
        var mask = look.gaugeMaskRectTrans!;

        w.StepUntil(() => w.Now - shown >= 2.5);
        Assert.True(button.Interactable);
        // Half of the five seconds has passed, so the gauge is about half of its full width of
        // 300.
        Assert.InRange(mask.Size.X, 140f, 160f);
        Assert.True(look.imgPart2!.ActiveSelf);

        double greyed = w.StepUntil(() => !button.Interactable)!.Value;
        Assert.InRange(greyed - shown, ButtonBossRetry.OfferSeconds - F, ButtonBossRetry.OfferSeconds + 2 * F);
        Assert.Equal(ButtonBossRetry.OfferOverColor, look.imgPart1!.GetComponent<Image>()!.Color);
        Assert.False(look.imgPart2.ActiveSelf);
        Assert.False(look.gaugeFillTip!.ActiveSelf);
        Assert.Equal(0f, mask.Size.X, 3);
        // A click on the greyed button must not ask for a video.
        button.Click();
        Assert.Equal(0, w.Sdk.Count("ShowRewardedVideo"));

        retry.SetActive(false);
        retry.SetActive(true);
        Assert.True(button.Interactable);
        Assert.Equal(Color.White, look.imgPart1.GetComponent<Image>()!.Color);
        w.Step();
        // One frame takes 1/300 of the five seconds, about one unit of width, so a restarted gauge
        // is near 299.
        Assert.InRange(mask.Size.X, 295f, 300f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_plays_the_boss_level_again_while_the_store_keeps_the_advance(bool watched)
    {
        using var w = LostBossRace(out var m);
        string boss = w.Game.LevelInstance.Name;
        m.Win();
        w.StepUntil(() => m.bossRetryButton!.ActiveSelf);
        m.bossRetryButton!.GetComponent<Button>()!.Click();
        Assert.True(m.b_bossRetrySelected);

        // Both outcomes of the video lead to the same checks: the level in play stays 5, while the
        // store already holds level 6 and 100 + 50 = 150.
        w.Sdk.CompleteRewarded(watched);
        Assert.Equal((5, 5), (m.levelCount, m.levelCountEndless));
        var saved = w.SavedData();
        Assert.Equal((6, 6, 150), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        Assert.False(m.bossRetryButton.ActiveSelf);

        bool nextShown = false;
        Assert.NotNull(w.StepUntil(() =>
        {
            // Recorded on each check, since a button that showed briefly would be gone by the time
            // the loop ends.
            nextShown |= m.buttonNext!.ActiveInHierarchy;
            return !m.b_win;
        }));
        Assert.False(nextShown);
        Assert.Equal(0, w.Sdk.Count("ShowInterstitial"));
        Assert.Equal("150", m.txt_currencyCount!.Value);
        Assert.Equal(boss, w.Game.LevelInstance.Name);
        Assert.Equal("5", m.txt_levelCountEndless!.Value);
    }

    [Fact]
    public void A_retry_video_ending_before_the_gain_panel_closes_the_end_menu_for_good()
    {
        using var w = LostBossRace(out var m);
        m.Win();
        w.StepUntil(() => m.bossRetryButton!.ActiveSelf);
        m.bossRetryButton!.GetComponent<Button>()!.Click();
        // Called back at once, inside the half second before the gain panel would show.
        w.Sdk.CompleteRewarded(true);

        bool gainShown = false;
        Assert.NotNull(w.StepUntil(() =>
        {
            gainShown |= m.gO_gain!.ActiveInHierarchy;
            // Runs if the gain panel does come back. Taking its multiplied gain makes a second
            // payment show up in the balance checks as well.
            if (gainShown && w.GainButton("ButtonX3").ActiveInHierarchy)
            {
                // What a player would do with a gain panel that came back.
                w.Click(w.GainButton("ButtonX3"));
                w.Sdk.CompleteRewarded(true);
            }
            return !m.b_win;
        }));
        Assert.False(gainShown);
        // The gain of 50 is paid once, in memory and in the store alike.
        Assert.Equal(150, m.currencyCount);
        Assert.Equal(150, w.SavedData().currencyCount);
    }
}
