using System.Text.Json;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Smoke;

[Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
public class WindowKeysTest
{
    // Drives a real window with X key events: Space held with Right leans the stick (play starts),
    // F12 saves a screenshot into the data directory, F11 turns fullscreen on (kept in the settings),
    // Esc pauses (the game clock stops while the window stays up); SIGTERM then ends the run through its
    // usual exit.
    private const string Script = """
        dotnet "$GAME" --frames 420 --width 540 --height 1170 --data-dir "$DIR" --screenshot "$DIR/s.png" 2>"$DIR/err.txt" & pid=$!
        """ + VirtualDisplay.WaitForWindow + """

        xdotool keydown space; sleep 0.3; xdotool keydown Right; sleep 0.5; xdotool keyup Right; sleep 0.5; xdotool keyup space
        xdotool key F12; sleep 0.3
        xdotool key F11; sleep 0.4
        xdotool key Escape; sleep 2
        kill -TERM $pid
        wait $pid; status=$?
        cat "$DIR/err.txt" >&2
        exit $status
        """;

    [SkippableFact]
    public void Keys_press_the_stick_F12_saves_a_screenshot_F11_goes_fullscreen_and_Esc_pauses()
    {
        using var display = VirtualDisplay.Start(600, 1200, xdotool: true);
        var dir = Directory.CreateTempSubdirectory("sproing-keys-");
        try
        {
            var (exit, stdout, stderr) = display.Run("bash", new[] { "-c", Script },
                TimeSpan.FromMinutes(3), new Dictionary<string, string> { ["GAME"] = GameProcess.GameDll, ["DIR"] = dir.FullName });
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            using var summary = JsonDocument.Parse(stdout.Trim().Split('\n').First(l => l.StartsWith('{')));
            var r = summary.RootElement;
            Assert.NotEqual(0.0, r.GetProperty("stick").GetProperty("angle").GetDouble());
            // Two seconds in the pause went by in the window but not on the game's clock.
            double paused = r.GetProperty("wall_seconds").GetDouble() - r.GetProperty("sim_seconds").GetDouble();
            Assert.True(paused > 1.2, stdout);
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "settings.json")));
            Assert.True(settings.RootElement.GetProperty("fullscreen").GetBoolean());
            var shot = Assert.Single(Directory.GetFiles(Path.Combine(dir.FullName, "screenshots"), "*.png"));
            Assert.True(new FileInfo(shot).Length > 1000);
            Assert.Contains($"screenshot saved to {shot}", stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
