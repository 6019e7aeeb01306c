using System.Text;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Headless;
using Sproing.Raylib;
using Sproing.Replay;
using Sproing.Services;

namespace Sproing;

public static class Program
{
    /// <summary>
    /// Used when a headless run is given no frame count, both as the planned length and as the
    /// limit. A window run without a count is open-ended, and a replay is limited by its recording
    /// instead.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The exit code of a run whose newest progress (or whose summary line) could not be written.</summary>
    public const int UnsavedExitCode = 74;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        SafeConsoleWriter.Install();
        return GameCommandLine.Invoke(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// What every command shares once its command line is read: the display check of a window run, the
    /// data directory, the log file and the crash report around <paramref name="run"/>.
    /// </summary>
    public static int Start(GameOptions options, Func<GameOptions, CrashReport, int> run)
    {
        if (!options.Headless && options.Command == null && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DisplayCheck.ExitCode;
        }

        if (DataPaths.Unusable(options.FilesDir) is { } unusable)
        {
            Console.Error.WriteLine($"sproing: the data directory {options.FilesDir} {unusable}; {GameOptions.HelpHint(options.Command)}");
            return GameCommandLine.UsageExitCode;
        }
        // One copy per data directory; a second one touches nothing of the first's, not even its log.
        string? inUse = null;
        bool held = false;
        using var dirLock = LocksDataDir(options) ? DataDirLock.Take(options.FilesDir, out inUse, out held) : null;
        if (LocksDataDir(options) && dirLock == null)
        {
            Console.Error.WriteLine($"sproing: {inUse}");
            if (!options.Headless && options.Command == null)
            {
                MessageWindow.Show(inUse!);
            }
            // Held by another copy; else the folder's lock cannot be made (another user's), as a folder that cannot be written.
            return held ? DataDirLock.InUseExitCode : GameCommandLine.UsageExitCode;
        }
        Log.OpenFile(DataPaths.LogFileFor(options.DataDir));
        var crash = new CrashReport();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                crash.Write(ex, Console.Error);
            }
        };
        try
        {
            return run(options, crash);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"sproing: {e.Message}; {DisplayCheck.HeadlessHint}");
            return DisplayCheck.ExitCode;
        }
        catch (Exception e)
        {
            crash.Write(e, Console.Error);
            return CrashReport.ExitCode;
        }
        finally
        {
            Log.Close();
        }
    }

    /// <summary>
    /// Whether the run uses the data directory's files: play (not a replay, which plays on a scratch
    /// copy) and a soak given a directory. The other tools keep to their own scratch folders.
    /// </summary>
    private static bool LocksDataDir(GameOptions options) =>
        options.Command == null ? options.ReplayFile == null : options.Command == Pilot.Soak.Command && options.DataDir != null;

    /// <summary>The game itself: a window or headless session, scripted, piloted, recorded or replayed.</summary>
    public static int Play(GameOptions options, CrashReport crash)
    {
        {
            InputScript? script = null;
            if (options.InputFile != null)
            {
                script = InputScript.Open(options.InputFile, out var fault);
                if (script == null)
                {
                    Console.Error.WriteLine($"sproing: --input {options.InputFile}: {fault}; {GameOptions.HelpHint(null)}");
                    return GameCommandLine.UsageExitCode;
                }
            }
            if (options.Headless && options.Screenshot != null)
            {
                Log.Warn("--screenshot needs a window; a headless run draws nothing, so no screenshot is written");
            }

            // F12's screenshots go to the player's own data directory, also while watching a replay.
            string screenshots = Path.Combine(options.FilesDir, "screenshots");
            SessionReplay? replay = null;
            string? scratch = null;
            if (options.ReplayFile != null)
            {
                string file = options.ReplayFile;
                replay = SessionRun.OpenReplay(ref options, out scratch, out var fault);
                if (replay == null)
                {
                    Console.Error.WriteLine($"sproing: cannot replay {file}: {fault}");
                    return 2;
                }
            }
            options = options.WithLaunchSeed();
            var recorder = SessionRun.StartRecorder(options, out var recordFault);
            if (recordFault != null)
            {
                Console.Error.WriteLine($"sproing: cannot write --record {options.RecordFile}: {recordFault}");
                return 2;
            }
            try
            {
                return Play(options, script, replay, recorder, crash, screenshots);
            }
            finally
            {
                recorder?.Close();
                SessionRun.RemoveScratch(scratch);
            }
        }
    }

    private static int Play(GameOptions options, InputScript? script, SessionReplay? replay, SessionRecorder? recorder, CrashReport crash,
        string screenshots)
    {
        var engine = new Engine(options.Seed);
        bool flushed = false;
        Action<string, string>? onResource = recorder != null ? recorder.OnResource : replay != null ? replay.OnResource : null;
        if (onResource != null)
        {
            engine.Services.Resources.Loaded += onResource;
            engine.Services.Resources.LoadedBytes += recorder != null ? recorder.OnResourceBytes : replay!.OnResourceBytes;
        }
        if (recorder != null)
        {
            SessionRun.NameInCrashReport(crash, recorder);
        }
        try
        {
            // A signal (Ctrl+C, SIGTERM from the desktop's session) ends the run between frames, through the usual exit.
            using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT,
                c => QuitOnSignal(c, engine));
            using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
                c => QuitOnSignal(c, engine));
            engine.Screen.Width = options.Width;
            engine.Screen.Height = options.Height;
            IGameApp app = GameApp.Create(options);
            // A window opens while the scene builds: neither needs the other before the first frame.
            using var host = options.Headless ? null : RaylibHost.Open(engine, () => app.Build(engine), options.Width, options.Height, options.Msaa);
            if (host == null)
            {
                app.Build(engine);
                if (engine.Services.PlayData?.SaveRefusal != null)
                {
                    // Said in the log's line: a run that cannot save is not played headless.
                    return 2;
                }
            }
            else
            {
                host.ScreenshotDir = screenshots;
            }
            int? planned = replay != null ? replay.Recording.Start.PlannedFrames
                : options.Headless ? options.Frames ?? DefaultHeadlessFrames : options.Frames;
            recorder?.Begin(RecordedSession.Capture(options, planned, engine));
            var runner = new FrameRunner(engine, script, planned)
            {
                Pilot = options.Autoplay ? new Pilot.AutoPilot()
                    : Pilot.HumanSkill.Named(options.Human) is { } skill ? new Pilot.HumanPlayer(skill, options.Seed) : null,
                Recorder = recorder,
                Replay = replay,
                Back = app.Back,
            };
            int? frames = options.Frames;
            if (replay != null)
            {
                frames = Math.Min(frames ?? int.MaxValue, replay.Recording.FrameCount);
            }
            double firstFrameSeconds = 0;
            bool Stop() => replay != null && replay.Finished(runner.Frames);
            if (replay?.Fault == null)
            {
                if (options.Headless)
                {
                    HeadlessHost.Run(runner, frames ?? DefaultHeadlessFrames, Stop);
                    if (engine.Host.QuitRequested)
                    {
                        // Ended by a signal: the same as quitting the window.
                        app.Quit();
                    }
                }
                else
                {
                    // Watching a replay, Esc only ends it.
                    host!.Run(engine, runner, frames, options.Screenshot, Stop,
                        replay != null ? static () => false : runner.BackKey, app.Quit, fitScreen: replay == null && !options.SizeGiven,
                        fixedStep: replay == null && (script != null || runner.Pilot != null), stats: options.Stats);
                    firstFrameSeconds = host.FirstFrameSeconds;
                    if (options.Debug)
                    {
                        Log.Info(host.StartupReport);
                        Log.Info(host.Fonts.BuildReport);
                    }
                }
            }
            recorder?.Close(engine);
            if (replay?.Fault is { } fault)
            {
                Console.Error.WriteLine($"sproing: the replay stopped: {fault}");
                return 1;
            }
            // Saves are written off the frame: the last one reaches the disk before the process ends.
            var store = engine.Services.PlayData;
            bool saved = store == null || store.Flush();
            flushed = true;
            Console.Out.WriteLine(Summary(engine, runner, app, firstFrameSeconds));
            if (!saved)
            {
                Console.Error.WriteLine($"sproing: your newest progress {new PlayerData(store!.levelCount, store.levelCountEndless, store.currencyCount, store.hapticsOn)} is not saved: {store.UnsavedReason}");
                return UnsavedExitCode;
            }
            return SafeConsoleWriter.Out?.Failed == true ? UnsavedExitCode : 0;
        }
        finally
        {
            if (!flushed)
            {
                engine.Services.PlayData?.Flush();
            }
        }
    }

    /// <summary>
    /// The first signal cancels the default termination and asks the host to quit. On a second one
    /// Cancel stays false, so the runtime ends the process at once, even if the frame loop is
    /// stuck.
    /// </summary>
    private static void QuitOnSignal(System.Runtime.InteropServices.PosixSignalContext context, Engine engine)
    {
        if (engine.Host.QuitRequested)
        {
            // A second signal: the player means it.
            return;
        }
        context.Cancel = true;
        engine.Host.RequestQuit();
    }

    public static string Summary(Engine engine, FrameRunner runner, IGameApp app, double firstFrameSeconds = 0)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", runner.Frames);
            json.WriteNumber("sim_seconds", Math.Round(engine.Time.FrameTime, 3));
            json.WriteNumber("wall_seconds", Math.Round(runner.WallSeconds, 3));
            json.WriteNumber("seed", engine.Random.Seed);
            app.WriteSummary(json);
            json.WriteNumber("alloc_frames", runner.MeasuredFrames);
            json.WriteNumber("alloc_excluded_frames", runner.ExcludedFrames);
            json.WriteNumber("alloc_bytes_per_frame", Math.Round(runner.AllocBytesPerFrame, 1));
            json.WriteNumber("physics_alloc_bytes_per_frame", Math.Round(runner.PhysicsAllocBytesPerFrame, 1));
            if (firstFrameSeconds > 0)
            {
                json.WriteNumber("first_frame_seconds", Math.Round(firstFrameSeconds, 3));
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
