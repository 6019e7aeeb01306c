/*
 * Checks what pausing stops and how the player gets out of it. A desktop shell is built over a
 * full game scene, and the tests feed it focus and Esc events through the engine's host, or call
 * the shell as its buttons would. They then read the engine's clocks, the pause card and the
 * settings panel.
 */
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Desktop;

public sealed class PauseTests : IDisposable
{
    private readonly GameScene _g = new();
    private readonly DesktopShell _shell;

    public PauseTests()
    {
        DesktopShell shell = null!;
        _g.Engine.Build(() => shell = DesktopShellBuilder.Build(_g.Engine, _g.Scene.Settings));
        _shell = shell;
        _g.Frames(30);
    }

    public void Dispose() => _g.Dispose();

    private (double physics, System.Numerics.Vector3 stick) Clock() => (_g.Engine.Time.PhysicsTime, _g.Scene.Stick.Transform.Position);

    [Fact]
    public void Losing_the_focus_freezes_physics_sequences_and_timers_until_the_player_resumes()
    {
        var sdk = new DesktopMonetisationSdk(_g.Services.Dir.Path, simulateAds: true);
        _g.Engine.Build(() => SdkOverlay.Build(_g.Engine, sdk));
        // A running ad supplies a countdown, so the test covers a timer as well as physics. The
        // frame after it lets the ad start before the values are noted.
        sdk.ShowRewardedVideo(_ => { });
        _g.Frames(1);
        float adLeft = sdk.Overlay.SecondsLeft;
        var before = Clock();
        Assert.Equal(SdkAdKind.RewardedVideo, sdk.Overlay.ActiveAd);
        double frameTime = _g.Engine.Time.FrameTime;

        _g.Engine.Host.ReportFocus(false);
        Assert.True(_shell.IsPaused);
        Assert.True(_shell.pauseCard!.ActiveSelf);
        _g.Frames(120);
        // Exact equality is intended: a single physics step in those 120 frames would change the
        // clock.
        Assert.Equal(before, Clock());
        Assert.Equal(adLeft, sdk.Overlay.SecondsLeft);
        Assert.Equal(frameTime, _g.Engine.Time.FrameTime);

        // Focus coming back leaves the card up; the player resumes.
        _g.Engine.Host.ReportFocus(true);
        _g.Frames(10);
        Assert.True(_shell.IsPaused);
        _shell.Resume();
        Assert.False(_shell.pauseCard.ActiveSelf);
        _g.Frames(10);
        Assert.True(_g.Engine.Time.PhysicsTime > before.physics);
        Assert.True(sdk.Overlay.SecondsLeft < adLeft);
    }

    [Fact]
    public void Esc_closes_the_open_panel_first_then_toggles_the_pause_card()
    {
        var settings = _g.Scene.Settings;
        settings.SettingsButton();
        _g.Engine.Host.ReportEscape();
        Assert.False(settings.IsOpen);
        Assert.False(_shell.IsPaused);
        Assert.True(_g.Master.menuStart!.ActiveSelf);

        _g.Engine.Host.ReportEscape();
        Assert.True(_shell.IsPaused);
        // Settings opened from the card replace it on screen while the game stays paused, so Esc
        // must lead back to the card and not into play.
        _shell.OpenSettings();
        Assert.True(settings.IsOpen);
        Assert.False(_shell.pauseCard!.ActiveSelf);
        _g.Engine.Host.ReportEscape();
        Assert.False(settings.IsOpen);
        Assert.True(_shell.pauseCard.ActiveSelf);
        Assert.True(_shell.IsPaused);

        _g.Engine.Host.ReportEscape();
        Assert.False(_shell.IsPaused);
        // The last Esc only resumes; ending the run takes Quit.
        Assert.False(_g.Engine.Host.QuitRequested);
    }

    [Fact]
    public void Quit_on_the_pause_card_asks_the_host_to_end_the_run()
    {
        _g.Engine.Host.ReportEscape();
        _shell.Quit();
        Assert.True(_g.Engine.Host.QuitRequested);
    }
}
