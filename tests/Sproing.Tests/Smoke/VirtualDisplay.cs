using System.Diagnostics;

namespace Sproing.Tests.Smoke;

/// <summary>
/// An X server of a test's own (Xvfb) for the tests that open the game's window. Xvfb picks a free
/// display number itself (<c>-displayfd</c>), so any number of them start side by side without racing
/// for one. Without Xvfb (or xdotool, where asked) the test is skipped, and fails instead where
/// <c>SPROING_REQUIRE_DISPLAY=1</c> (CI). The window tests carry the <see cref="Window"/> trait, so
/// <c>dotnet test --filter Category!=Window</c> runs everything else.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Category = "Category";
    public const string Window = "Window";

    /// <summary>The line a window run prints once its first frame is on screen: scripts start from it.</summary>
    public const string ReadyLine = "first frame on screen";

    /// <summary>Shell lines that wait (up to a minute) until the game started with <c>2&gt;"$DIR/err.txt"</c> shows its first frame.</summary>
    public const string WaitForWindow =
        "\nfor i in $(seq 1200); do grep -q \"" + ReadyLine + "\" \"$DIR/err.txt\" 2>/dev/null && break; sleep 0.05; done\n";

    private readonly Process _server;

    /// <summary>The display's name, for <c>DISPLAY</c>.</summary>
    public string Name { get; }

    public static bool Required => Environment.GetEnvironmentVariable("SPROING_REQUIRE_DISPLAY") == "1";

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>Starts a screen of this size, or skips the test when no display server can be had.</summary>
    public static VirtualDisplay Start(int width = 540, int height = 1170, bool xdotool = false)
    {
        string? xvfb = GameProcess.FindOnPath("Xvfb");
        bool tool = !xdotool || GameProcess.FindOnPath("xdotool") != null;
        if (xvfb == null || !tool)
        {
            string what = xdotool ? "Xvfb and xdotool" : "Xvfb";
            Assert.False(Required, $"{what} are required here (SPROING_REQUIRE_DISPLAY=1) but were not found");
            Skip.If(true, $"no display server: install xvfb{(xdotool ? " and xdotool" : "")} to run the window tests");
        }
        var psi = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            Assert.False(Required, "Xvfb did not start");
            Skip.If(true, "Xvfb did not start");
        }
        return new VirtualDisplay(server, ":" + number.Result!.Trim());
    }

    /// <summary>Runs a program on this display; a window library that cannot open a window skips the test (fails where required).</summary>
    public (int exit, string stdout, string stderr) Run(string fileName, IEnumerable<string> args, TimeSpan timeout,
        IDictionary<string, string>? env = null)
    {
        var all = env == null ? new Dictionary<string, string>() : new Dictionary<string, string>(env);
        all["DISPLAY"] = Name;
        var result = GameProcess.Run(fileName, args, timeout, all);
        if (result.exit != 0 && !Required && result.stderr.Contains("GLFW", StringComparison.Ordinal))
        {
            Skip.If(true, $"the display server could not open a window: {result.stderr}");
        }
        return result;
    }

    /// <summary>Runs the game in a window on this display.</summary>
    public (int exit, string stdout, string stderr) Game(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null) =>
        Run("dotnet", new[] { GameProcess.GameDll }.Concat(args), timeout, env);

    public void Dispose()
    {
        Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }
}
