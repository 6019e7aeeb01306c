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
[Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
public class WindowPanelsTest
{
    [SkippableFact]
    public void Every_panel_opens_and_closes_by_the_pointer_in_a_window()
    {

        // Where things are on a 540 x 1170 window, read from the same scene built here.
        Vector2 star, shopSample, gear, privacy, settingsSample, close, play;
        using (var g = new DesktopGame(width: 540, height: 1170))
        {
            var m = g.Master;
            star = g.CentreOf(m.menuShop!);
            var shopCard = Screen(g, m.shopComingSoon!.FindChild("Card")!);
            shopSample = new Vector2(shopCard.X + 30f, shopCard.Center.Y);
            gear = g.CentreOf(m.menuSettingsButton!);
            // The card as it stands open in the window: the privacy button the ad service says
            // applies, and no haptics row (the desktop cannot vibrate).
            g.Services.Bridge.HasVibratorAnswer = false;
            g.Scene.Settings.SettingsButton();
            g.Frames(2);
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
            // Each run has a screen of its own, so they all run side by side.
            var runs = new (string name, string script, int frames)[]
            {
                ("shop-open", shop, 40), ("shop-closed", shop + shopCardTap, 70), ("settings", settings, 40),
                ("notice", settings + notice, 70), ("notice-closed", settings + notice + anywhere, 100),
                ("play", settings + notice + anywhere + closeSettings + press, 170),
            };
            var shots = Task.WhenAll(runs.Select(r => Task.Run(() => Shot(dir, r.name, r.script, r.frames)))).GetAwaiter().GetResult();

            // Shop notice: a white card after the star, gone after a tap on it.
            Assert.True(Bright(shots[0], shopSample, 235), "the shop notice did not open");
            Assert.False(Bright(shots[1], shopSample, 235), "the shop notice did not close");

            // Settings panel: its pale card; the privacy notice's dim over it; the card clear again
            // once the notice is tapped away.
            Assert.True(Bright(shots[2], settingsSample, 200), "the settings panel did not open");
            Assert.False(Bright(shots[3], settingsSample, 180), "the privacy notice did not open");
            Assert.True(Bright(shots[4], settingsSample, 200), "the privacy notice did not close");

            // The close button, then a press on the play area starts play: nothing was left in the way.
            var events = File.ReadAllText(Path.Combine(dir.FullName, "play", "events.jsonl"));
            Assert.Contains("game_started", events);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // A synthetic click (press and release in one X batch) on the gear opens the settings panel,
    // once: nothing the window library reports shows such a click. The run outlasts a loaded
    // machine's stalls between the first frame and the click; the open panel stays in the last shot.
    private const string ClickScript = """
        dotnet "$GAME" --frames 600 --width 540 --height 1170 --no-record --data-dir "$DIR" --screenshot "$DIR/s.png" 2>"$DIR/err.txt" & pid=$!
        """ + VirtualDisplay.WaitForWindow + """

        w=$(xdotool search --name Sproing | head -1)
        xdotool mousemove --window "$w" $GX $GY click 1
        wait $pid; status=$?
        cat "$DIR/err.txt" >&2
        exit $status
        """;

    [SkippableFact]
    public void A_click_with_no_time_between_press_and_release_reaches_the_button()
    {
        using var display = VirtualDisplay.Start(600, 1200, xdotool: true);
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
            var (exit, stdout, stderr) = display.Run("bash", new[] { "-c", ClickScript }, TimeSpan.FromMinutes(3), env);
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
    private static string Shot(DirectoryInfo root, string name, string script, int frames)
    {
        using var display = VirtualDisplay.Start();
        var data = Directory.CreateDirectory(Path.Combine(root.FullName, name)).FullName;
        var input = Path.Combine(data, "input.txt");
        File.WriteAllText(input, script);
        var shot = Path.Combine(data, "shot.png");
        var (exit, stdout, stderr) = display.Game(new[]
        {
            "--width", "540", "--height", "1170",
            "--privacy-applies", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--screenshot", shot, "--data-dir", data,
        }, TimeSpan.FromMinutes(2));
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
