using System.Numerics;
using Raylib_cs;
using Sproing.Tests.Fakes;
using Sproing.Tests.Ui;

namespace Sproing.Tests.Smoke;

/// <summary>
/// The panels opened and closed by the pointer in a real window: each run plays a pointer script in
/// the window (one frame = 1/60 s, so the script lands where it should) and ends on a screenshot of
/// the state it reached. The places to tap come from the same scene built headless here.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPanelsTest
{
    [SkippableFact]
    public void Every_panel_opens_and_closes_by_the_pointer_in_a_window()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        bool required = Environment.GetEnvironmentVariable("SPROING_REQUIRE_DISPLAY") == "1";
        if (xvfb == null)
        {
            Assert.False(required, "xvfb-run is required here (SPROING_REQUIRE_DISPLAY=1) but was not found");
            Skip.If(true, "no display server: install xvfb (xvfb-run) to run the window panel test");
        }

        // Where things are on a 540 x 1170 window, read from the same scene built here.
        Vector2 star, shopSample, gear, privacy, settingsSample, close, play;
        using (var g = new DesktopGame(width: 540, height: 1170))
        {
            var m = g.Master;
            star = g.CentreOf(m.menuShop!);
            var shopCard = Screen(g, m.shopComingSoon!.FindChild("Card")!);
            shopSample = new Vector2(shopCard.X + 30f, shopCard.Center.Y);
            gear = g.CentreOf(m.menuSettingsButton!);
            var panel = g.Scene.Settings.menuSettingsPanel!;
            privacy = g.CentreOf(g.Scene.Settings.privacyButton!);
            var card = Screen(g, panel.FindChild("Card")!);
            settingsSample = new Vector2(card.X + 40f, card.Y + 50f);
            close = g.CentreOf(panel.FindChild("Card/CloseButton")!);
            play = g.At(0.5f, 0.75f);
        }
        string Tap(int frame, Vector2 p) => Invariant($"{frame} down {p.X} {p.Y}\n{frame + 1} up {p.X} {p.Y}\n");
        string shop = Tap(20, star), shopCardTap = Tap(50, shopSample), settings = Tap(20, gear), notice = Tap(50, privacy);
        string anywhere = Tap(80, new Vector2(270f, 30f)), closeSettings = Tap(110, close);
        string press = Invariant($"140 down {play.X} {play.Y}\n142 move {play.X + 15} {play.Y}\n150 up {play.X + 15} {play.Y}\n");

        var dir = Directory.CreateTempSubdirectory("sproing-panels-");
        try
        {
            // Shop notice: a white card after the star, gone after a tap on it.
            Assert.True(Bright(Shot(xvfb!, dir, "shop-open", shop, 40), shopSample, 235), "the shop notice did not open");
            Assert.False(Bright(Shot(xvfb!, dir, "shop-closed", shop + shopCardTap, 70), shopSample, 235), "the shop notice did not close");

            // Settings panel: its pale card; the privacy notice's dim over it; the card clear again
            // once the notice is tapped away.
            Assert.True(Bright(Shot(xvfb!, dir, "settings", settings, 40), settingsSample, 200), "the settings panel did not open");
            Assert.False(Bright(Shot(xvfb!, dir, "notice", settings + notice, 70), settingsSample, 180), "the privacy notice did not open");
            Assert.True(Bright(Shot(xvfb!, dir, "notice-closed", settings + notice + anywhere, 100), settingsSample, 200),
                "the privacy notice did not close");

            // The close button, then a press on the play area starts play: nothing was left in the way.
            Shot(xvfb!, dir, "play", settings + notice + anywhere + closeSettings + press, 170);
            var events = File.ReadAllText(Path.Combine(dir.FullName, "play", "events.jsonl"));
            Assert.Contains("game_started", events);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A synthetic click (press and release in one X batch) on the gear opens the settings panel,
    // once: nothing the window library reports shows such a click.
    private const string ClickScript = """
        dotnet "$GAME" --frames 150 --width 540 --height 1170 --no-record --data-dir "$DIR" --screenshot "$DIR/s.png" & pid=$!
        for i in $(seq 150); do xdotool search --name Sproing >/dev/null 2>&1 && break; sleep 0.1; done
        sleep 1
        w=$(xdotool search --name Sproing | head -1)
        xdotool mousemove --window "$w" $GX $GY click 1
        wait $pid
        """;

    [SkippableFact]
    public void A_click_with_no_time_between_press_and_release_reaches_the_button()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        var xdotool = GameProcess.FindOnPath("xdotool");
        bool required = Environment.GetEnvironmentVariable("SPROING_REQUIRE_DISPLAY") == "1";
        if (xvfb == null || xdotool == null)
        {
            Assert.False(required, "xvfb-run and xdotool are required here (SPROING_REQUIRE_DISPLAY=1)");
            Skip.If(true, "install xvfb and xdotool to run the window click test");
        }
        Vector2 gear, settingsSample;
        using (var g = new DesktopGame(width: 540, height: 1170))
        {
            gear = g.CentreOf(g.Master.menuSettingsButton!);
            var card = Screen(g, g.Scene.Settings.menuSettingsPanel!.FindChild("Card")!);
            settingsSample = new Vector2(card.X + 40f, card.Y + 50f);
        }
        var dir = Directory.CreateTempSubdirectory("sproing-click-");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["GAME"] = GameProcess.GameDll,
                ["DIR"] = dir.FullName,
                ["GX"] = ((int)gear.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["GY"] = ((int)gear.Y).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            var (exit, stdout, stderr) = GameProcess.Run(xvfb!, new[] { "-a", "-s", "-screen 0 600x1200x24", "bash", "-c", ClickScript },
                TimeSpan.FromMinutes(3), env);
            if (exit != 0 && !required && stderr.Contains("GLFW", StringComparison.Ordinal))
            {
                Skip.If(true, $"the display server could not open a window: {stderr}");
            }
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.True(Bright(Path.Combine(dir.FullName, "s.png"), settingsSample, 200), "the click on the gear did not open the settings panel");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);

    private static UiRect Screen(DesktopGame g, GameObject go) =>
        go.GetComponent<RectTransform>()!.GetScreenRect(g.Engine.Screen.Width, g.Engine.Screen.Height);

    /// <summary>Runs the game with this pointer script until the frame and returns its screenshot.</summary>
    private static string Shot(string xvfb, DirectoryInfo root, string name, string script, int frames)
    {
        var data = Directory.CreateDirectory(Path.Combine(root.FullName, name)).FullName;
        var input = Path.Combine(data, "input.txt");
        File.WriteAllText(input, script);
        var shot = Path.Combine(data, "shot.png");
        var (exit, stdout, stderr) = GameProcess.Run(xvfb, new[]
        {
            "-a", "-s", "-screen 0 540x1170x24", "dotnet", GameProcess.GameDll, "--width", "540", "--height", "1170",
            "--privacy-applies", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--screenshot", shot, "--data-dir", data,
        }, TimeSpan.FromMinutes(2));
        if (exit != 0 && stderr.Contains("GLFW", StringComparison.Ordinal) &&
            Environment.GetEnvironmentVariable("SPROING_REQUIRE_DISPLAY") != "1")
        {
            Skip.If(true, $"the display server could not open a window: {stderr}");
        }
        Assert.True(exit == 0 && File.Exists(shot), $"{name}: exit {exit}\n{stdout}\n{stderr}");
        return shot;
    }

    private static bool Bright(string png, Vector2 at, int min)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
            return c.R >= min && c.G >= min && c.B >= min;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
