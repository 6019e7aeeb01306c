/*
 * Runs the built game as a child process and checks what a script calling it relies on: the exit
 * code, which stream carries what, and the JSON summary on the last line of stdout. Exit code 0 is
 * a normal end, 1 a missing display and 2 a bad option. Most tests go through Game, which waits
 * for the process to end; the SIGTERM test starts the process itself because it must signal it
 * while it runs. Tests that keep progress use a temporary data folder of their own and delete it
 * in a finally block.
 */
using System.Text.Json;

namespace Sproing.Tests.Smoke;

public class CommandLineProcessTests
{
    /// <summary>
    /// The game is started as "dotnet &lt;dll&gt; args" and given two minutes.
    /// </summary>
    private static (int exit, string stdout, string stderr) Game(params string[] args) =>
        GameProcess.Run("dotnet", new[] { GameProcess.GameDll }.Concat(args), TimeSpan.FromMinutes(2));

    /// <summary>
    /// The values of a case are gathered into args, so the second case passes two arguments,
    /// "--frames" and "x".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--language", "Klingon")]
    public void Bad_options_say_so_in_one_line_and_exit_2(params string[] args)
    {
        var (exit, stdout, stderr) = Game(args);
        Assert.Equal(2, exit);
        // Splitting empty text still gives one empty line, so a silent failure passes
        // Assert.Single but is caught by the check of the ending.
        Assert.EndsWith("try 'sproing --help'", Assert.Single(stderr.Trim().Split('\n')));
        Assert.Equal("", stdout.Trim());
    }

    [Fact]
    public void Help_prints_to_stdout_and_exits_0()
    {
        // Help asked for after a command must print that command's usage instead of running it.
        var (exit, stdout, _) = Game("validate-levels", "--help");
        Assert.Equal(0, exit);
        Assert.Contains("sproing validate-levels", stdout);
    }

    [SkippableFact]
    public void SIGTERM_ends_a_run_between_frames_through_its_usual_exit()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals only");
        var dir = Directory.CreateTempSubdirectory("sproing-term-");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Ten million frames are far more than can be played before the signal arrives, so a
            // lower count in the summary proves that the signal ended the run.
            foreach (var a in new[] { GameProcess.GameDll, "--headless", "--frames", "10000000", "--autoplay", "--data-dir", dir.FullName })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Reading starts before any waiting: a child whose output pipe is full would block and
            // never reach its end.
            var stdout = p.StandardOutput.ReadToEndAsync();
            // The run is under way (its signal handlers set) once it says its first frame was played.
            var stderr = new System.Text.StringBuilder();
            using var started = new ManualResetEventSlim();
            // Runs on another thread for each line, hence the lock. At the end of the stream Data
            // is null: AppendLine then adds an empty line, and the comparison with true keeps null
            // from counting as a match.
            p.ErrorDataReceived += (_, e) =>
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
                if (e.Data?.Contains("first frame played", StringComparison.Ordinal) == true)
                {
                    started.Set();
                }
            };
            p.BeginErrorReadLine();
            Assert.True(started.Wait(TimeSpan.FromMinutes(1)), "the run never reported its first frame");
            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // sends SIGTERM instead.
            using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            {
                kill.WaitForExit();
            }
            Assert.True(p.WaitForExit(60_000), "the run did not end on SIGTERM");
            // The wait with a timeout can return before the last error lines are handled; this one
            // also waits for them, so stderr is complete in the message below.
            p.WaitForExit();
            // A process that simply dies of SIGTERM is reported as 128 + 15 = 143, so 0 shows that
            // the game handled the signal itself.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stderr}");
            using var doc = JsonDocument.Parse(stdout.Result.Trim().Split('\n')[^1]);
            // Both bounds are included: at least one frame was played and at least one was left
            // out.
            Assert.InRange(doc.RootElement.GetProperty("frames").GetInt64(), 1, 10_000_000 - 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Version_prints_the_project_version_and_exits_0()
    {
        var (exit, stdout, _) = Game("--version");
        Assert.Equal(0, exit);
        // The pattern is tied to the start only, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^sproing \d+\.\d+\.\d+", stdout.Trim());
    }

    /// <summary>
    /// The first case has no display name at all, the second a name that no server is expected to
    /// answer to.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":97")]
    public void Without_a_display_a_window_run_says_so_and_exits_1(string display)
    {
        // WAYLAND_DISPLAY is emptied too, or the window could open on the desktop of whoever runs
        // the test.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };
        var (exit, stdout, stderr) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--frames", "5" }, TimeSpan.FromMinutes(1), env);
        Assert.Equal(1, exit);
        Assert.Contains("--headless", stderr);
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Equal("", stdout.Trim());
    }

    [Fact]
    public void A_headless_run_prints_its_summary_line_and_a_second_run_reads_the_save_back()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-cli-");
        try
        {
            var (exit, stdout, stderr) = Game("--headless", "--frames", "600", "--data-dir", dir.FullName);
            Assert.True(exit == 0, stderr);
            using var doc = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
            var r = doc.RootElement;
            // Only the presence of these keys is checked, since values such as wall_seconds vary
            // with the machine.
            foreach (var key in new[]
                     {
                         "frames", "sim_seconds", "wall_seconds", "seed", "levelCount", "levelCountEndless", "currencyCount", "levels_won",
                         "falls", "stick", "level_objects", "kicks", "splashes", "alloc_bytes_per_frame", "physics_alloc_bytes_per_frame", "alloc_frames", "alloc_excluded_frames",
                     })
            {
                Assert.True(r.TryGetProperty(key, out _), $"no '{key}' in {stdout}");
            }
            Assert.Equal(600, r.GetProperty("frames").GetInt32());
            // With neither a pointer script nor --autoplay the level count is still 1 after 600
            // frames.
            Assert.Equal(1, r.GetProperty("levelCount").GetInt32());
            // The name is written out, so a run that stores its data under another name fails
            // here.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "kezc9de32XC2.dat")));

            // Uses the same data folder, so this run starts from what the first one left behind.
            var second = Game("--headless", "--frames", "10", "--data-dir", dir.FullName);
            Assert.Equal(0, second.exit);
            Assert.DoesNotContain("damaged", second.stderr);
            // Each launch draws its own seed unless one is given.
            Assert.NotEqual(r.GetProperty("seed").GetInt32(), SeedOf(second.stdout));
            Assert.Equal(7, SeedOf(Game("--headless", "--frames", "1", "--seed", "7", "--data-dir", dir.FullName).stdout));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reads the seed from the last line of stdout, and throws if that line is not JSON or has no
    /// seed.
    /// </summary>
    private static int SeedOf(string stdout)
    {
        using var doc = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        return doc.RootElement.GetProperty("seed").GetInt32();
    }

    /// <summary>The summary line counts the kicks and splashes: a lean held at 86° on the first level paints only a few.</summary>
    [Fact]
    public void The_summary_line_counts_splashes_and_a_lean_held_at_86_degrees_adds_few()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-cli-");
        try
        {
            string script = Path.Combine(dir.FullName, "lean.txt");
            // Each line is a frame, an action and a position. The drag goes from x 270 to 184,
            // which is 86 to the left, and no "up" follows, so the lean is held until the run ends
            // at frame 660.
            File.WriteAllText(script, "60 down 270 900\n61 move 184 900\n");
            var (exit, stdout, stderr) = Game("--headless", "--frames", "660", "--seed", "1", "--data-dir", dir.FullName, "--input", script);
            Assert.True(exit == 0, stderr);
            using var doc = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
            var r = doc.RootElement;
            Assert.True(r.GetProperty("splashes").GetInt32() < 20, stdout);
            // At least one kick shows that the stick did move, so the low splash count does not
            // come from an idle run.
            Assert.True(r.GetProperty("kicks").GetInt32() >= 1, stdout);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
