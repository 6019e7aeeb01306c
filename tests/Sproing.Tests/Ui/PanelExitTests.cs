/*
 * Brings up the game's panels and overlays, closes them in the listed ways and checks that they
 * are gone. Each case plays in its own DesktopGame: a first switch opens the panel and keeps a
 * visibility check in isOpen, a second one performs the way out, and the same check must then be
 * false. PrivacyBannerTests looks at two overlays meeting: the privacy banner steps aside for the
 * settings card and comes back afterwards.
 */
using Sproing.Composition;
using Sproing.Game;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Ui;

/// <summary>Every panel and overlay of the game opens by the pointer and has a way out by the pointer and by Esc.</summary>
public sealed class PanelExitTests
{
    /// <summary>
    /// The strings only pick branches in the two switches. An unknown panel throws, while an
    /// unknown way does nothing and so fails the final check that the panel has closed.
    /// </summary>
    [Theory]
    [InlineData("settings", "close button")]
    [InlineData("settings", "backdrop")]
    [InlineData("settings", "esc")]
    [InlineData("shop notice", "card")]
    [InlineData("shop notice", "play area")]
    [InlineData("shop notice", "esc")]
    [InlineData("privacy notice", "anywhere")]
    [InlineData("privacy notice", "esc")]
    [InlineData("privacy banner", "ok")]
    [InlineData("rewarded video", "close")]
    [InlineData("rewarded video", "esc")]
    [InlineData("end menu", "next")]
    public void Panel_opens_and_closes_through_the_pointer(string panel, string way)
    {
        using var g = new DesktopGame();
        var m = g.Master;
        var settings = g.Scene.Settings;
        // A delegate and not a value, because visibility is read twice: after opening and again
        // after closing.
        Func<bool> isOpen;
        switch (panel)
        {
            case "settings":
                g.Click(m.menuSettingsButton!);
                isOpen = () => settings.menuSettingsPanel!.ActiveSelf;
                break;
            case "shop notice":
                g.Click(m.menuShop!);
                isOpen = () => m.shopComingSoon!.ActiveSelf;
                break;
            case "privacy notice":
                g.Click(m.menuSettingsButton!);
                g.Click(settings.privacyButton!);
                isOpen = () => g.Overlay("Notice").ActiveSelf;
                break;
            // Nothing to click here: the game is built with privacyApplies at its default of true,
            // and the banner is already up.
            case "privacy banner":
                isOpen = () => g.Overlay("PrivacyBanner").ActiveSelf;
                break;
            case "rewarded video":
            case "end menu":
                m.finalCoinsCollected = 20;
                m.Win();
                // Three seconds for the end menu and its gain card to come up before the offer is
                // clicked.
                g.Frames(60 * 3);
                g.Click(m.gO_gain!.FindChild("Card/ButtonX3")!);
                if (panel == "end menu")
                {
                    // Closing the video early earns nothing and leaves the end menu up.
                    g.Click(g.Overlay("Ad/AdClose"));
                    isOpen = () => m.menuEnd!.ActiveSelf;
                }
                else
                {
                    isOpen = () => g.Overlay("Ad").ActiveSelf;
                }
                break;
            default:
                throw new ArgumentException(panel);
        }
        // Without this check a panel that never opened would pass as closed.
        Assert.True(isOpen(), $"{panel} did not open");

        switch (way)
        {
            case "close button":
                g.Click(settings.menuSettingsPanel!.FindChild("Card/CloseButton")!);
                break;
            case "backdrop":
            case "anywhere":
                // Near the top edge, at about pixel (540, 94) of 1080 x 2340, which is off the
                // panel's card.
                g.Click(g.At(0.5f, 0.04f));
                break;
            case "esc":
                // The return value has to report that something was closed; the frame after it
                // lets the change take effect.
                Assert.True(BackKey.CloseTopmost(g.Scene));
                g.Frames(1);
                break;
            case "card":
                g.Click(m.shopComingSoon!.FindChild("Card")!);
                // A tap on the notice's own card closes it without starting play, unlike a tap on
                // the play area, which does both.
                Assert.True(m.b_InitialState);
                break;
            case "play area":
                g.Click(g.At(0.5f, 0.62f));
                Assert.False(m.b_InitialState);
                break;
            case "ok":
                g.Click(g.Overlay("PrivacyBanner/PrivacyOk"));
                break;
            case "close":
                g.Click(g.Overlay("Ad/AdClose"));
                break;
            case "next":
                g.Click(m.buttonNext!);
                // Next does not remove the end menu at once, so up to five seconds are run before
                // it is checked.
                g.Frames(60 * 5);
                break;
        }
        Assert.False(isOpen(), $"{panel} did not close by {way}");
        if (panel == "privacy notice")
        {
            // The notice goes back to the settings panel it was opened from.
            Assert.True(settings.menuSettingsPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void Closing_the_settings_panel_brings_the_start_menu_back_and_play_still_starts()
    {
        using var g = new DesktopGame(privacyApplies: false);
        var m = g.Master;
        g.Click(m.menuSettingsButton!);
        Assert.False(m.menuStart!.ActiveSelf);
        g.Click(g.At(0.5f, 0.04f));
        Assert.True(m.menuStart.ActiveSelf);
        g.Click(g.At(0.5f, 0.62f));
        Assert.False(m.b_InitialState);
    }
}

public sealed class PrivacyBannerTests
{
    /// <summary>
    /// Covers small, tall and wide screens, since the canvas scale and so the room around the
    /// settings card change with the size.
    /// </summary>
    [Theory]
    [InlineData(360, 640, false)]
    [InlineData(360, 640, true)]
    [InlineData(540, 1170, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    public void The_privacy_banner_waits_while_the_settings_card_is_up_and_never_covers_it(int width, int height, bool paused)
    {
        using var g = new DesktopGame(privacyApplies: true, width: width, height: height);
        var banner = g.Overlay("PrivacyBanner");
        Assert.True(banner.ActiveSelf);
        var settings = g.Scene.Settings;
        // Opened from the gear, or from the pause card's settings.
        g.Engine.Paused = paused;
        // Called directly instead of clicked, so the same steps serve the paused and the unpaused
        // case.
        settings.SettingsButton();
        g.Frames(2);

        Assert.False(banner.ActiveSelf);
        var privacy = settings.privacyButton!.GetComponent<Button>()!;
        // A hidden banner is not enough: the button must also be free of anything else lying over
        // it.
        Assert.True(UiSystem.Of(g.Engine).Reachable(privacy, out _), "the privacy button is covered");

        settings.CloseMenuSettingsPanel();
        g.Frames(2);
        // The banner was never answered, so it has to return once the settings are closed.
        Assert.True(banner.ActiveSelf);
    }
}
