/*
 * Records sessions with the built game, replays them and expects the same end state, compared
 * through the summary line that each run prints last. Script supplies the pointer input of the
 * recorded runs only; a replay gets its input from the recording. State cuts the machine's own
 * measurements out of the line, so what remains must match character for character. One test
 * covers headless runs, one covers files that must be refused, and one carries a window session
 * over to both kinds of replay.
 */
using System.Text.RegularExpressions;
using Sproing.Replay;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Smoke;

public sealed class ReplayProcessTests
{
    /// <summary>Two drags a level: the first level is played on and left, then the next one started.</summary>
    private const string Script = """
        61 down 270 900
        62 move 258 900
        700 move 262 900
        900 move 255 900
        1400 up 255 900
        1500 down 270 900
        1501 move 258 900
        3000 up 258 900
        3100 down 270 700
        3101 move 250 700
        5000 move 290 700
        6500 up 290 700
        """;

    /// <summary>
    /// Each call is a new process, so nothing but files passes from a recording to its replay.
    /// </summary>
    private static (int exit, string stdout, string stderr) Game(params string[] args) =>
        GameProcess.Run("dotnet", new[] { GameProcess.GameDll }.Concat(args), TimeSpan.FromMinutes(2));

    /// <summary>
    /// The summary line without what the run measured of the machine: its wall time, a window's time to
    /// its first frame, and the bytes allocated per frame, which the JIT makes vary between two plain runs
    /// of one session too.
    /// </summary>
    private static string State(string stdout) =>
        Regex.Replace(stdout.Trim().Split('\n')[^1], ",\"(wall_seconds|first_frame_seconds|alloc_bytes_per_frame|physics_alloc_bytes_per_frame)\":[0-9.]+", "");

    [Fact]
    public void A_recorded_two_minute_session_replays_headless_to_the_same_summary_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("input.txt"), Script);
        var replayFile = dir.File("run.replay");
        // 7200 frames of 1/60 s make the two minutes. The script's last event is at frame 6500, so
        // the final 700 frames run without input.
        var recorded = Game("--headless", "--frames", "7200", "--data-dir", dir.File("data"), "--input", dir.File("input.txt"),
            "--record", replayFile, "--seed", "3");
        Assert.True(recorded.exit == 0, recorded.stderr);

        // Another data dir holding other progress: the replay brings its own.
        var other = Game("--headless", "--frames", "10", "--data-dir", dir.File("other"));
        Assert.Equal(0, other.exit);
        // No frame count, seed or input is given here: they have to come from the recording, as
        // the check for 7200 frames confirms.
        var replayed = Game("--headless", "--replay", replayFile, "--data-dir", dir.File("other"));
        Assert.True(replayed.exit == 0, replayed.stderr);
        Assert.Equal(State(recorded.stdout), State(replayed.stdout));
        Assert.Contains("\"frames\":7200", replayed.stdout);
        Assert.False(File.Exists(Path.Combine(dir.File("other"), "replays")), "a replay is not recorded again");
    }

    /// <summary>
    /// The "missing" case matches neither branch below, so no file is created and the game gets a
    /// path to nothing.
    /// </summary>
    [Theory]
    [InlineData("version", "recorded with version 0.0.1-elsewhere")]
    [InlineData("garbage", "not a replay file")]
    [InlineData("missing", "no such file")]
    public void A_replay_that_cannot_be_played_says_why_in_one_line(string kind, string reason)
    {
        using var dir = new TempDir();
        var file = dir.File("bad.replay");
        if (kind == "version")
        {
            // The game's own recorder writes this file, so it is a real replay whose version is
            // foreign. It is closed before the game is started to read it.
            var recorder = SessionRecorder.Create(file, out _)!;
            recorder.Begin(new SessionStart { GameVersion = "0.0.1-elsewhere" });
            recorder.Close();
        }
        else if (kind == "garbage")
        {
            // This is a valid line of a pointer script, so readable text of the wrong kind must be
            // refused too.
            File.WriteAllText(file, "61 down 270 900\n");
        }

        var (exit, stdout, stderr) = Game("--headless", "--replay", file, "--data-dir", dir.File("data"));
        Assert.Equal(2, exit);
        Assert.Equal("", stdout.Trim());
        // The message must be a single line that holds both the reason and the file's name.
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(reason, line);
        Assert.Contains("bad.replay", line);
    }

    [SkippableFact]
    [Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
    public void A_recorded_window_session_replays_to_the_same_line_headless_and_in_a_window()
    {
        // Comes first because it skips the test where no display server can be had, before
        // anything is recorded.
        using var display = VirtualDisplay.Start();

        using var dir = new TempDir();
        File.WriteAllText(dir.File("input.txt"), Script);
        (int exit, string stdout, string stderr) Window(params string[] args) => display.Game(args, TimeSpan.FromMinutes(3));

        // With 240 frames only the script's events at 61 and 62 take place, so the session ends
        // with the drag still held. No --record is passed.
        var recorded = Window("--frames", "240", "--data-dir", dir.File("data"), "--input", dir.File("input.txt"));
        Assert.True(recorded.exit == 0, recorded.stderr);
        // A window session is kept in the ring of recent sessions without being asked.
        var session = Assert.Single(ReplayRing.Sessions(ReplayRing.Folder(dir.File("data"))));

        // The replays use a data folder of their own, apart from the one that holds the recorded
        // session and its progress.
        var headless = Game("--headless", "--replay", session.FullName, "--data-dir", dir.File("watch"));
        Assert.True(headless.exit == 0, headless.stderr);
        // The window's line also has first_frame_seconds, which State removes, so it can be
        // compared with a headless one.
        Assert.Equal(State(recorded.stdout), State(headless.stdout));
        var window = Window("--replay", session.FullName, "--data-dir", dir.File("watch"));
        Assert.True(window.exit == 0, window.stderr);
        Assert.Equal(State(recorded.stdout), State(window.stdout));
    }
}
