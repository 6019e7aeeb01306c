using System.Diagnostics;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Pilot;

public static partial class Soak
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Both the session's engine and the fresh one take this size, so a digest difference can't
    /// come from the screen.
    /// </summary>
    private const int Width = 540;
    private const int Height = 1170;

    /// <summary>A piloted headless session on a data directory, as <c>--headless --autoplay --no-ads --data-dir DIR [--cohort C]</c> gives it.</summary>
    private static GameOptions PilotedOptions(string dataDir, string? cohort) =>
        new() { Headless = true, Autoplay = true, NoAds = true, DataDir = dataDir, Cohort = cohort };

    /// <summary>
    /// Plays headless with the autoplay pilot for the given minutes of game time, on the save in the
    /// data directory. Every window of play prints one JSON line: wins and falls in the window and
    /// in all, the level, managed and resident memory, and how the world after the next restart
    /// compares with a fresh start at the same save (differences that change play; 0 is right).
    /// A last line sums the run up.
    /// </summary>
    private static int RunPlay(double minutes, int seed, bool seedGiven, string? cohort, string filesDir, TextWriter output)
    {
        var options = PilotedOptions(filesDir, cohort) with { Seed = seed, SeedGiven = true };
        var engine = new Engine(seed);
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        var app = GameApp.Create(options);
        app.Build(engine);
        var master = app.Scene!.Master;
        // A seed given steers the pilot's hand too (its pause before each level, a few pixels of drift), so
        // seeds play differently; without one the hand is steady, as it always was.
        IPointerSource pilot = seedGiven ? new ShakyFinger(new AutoPilot(seed), seed, RaceRecorder.ShakePixels) : new AutoPilot();
        var wall = Stopwatch.StartNew();

        long total = (long)(minutes * 60.0 * 60.0);
        long window = Math.Clamp(total / 6, 3600, 60L * 60 * 20);
        int windowStartWins = 0, windowStartFalls = 0, digestChecks = 0, digestFailures = 0, stuckWindows = 0;
        long windowStartFrame = 0;
        int? lastDiffs = null;
        string firstDiff = "";
        bool wantDigest = false, wasInitial = true;
        for (long f = 1; f <= total; f++)
        {
            var (down, pos) = pilot.Sample(engine);
            engine.RunFrame(FrameSeconds, down, pos);
            bool initial = master.b_InitialState;
            bool restarted = initial && !wasInitial;
            wasInitial = initial;
            if (wantDigest && restarted)
            {
                (down, pos) = pilot.Sample(engine);
                engine.RunFrame(FrameSeconds, down, pos);
                f++;
                var diff = FreshDiff(engine, seed, cohort, filesDir);
                lastDiffs = diff.Count;
                digestChecks++;
                if (diff.Count > 0)
                {
                    digestFailures++;
                    firstDiff = diff[0];
                    Log.Warn("the world after a restart differs from a fresh start: " + string.Join(" ;; ", diff));
                }
                wantDigest = false;
            }
            if (f % window == 0 || f == total)
            {
                output.WriteLine(Line(w =>
                {
                    w.WriteNumber("sim_minutes", Math.Round(f / 3600.0, 1));
                    w.WriteNumber("wins", master.RunWins - windowStartWins);
                    w.WriteNumber("falls", master.RunFalls - windowStartFalls);
                    w.WriteNumber("levels_won", master.RunWins);
                    w.WriteNumber("levelCountEndless", master.levelCountEndless);
                    w.WriteNumber("managed_mb", Math.Round(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, 1));
                    w.WriteNumber("resident_mb", Math.Round(Environment.WorkingSet / 1048576.0, 1));
                    w.WriteNumber("level_objects", master.binTrans?.ChildCount ?? 0);
                    if (lastDiffs is int d)
                    {
                        w.WriteNumber("restart_digest_diffs", d);
                    }
                    w.WriteNumber("wall_seconds", Math.Round(wall.Elapsed.TotalSeconds, 1));
                }));
                // A window of play with neither a win nor a fall: the pilot is stuck in the level (said, not failed).
                // A last stretch shorter than a window is too short to tell.
                if (f - windowStartFrame >= window && master.RunWins == windowStartWins && master.RunFalls == windowStartFalls)
                {
                    stuckWindows++;
                }
                output.Flush();
                windowStartWins = master.RunWins;
                windowStartFalls = master.RunFalls;
                windowStartFrame = f;
                wantDigest = true;
            }
        }
        engine.Services.PlayData?.Close();
        output.WriteLine(Line(w =>
        {
            w.WriteString("summary", "soak");
            w.WriteNumber("seed", seed);
            w.WriteNumber("sim_minutes", Math.Round(total / 3600.0, 1));
            w.WriteNumber("levels_won", master.RunWins);
            w.WriteNumber("falls", master.RunFalls);
            w.WriteNumber("stuck_windows", stuckWindows);
            w.WriteNumber("restart_digest_checks", digestChecks);
            w.WriteNumber("restart_digest_failures", digestFailures);
            if (firstDiff.Length > 0)
            {
                w.WriteString("first_difference", firstDiff);
            }
        }));
        return digestFailures == 0 ? 0 : 1;
    }

    /// <summary>The session's world against a fresh start at its save and settings, in an engine and a data directory of its own.</summary>
    private static IReadOnlyList<string> FreshDiff(Engine session, int seed, string? cohort, string filesDir)
    {
        var lines = WorldDigest.Lines(session);
        var store = session.Services.PlayData;
        store?.Flush();
        var data = store != null ? new PlayerData(store.levelCount, store.levelCountEndless, store.currencyCount, store.hapticsOn) : PlayerData.NewPlayer();
        IReadOnlyList<string> fresh = Array.Empty<string>();
        string dir = Path.Combine(Path.GetTempPath(), $"sproing-soak-fresh-{Environment.ProcessId}");
        var thread = new Thread(() =>
        {
            Directory.CreateDirectory(dir);
            SafeFiles.WriteAllBytes(Path.Combine(dir, PlayerDataFile.FileName), PlayerDataFile.Encode(data));
            string settings = Path.Combine(DataPaths.ConfigDirFor(filesDir), DesktopSettings.FileName);
            if (SafeFiles.ReadAllBytes(settings, DesktopSettings.MaxFileBytes, out _) is { } copy)
            {
                string configDir = DataPaths.ConfigDirFor(dir);
                Directory.CreateDirectory(configDir);
                SafeFiles.WriteAllBytes(Path.Combine(configDir, DesktopSettings.FileName), copy);
            }
            var engine = new Engine(seed);
            engine.Screen.Width = Width;
            engine.Screen.Height = Height;
            // Built as the game builds itself, so everything the app adds around the scene is there too.
            // With the pilot's options too: the session is piloted, and the game sets itself up for that.
            GameApp.Create(PilotedOptions(dir, cohort)).Build(engine);
            engine.RunFrame(FrameSeconds, false, default);
            fresh = WorldDigest.Lines(engine);
            engine.Services.PlayData?.Close();
        });
        thread.Start();
        thread.Join();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return WorldDigest.PlayDiff(lines, fresh);
    }

    private static string Line(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        // The writer's own block must end before the stream is read, since disposing it flushes
        // the buffered JSON. The callback writes only properties, inside the object opened here.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
