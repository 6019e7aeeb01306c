/*
 * Plays a win through to the end menu with ads off and with ads simulated, and checks the
 * tripled-coins offer in both cases. Each test sets the coins, calls Win, runs three seconds of
 * frames so the card is up, and then clicks. Without ads the offer has its unavailable colour and
 * does not react, and next leads straight to the following level; with simulated ads a click on
 * the offer opens the ad overlay.
 */
using Sproing.Flow;
using Sproing.Services;

namespace Sproing.Tests.Ui;

/// <summary>The desktop's ad service by default: nothing to show, and every flow takes its no-ad path.</summary>
public sealed class NoAdsTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.Italian)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void The_tripled_offer_shows_unavailable_and_next_goes_on_without_an_ad(SystemLanguage language)
    {
        using var g = new DesktopGame(simulateAds: false, language: language);
        var m = g.Master;
        // Read before the win, as the base for the level + 1 check at the end.
        int level = m.levelCountEndless;
        m.finalCoinsCollected = 20;
        m.Win();
        g.Frames(60 * 3);
        var x3 = m.gO_gain!.FindChild("Card/ButtonX3")!;
        Assert.True(x3.ActiveInHierarchy);
        Assert.False(x3.GetComponent<Button>()!.Interactable);
        Assert.Equal(x3.GetComponent<RewardedOffer>()!.unavailableColor, x3.GetComponent<Image>()!.Color);
        Assert.False(x3.FindChild("Video")!.ActiveSelf);

        // A click on it does nothing; next builds the next level with no ad in between.
        g.Click(x3);
        Assert.True(m.menuEnd!.ActiveSelf);
        g.Click(m.buttonNext!);
        // Gathered on each frame for four seconds, because an ad that opened and closed again
        // would be missed by a single look at the end.
        bool adShown = false, bannerShown = false;
        for (int i = 0; i < 60 * 4; i++)
        {
            g.Frames(1);
            adShown |= g.Overlay("Ad").ActiveSelf;
            bannerShown |= g.Overlay("Banner").ActiveSelf;
        }
        Assert.False(adShown);
        Assert.False(bannerShown);
        Assert.False(m.b_win);
        Assert.Equal(level + 1, m.levelCountEndless);
    }

    [Fact]
    public void With_simulated_ads_the_offer_stays_green_and_clickable()
    {
        using var g = new DesktopGame(simulateAds: true);
        g.Master.finalCoinsCollected = 20;
        g.Master.Win();
        g.Frames(60 * 3);
        var x3 = g.Master.gO_gain!.FindChild("Card/ButtonX3")!;
        Assert.True(x3.GetComponent<Button>()!.Interactable);
        Assert.True(x3.FindChild("Video")!.ActiveSelf);
        g.Click(x3);
        Assert.True(g.Overlay("Ad").ActiveSelf);
    }
}
