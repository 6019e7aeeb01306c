using System.Text.Json;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

public class DesktopMonetisationSdkTests
{
    /// <summary>
    /// Advances the service by whole ticks of 0.1 s. Rounding before the cast keeps float error
    /// from losing one: 2.1 s gives 21 ticks.
    /// </summary>
    private static void Run(DesktopMonetisationSdk sdk, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 10f); i++)
        {
            sdk.Tick(0.1f);
        }
    }

    [Fact]
    public void Analytics_and_custom_events_are_json_lines_in_the_data_directory()
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path);

        sdk.GameStarted("0001");
        sdk.GameFinished(true, 120f, "0001");
        sdk.TrackCustomEvent("Button:Haptic:On");

        // Read straight after the calls with nothing closed or flushed, so each event has to be in
        // the file when its call returns.
        string[] lines = File.ReadAllLines(dir.File("events.jsonl"));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(events, e => Assert.True(e.GetProperty("time").GetDateTime() > DateTime.UnixEpoch));
        Assert.Equal(new[] { "game_started", "game_finished", "custom_event" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("0001", events[0].GetProperty("level").GetString());
        Assert.True(events[1].GetProperty("completed").GetBoolean());
        Assert.Equal(120.0, events[1].GetProperty("score").GetDouble());
        Assert.Equal("Button:Haptic:On", events[2].GetProperty("name").GetString());
    }

    [Fact]
    public void Rewarded_video_counts_down_and_pays_only_when_watched_to_the_end()
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, simulateAds: true) { RewardedVideoSeconds = 3f };
        var results = new List<bool>();

        Assert.True(sdk.IsRewardedVideoAvailable());
        sdk.ShowRewardedVideo(results.Add);
        Assert.Equal(SdkAdKind.RewardedVideo, sdk.Overlay.ActiveAd);
        Run(sdk, 1f);
        Assert.Equal(2, sdk.Overlay.WholeSecondsLeft);
        Assert.Empty(results);
        // Together with the first second this makes 3.1 s for a 3 s video; the extra tick covers
        // the error of adding up 0.1.
        Run(sdk, 2.1f);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(SdkAdKind.None, sdk.Overlay.ActiveAd);

        sdk.ShowRewardedVideo(results.Add);
        Run(sdk, 2f);
        // Closed after 2 of 3 seconds, so the answer is false, and the 5 seconds that follow must
        // not add a second answer.
        sdk.CloseAd();
        Run(sdk, 5f);
        Assert.Equal(new[] { true, false }, results);
    }

    [Fact]
    public void By_default_there_are_no_ads_to_show_and_every_ad_call_takes_its_not_available_path()
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, cohort: "Boss");
        // With zero conditions nothing but the missing simulateAds can hold an ad back, and
        // ignoreConditions does not get round that. Both interstitial callbacks still run, so a
        // game waiting on one carries on.
        sdk.SetInterstitialConditions(0, 0, 0, -1);
        sdk.ShowBanner();
        bool? watched = null;
        int interstitials = 0;
        Assert.False(sdk.IsRewardedVideoAvailable());
        sdk.ShowRewardedVideo(r => watched = r);
        sdk.ShowInterstitial(() => interstitials++);
        sdk.ShowInterstitial(() => interstitials++, ignoreConditions: true);

        Assert.False(watched);
        Assert.Equal(2, interstitials);
        Assert.Equal((false, SdkAdKind.None), (sdk.Overlay.BannerVisible, sdk.Overlay.ActiveAd));
        // The rest of the service works as ever.
        Assert.Equal("Boss", sdk.GetPlayerCohort());
        sdk.GameStarted("0001");
        Assert.Contains("game_started", File.ReadAllText(dir.File("events.jsonl")));
    }

    [Fact]
    public void Without_ads_no_rewarded_video_is_available_and_asking_answers_false_at_once()
    {
        using var dir = new TempDir();
        // Both options are set on purpose: noAds wins over simulateAds.
        var sdk = new DesktopMonetisationSdk(dir.Path, noAds: true, simulateAds: true);
        bool? result = null;
        Assert.False(sdk.IsRewardedVideoAvailable());
        sdk.ShowRewardedVideo(r => result = r);
        Assert.False(result);
        Assert.Equal(SdkAdKind.None, sdk.Overlay.ActiveAd);
    }

    [Fact]
    public void Interstitials_keep_their_conditions_and_always_call_back_once()
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, simulateAds: true) { InterstitialSeconds = 2f };
        // As the steps below show, the first ad waits for 45 s, and later ones for 30 s or three
        // started games, whichever comes first.
        sdk.SetInterstitialConditions(45, 30, 3, -1);
        int done = 0;
        void Ask() => sdk.ShowInterstitial(() => done++);
        // Needs an interstitial already on screen; 2.1 s outlasts its 2 s, so it closes by itself
        // and its callback runs.
        void Finish()
        {
            Assert.Equal(SdkAdKind.Interstitial, sdk.Overlay.ActiveAd);
            Run(sdk, 2.1f);
            Assert.Equal(SdkAdKind.None, sdk.Overlay.ActiveAd);
        }

        Run(sdk, 44f);
        Ask(); // too early: called back at once, nothing shown
        Assert.Equal((1, SdkAdKind.None), (done, sdk.Overlay.ActiveAd));

        Run(sdk, 1f);
        Ask();
        // While the ad is showing the count stays at 1: the callback waits for its end, unlike the
        // refused request before it.
        Assert.Equal(1, done);
        Finish();
        Assert.Equal(2, done);

        Run(sdk, 10f);
        sdk.GameStarted("0002");
        sdk.GameStarted("0003");
        Ask(); // 10 s and two games since the last one
        Assert.Equal((3, SdkAdKind.None), (done, sdk.Overlay.ActiveAd));
        sdk.GameStarted("0004");
        Ask(); // the third game brings one on before the 30 s
        Finish();
        Assert.Equal(4, done);

        // The time on screen does not count: the last ad ran for 2 s, and 29 s after it a request
        // is still refused. One more second passes the 30.
        Run(sdk, 29f);
        Ask();
        Assert.Equal((5, SdkAdKind.None), (done, sdk.Overlay.ActiveAd));
        Run(sdk, 1f);
        Ask();
        sdk.CloseAd();
        Assert.Equal(6, done);
    }

    [Fact]
    public void A_rewarded_delay_holds_interstitials_back_and_ignoring_conditions_shows_one()
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, simulateAds: true) { RewardedVideoSeconds = 1f };
        // Only the last number is in play: 20 s without interstitials after a rewarded video. The
        // video ends at 1 s, so the request at 1.1 s is refused.
        sdk.SetInterstitialConditions(0, 0, 0, 20);
        sdk.ShowRewardedVideo(_ => { });
        Run(sdk, 1.1f);

        sdk.ShowInterstitial(() => { });
        Assert.Equal(SdkAdKind.None, sdk.Overlay.ActiveAd);
        sdk.ShowInterstitial(() => { }, ignoreConditions: true);
        Assert.Equal(SdkAdKind.Interstitial, sdk.Overlay.ActiveAd);
        sdk.CloseAd();

        Run(sdk, 20f);
        Assert.True(sdk.InterstitialAllowed());
    }

    [Fact]
    public void Banners_privacy_and_cohort_are_state_for_the_window()
    {
        using var dir = new TempDir();
        // privacyApplies is left off, so asking for the privacy banner shows nothing and the
        // question is answered with false before the call returns.
        var plain = new DesktopMonetisationSdk(dir.Path, cohort: "Boss", simulateAds: true);
        plain.ShowBanner();
        plain.ShowPrivacyBanner();
        bool? applies = null;
        plain.RequestPrivacyApplicability(a => applies = a);
        Assert.Equal("Boss", plain.GetPlayerCohort());
        Assert.True(plain.Overlay.BannerVisible);
        Assert.False(plain.Overlay.PrivacyBannerVisible);
        Assert.False(applies);

        var consent = new DesktopMonetisationSdk(dir.Path, privacyApplies: true);
        consent.ShowPrivacyBanner();
        Assert.True(consent.Overlay.PrivacyBannerVisible);
        consent.DismissPrivacyBanner();
        // Once dismissed, the privacy banner stays hidden even when it is asked for again.
        consent.ShowPrivacyBanner();
        Assert.False(consent.Overlay.PrivacyBannerVisible);
        consent.RequestPrivacyApplicability(a => applies = a);
        Assert.True(applies);
        consent.ShowPrivacySettings();
        Assert.NotNull(consent.Overlay.Notice);
        consent.DismissNotice();
        Assert.Null(consent.Overlay.Notice);
    }

    /// <summary>
    /// Only a null option lets the variable decide; an option that is given wins even when empty.
    /// With neither, the cohort is an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("Fast_Rhythm", "Boss", "Fast_Rhythm")]
    [InlineData(null, "New_Content", "New_Content")]
    [InlineData("", "Boss", "")]
    [InlineData(null, null, "")]
    public void Cohort_comes_from_the_option_then_the_variable(string? option, string? variable, string expected)
    {
        Assert.Equal(expected, DesktopMonetisationSdk.ResolveCohort(option, name => name == "SPROING_COHORT" ? variable : null));
    }
}
