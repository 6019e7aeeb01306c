using System.Numerics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Desktop;

public class KeyPointerTests
{
    private const int W = 540, H = 1170;
    private const float Dt = 1f / 60f;
    // The shipped joystick's reach on a 540 px wide screen (its 1080-unit base at half a pixel a unit).
    private const float RadiusPx = 270f;
    /// <summary>
    /// Half the width and six tenths of the height: 540 * 0.5 = 270 and 1170 * 0.6 = 702.
    /// </summary>
    private static readonly Vector2 Anchor = new(270f, 702f);

    /// <summary>
    /// One pointer takes the frames in order and keeps its state between them, so the result shows
    /// the edges of the last frame only.
    /// </summary>
    private static KeyPointer Run(params KeyInput[] frames)
    {
        var k = new KeyPointer { ReachPixels = () => RadiusPx };
        foreach (var f in frames)
        {
            k.Step(Dt, f, W, H);
        }
        return k;
    }

    [Theory]
    // keys held for 30 frames -> finger down, offset from the anchor in joystick radii (negative: left):
    // the finger, and so the joystick's knob, goes the way the key or the pad's stick points
    [InlineData(true, false, false, 0f, 0f)]
    [InlineData(true, false, true, 0f, 0.25f)]
    [InlineData(false, true, false, 0f, -0.25f)]
    [InlineData(false, false, false, 0.6f, 0.6f)]
    [InlineData(false, false, false, -1.4f, -1f)]
    public void Keys_and_stick_hold_the_finger_in_the_play_area_and_slide_it_as_a_drag(bool press, bool left, bool right, float stick,
        float offset)
    {
        var input = new KeyInput { Press = press, Left = left, Right = right, StickX = stick };
        // Thirty frames are half a second, in which a held arrow slides the finger 0.25 radii, or
        // 67.5 pixels, against the arrow's direction. The stick sets the offset directly, with the
        // sign turned and limited to one radius: -1.4 gives 1.
        var k = Run(Enumerable.Repeat(input, 30).ToArray());
        Assert.True(k.Down);
        Assert.Equal(Anchor.Y, k.Position.Y, 1);
        Assert.Equal(Anchor.X + offset * RadiusPx, k.Position.X, 0);
    }

    [Fact]
    public void A_stick_inside_the_dead_zone_is_no_touch_and_a_release_comes_once()
    {
        var k = Run(new KeyInput { StickX = 0.1f });
        Assert.False(k.Down || k.Pressed);
        k.Step(Dt, new KeyInput { Press = true }, W, H);
        Assert.True(k.Pressed);
        k.Step(Dt, default, W, H);
        Assert.True(k.Released && !k.Down);
        // A second empty frame must clear the release, or it would be reported twice.
        k.Step(Dt, default, W, H);
        Assert.False(k.Released);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_a_press_then_a_release()
    {
        var k = new KeyPointer();
        // Tapped is set while Press is not: the key is already up again when the frame reads it.
        k.Step(Dt, new KeyInput { Tapped = true }, W, H);
        Assert.True(k.Pressed && k.Down);
        k.Step(Dt, default, W, H);
        Assert.True(k.Released && !k.Down);
    }

    [Fact]
    public void A_press_is_refused_where_a_menu_covers_the_play_area()
    {
        var k = new KeyPointer { CanPressAt = _ => false };
        k.Step(Dt, new KeyInput { Press = true }, W, H);
        // Refused tells a blocked press from no press at all.
        Assert.True(k.Refused);
        Assert.False(k.Down || k.Pressed);
    }
}

public sealed class MenuKeyTests : IDisposable
{
    private readonly GameScene _g = new(width: 540, height: 1170);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_focus_walks_the_pause_card_in_reading_order_and_Enter_clicks_it()
    {
        DesktopShell shell = null!;
        _g.Engine.Build(() => shell = DesktopShellBuilder.Build(_g.Engine, _g.Scene.Settings));
        _g.Frames(3);
        shell.Pause();
        _g.Frames(1);
        var ui = UiSystem.Of(_g.Engine);
        var seen = new List<string>();
        // Four moves over three buttons show that the focus wraps from the last to the first.
        for (int i = 0; i < 4; i++)
        {
            ui.MoveFocus(1);
            seen.Add(ui.Focused!.GameObject.Name);
        }
        // Nothing under the card (the gear, the joystick) is reachable while it is up.
        Assert.Equal(new[] { "ResumeButton", "SettingsButton", "QuitButton", "ResumeButton" }, seen);
        ui.MoveFocus(-1);
        Assert.Equal("QuitButton", ui.Focused!.GameObject.Name);
        // Two steps back from QuitButton pass SettingsButton and reach ResumeButton, so the click
        // below resumes the game.
        ui.MoveFocus(-1);
        ui.MoveFocus(-1);
        Assert.True(ui.ClickFocused());
        Assert.False(shell.IsPaused);
        _g.Frames(1);
        // The card has closed, so the focus on its button must be dropped.
        ui.ValidateFocus();
        Assert.Null(ui.Focused);
    }

    [Fact]
    public void A_ringed_button_a_card_or_panel_then_covers_is_neither_clicked_by_Enter_nor_ringed()
    {
        DesktopShell shell = null!;
        _g.Engine.Build(() => shell = DesktopShellBuilder.Build(_g.Engine, _g.Scene.Settings));
        _g.Frames(3);
        var ui = UiSystem.Of(_g.Engine);
        void FocusOn(GameObject go)
        {
            for (int i = 0; i < 20 && !ReferenceEquals(ui.Focused?.GameObject, go); i++)
            {
                ui.MoveFocus(1);
            }
            Assert.Same(go, ui.Focused?.GameObject);
        }

        // The star ringed, then the pause card over it: Enter does not reach the shop.
        FocusOn(_g.Master.menuShop!);
        shell.Pause();
        _g.Frames(1);
        Assert.False(ui.ClickFocused());
        _g.Frames(1);
        Assert.False(_g.Master.shopComingSoon!.ActiveSelf);
        Assert.Null(ui.Focused);
        shell.Resume();
        _g.Frames(1);

        // The gear clicked by Enter: its panel covers it, so the ring leaves it.
        FocusOn(_g.Master.menuSettingsButton!);
        Assert.True(ui.ClickFocused());
        _g.Frames(1);
        Assert.True(_g.Scene.Settings.menuSettingsPanel!.ActiveSelf);
        ui.ValidateFocus();
        Assert.Null(ui.Focused);
    }
}

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The shipped first level played from the keyboard: Space held, a short press of ← slides the
    /// finger left as a drag left does, which leans the stick on, and it bounces forward.
    /// </summary>
    [Fact]
    public void Space_and_a_short_left_arrow_play_level_one_forward_as_a_drag_left_does()
    {
        using var g = new GameScene(width: 540, height: 1170);
        g.Frames(60);
        var joystick = g.Scene.Joystick;
        var keys = new KeyPointer { ReachPixels = () => joystick.ReachPixels };
        // Half the joystick's base, as a drag measures it.
        Assert.Equal(joystick.Background!.SizeDelta.X * 0.5f * 540f / 1080f, joystick.ReachPixels, 3);
        var stick = g.Scene.Stick;
        float startX = stick.Transform.Position.X;
        float lowest = float.MaxValue;
        for (int f = 0; f < 600 && !g.Master.b_win; f++)
        {
            // ← for a tenth of a second: the finger slides 0.05 radii left of where it went down.
            var input = new KeyInput { Press = true, Left = f >= 1 && f <= 6 };
            keys.Step(1f / 60f, input, 540, 1170);
            g.Engine.RunFrame(1f / 60f, keys.Down, keys.Pressed, keys.Released, keys.Position);
            lowest = MathF.Min(lowest, stick.Transform.Position.Y);
        }
        Assert.False(g.Master.b_InitialState);
        Assert.True(stick.Transform.Position.X - startX > 30f, $"x advanced only {stick.Transform.Position.X - startX}");
        Assert.True(lowest > -30f, $"fell to {lowest}");
        Assert.Equal(0, g.Master.RunFalls);
    }
}

public class WindowFitTests
{
    /// <summary>
    /// 1080 * 0.9 = 972 high, and 972 * 540 / 1170 gives a width of 449. For 1440 the 1296 is
    /// capped at 1170; for 600 the 540 is below the minimum of 560. A height of zero gives the full
    /// default size.
    /// </summary>
    [Theory]
    [InlineData(1080, 449, 972)]
    [InlineData(1440, 540, 1170)]
    [InlineData(2160, 540, 1170)]
    [InlineData(600, 320, 560)]
    [InlineData(0, 540, 1170)]
    public void The_default_window_fits_nine_tenths_of_the_screen_and_keeps_its_minimum(int screenHeight, int w, int h) =>
        Assert.Equal((w, h), WindowFit.ForScreen(screenHeight));

    private static readonly ScreenArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    [Theory]
    // saved x, y, w, h, monitor; displays (1: the left one alone, 2: left and right) -> x, y, w, h, monitor
    [InlineData(100, 50, 400, 800, 0, 2, 100, 50, 400, 800, 0)]       // on screen: kept as it was
    [InlineData(2100, 60, 400, 800, 1, 2, 2100, 60, 400, 800, 1)]     // on the second display: kept
    [InlineData(2100, 60, 400, 800, 1, 1, 760, 140, 400, 800, 0)]     // that display is gone: centred on the first
    [InlineData(-5000, -5000, 400, 800, 0, 2, 760, 140, 400, 800, 0)] // far off every display: centred on its own
    [InlineData(1700, 300, 400, 900, 0, 1, 1520, 180, 400, 900, 0)]   // hanging over the edge: slid back whole
    [InlineData(100, 50, 3000, 5000, 0, 1, 0, 0, 1920, 1080, 0)]      // larger than the display: shrunk to it
    [InlineData(100, 50, 100, 100, 7, 2, 100, 50, 320, 560, 0)]       // too small, unknown display: the minimum where it is
    public void A_remembered_window_comes_back_on_a_display_there_now(int x, int y, int w, int h, int monitor, int displays,
        int ex, int ey, int ew, int eh, int emonitor)
    {
        var areas = displays == 1 ? new[] { Left } : new[] { Left, Right };
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, emonitor), WindowFit.Clamp(new WindowPlacement(x, y, w, h, monitor), areas));
    }
}
