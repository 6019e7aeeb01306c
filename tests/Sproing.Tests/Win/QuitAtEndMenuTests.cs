/*
 * Checks that CollectPendingPayout, called while the end menu is pending or open, credits and
 * saves the win's coins exactly once, whether it is repeated or follows a click on the next
 * button.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Win;

public sealed class QuitAtEndMenuTests
{
    [Theory]
    [InlineData(0.1f)] // before the end menu shows the payout
    [InlineData(3f)] // with the next button up
    public void Quitting_after_the_win_credits_and_saves_the_payout_once_without_an_interstitial(float secondsAfterWin)
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, false));
        var m = w.Master;
        m.finalCoinsCollected = 25;
        m.Win();
        // The waits come to 6 and 180 frames.
        w.Step((int)(secondsAfterWin * 60));

        m.CollectPendingPayout();
        // The repeated call must add nothing: 40 + 25 stays 65, not 90.
        m.CollectPendingPayout();

        Assert.Equal(65, m.currencyCount);
        var saved = w.SavedData();
        Assert.Equal((3, 3, 65), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        Assert.Equal(0, w.Sdk.Count("ShowInterstitial"));
    }

    [Fact]
    public void Quitting_once_the_payout_is_collected_credits_nothing_more()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, false));
        var m = w.Master;
        w.WinAndWaitForNext(25);
        w.Click(m.buttonNext!);
        // The click has already credited the 25 coins, so nothing is pending here.
        m.CollectPendingPayout();
        Assert.Equal(65, w.SavedData().currencyCount);
        Assert.Equal(65, m.currencyCount);
    }
}
