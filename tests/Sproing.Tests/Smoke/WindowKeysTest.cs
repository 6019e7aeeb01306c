using System.Text.Json;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Smoke;

[Collection(WindowCollection.Name)]
public class WindowKeysTest
{
    // Drives a real window with X key events: Space held with Right leans the stick (play starts),
    // F12 saves a screenshot into the data directory, F11 turns fullscreen on (kept in the settings),
    // Esc pauses (the game clock stops).
    private const string Script = """
        dotnet "$GAME" --frames 420 --width 540 --height 1170 --data-dir "$DIR" --screenshot "$DIR/s.png" & pid=$!
        for i in $(seq 150); do xdotool search --name Sproing >/dev/null 2>&1 && break; sleep 0.1; done
        sleep 1.5
        xdotool keydown space; sleep 0.3; xdotool keydown Right; sleep 0.5; xdotool keyup Right; sleep 0.5; xdotool keyup space
        xdotool key F12; sleep 0.3
        xdotool key F11; sleep 0.4
        xdotool key Escape
        wait $pid
        """;

    [SkippableFact]
    public void Keys_press_the_stick_F12_saves_a_screenshot_F11_goes_fullscreen_and_Esc_pauses()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        var xdotool = GameProcess.FindOnPath("xdotool");
        bool required = Environment.GetEnvironmentVariable("SPROING_REQUIRE_DISPLAY") == "1";
        if (xvfb == null || xdotool == null)
        {
            Assert.False(required, "xvfb-run and xdotool are required here (SPROING_REQUIRE_DISPLAY=1)");
            Skip.If(true, "install xvfb and xdotool to run the window keys test");
        }
        var dir = Directory.CreateTempSubdirectory("sproing-keys-");
        try
        {
            var (exit, stdout, stderr) = GameProcess.Run(xvfb!, new[] { "-a", "-s", "-screen 0 600x1200x24", "bash", "-c", Script },
                TimeSpan.FromMinutes(3), new Dictionary<string, string> { ["GAME"] = GameProcess.GameDll, ["DIR"] = dir.FullName });
            if (exit != 0 && !required && stderr.Contains("GLFW", StringComparison.Ordinal))
            {
                Skip.If(true, $"the display server could not open a window: {stderr}");
            }
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            using var summary = JsonDocument.Parse(stdout.Trim().Split('\n').First(l => l.StartsWith('{')));
            var r = summary.RootElement;
            Assert.NotEqual(0.0, r.GetProperty("stick").GetProperty("angle").GetDouble());
            // 420 frames are 7 s of play; paused early, the clock stopped well short of that.
            Assert.True(r.GetProperty("sim_seconds").GetDouble() < 6.0, stdout);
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
