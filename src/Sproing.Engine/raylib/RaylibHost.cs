using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// The window backend: a resizable portrait window, measured frame times capped at 0.1 s. The host
/// owns what draws into its window (the scene renderer, the UI renderer and their fonts), since
/// they hold resources of the window's GL context; disposing it releases them and closes the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private bool _disposed;
    private readonly bool _windowOpen;
    private readonly RaylibInput? _input;
    // Whether a sound device is likely there; without one no clips are made.
    private bool _sound;

    private RaylibHost(int width, int height, string title, ConfigFlags flags, UiFonts fonts, Task<TextureBake> work)
    {
        _startup.Opening = Stopwatch.GetTimestamp();
        Fonts = fonts;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        _windowOpen = RL.IsWindowReady();
        _startup.WindowOpen = Stopwatch.GetTimestamp();
        if (_windowOpen)
        {
            // Listening from the moment the window shows: a click while the scene finishes building
            // reaches the first frame.
            _input = new RaylibInput();
            Scene = new SceneRenderer(Fonts);
            Ui = new UiRenderer(Fonts);
            // While the build goes on, the faces of the base characters go up; characters the build
            // adds (a language table's) make them again at the first frame.
            Fonts.EnsureLoaded();
        }
        // The work beside the window ends here either way; a fault of the scene's build is the one to report.
        TextureBake baked;
        try
        {
            baked = work.GetAwaiter().GetResult();
        }
        catch
        {
            Dispose();
            throw;
        }
        if (!_windowOpen)
        {
            baked.Wait();
            Dispose();
            throw new WindowUnavailableException("the window could not be opened (no display or no OpenGL 3.3)");
        }
        _startup.BuildDone = Stopwatch.GetTimestamp();
        Fonts.Prepare();
        Scene!.TakeBaked(baked);
        _startup.Uploaded = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Opens the game's window while <paramref name="build"/> makes the engine's scene on a worker
    /// thread: neither needs the other before the first frame. What needs no window is made on
    /// worker threads too, beside the window's opening: the glyph atlases, the textures' pixels and,
    /// when a sound device is likely, the sound clips; the window's thread only uploads them.
    /// </summary>
    public static RaylibHost Open(Engine engine, Action build, int width, int height, bool msaa = false)
    {
        // 4x MSAA doubles the frame on a software rasteriser, so it is asked for, not assumed.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);
        if (OperatingSystem.IsMacOS())
        {
            // A Retina framebuffer under a window sized in points. Windows needs no flag: the window
            // library makes the process per-monitor DPI aware, so the window is sized and drawn in
            // real pixels (and fitted to the screen in them); X11 reports no useful scale.
            flags |= ConfigFlags.HighDpiWindow;
        }
        bool sound = RaylibAudio.DeviceLikely();
        MemoryTrim.Configure();
        var fonts = new UiFonts();
        // The base characters now, beside the window and the build.
        fonts.Prepare();
        var work = Task.Run(() =>
        {
            build();
            if (sound)
            {
                engine.Audio.PrepareClips();
            }
            return TextureBake.Start();
        });
        return new RaylibHost(width, height, "Sproing", flags, fonts, work) { _sound = sound };
    }

    /// <summary>Gives the open window another size (a scripted session's resize).</summary>
    public static void ResizeWindow(int width, int height) => RL.SetWindowSize(width, height);

    /// <summary>Opens a plain window for the benchmark: no vsync, no multisampling, uncapped.</summary>
    public static RaylibHost OpenBench(int width, int height)
    {
        MemoryTrim.Configure();
        var fonts = new UiFonts();
        fonts.Prepare();
        var host = new RaylibHost(width, height, "Sproing bench", ConfigFlags.ResizableWindow, fonts, Task.FromResult(TextureBake.Start()));
        RL.SetTargetFPS(0);
        return host;
    }

    /// <summary>Frames a second of a paused, unfocused or minimised window with nothing happening in it.</summary>
    public const int QuietFrameRate = 2;

    public SceneRenderer Scene { get; } = null!;
    public UiRenderer Ui { get; } = null!;
    public UiFonts Fonts { get; }

    /// <summary>Seconds from process start to the end of the first drawn frame (0 until then).</summary>
    public double FirstFrameSeconds { get; private set; }

    // When each step of the start ended, for the one line that says where the time went.
    private struct StartupMarks
    {
        public long Opening, WindowOpen, BuildDone, Uploaded, FirstFrame;
    }

    private StartupMarks _startup;

    /// <summary>Where the time to the first frame went (empty before it): a line for the log.</summary>
    public string StartupReport
    {
        get
        {
            var m = _startup;
            if (m.FirstFrame == 0)
            {
                return "";
            }
            static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
            double total = FirstFrameSeconds * 1000;
            double before = total - Ms(m.Opening, m.FirstFrame);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"start-up: first frame {total:0} ms after the process started: {before:0} ms before the window, the window {Ms(m.Opening, m.WindowOpen):0} ms, "
                + $"then {Ms(m.WindowOpen, m.BuildDone):0} ms waiting for the scene's build, {Ms(m.BuildDone, m.Uploaded):0} ms of uploads, "
                + $"{Ms(m.Uploaded, m.FirstFrame):0} ms to the first frame drawn");
        }
    }

    /// <summary>
    /// Runs until the window closes, the game asks to quit (or, with no pause card listening, Esc is
    /// pressed with nothing open), the frame count is reached or stop says so. <paramref name="back"/>
    /// gets each Esc first and says whether it closed something; <paramref name="quitting"/> runs
    /// once when the player closes the window or quits. With <paramref name="fixedStep"/> every frame
    /// is exactly 1/60 s of game time, so a scripted or piloted window run replays the same as a
    /// headless one (and its screenshots show the same moment).
    /// </summary>
    public void Run(Engine engine, FrameRunner runner, int? frames, string? screenshotPath, Func<bool>? stop = null,
        Func<bool>? back = null, Action? quitting = null, bool fitScreen = false, bool fixedStep = false, bool stats = false)
    {
        var window = new RaylibWindow(engine, fitScreen);
        // Esc quits on our terms (after the screenshot logic); raylib's own exit key is off.
        RL.SetExitKey(KeyboardKey.Null);
        if (_sound)
        {
            engine.Audio.Open(RaylibAudio.Open);
        }
        // The frames are paced here, so input can be polled while waiting (see RaylibInput).
        RL.SetTargetFPS(0);
        var input = _input!;
        input.Bindings = engine.Host.Controls;
        var keys = new RaylibKeys();
        input.Collect();
        var overlay = new StatsOverlay(stats);
        var quiet = new QuietWindow();
        // Every frame of a scripted or piloted run is one physics step: it shows the simulated poses as they are.
        Scene.InterpolatesPoses = !fixedStep;
        long frameTicksStart = Stopwatch.GetTimestamp();
        try
        {
            bool first = true;
            double frameStart = input.Now;
            while (true)
            {
                bool quit = input.CloseRequested;
                window.ReportFocus(engine);
                if (input.FullscreenPressed)
                {
                    engine.Host.ReportFullscreenToggle();
                }
                if (input.EscapePressed)
                {
                    if (engine.Host.HasEscapeListener)
                    {
                        engine.Host.ReportEscape();
                    }
                    else if (!(back?.Invoke() ?? false))
                    {
                        quit = true;
                    }
                }
                quit |= engine.Host.QuitRequested;
                bool keyShotAsked = input.ScreenshotPressed && ScreenshotDir != null;
                if (input.StatsPressed)
                {
                    overlay.Shown = !overlay.Shown;
                }
                int w = RL.GetScreenWidth();
                int h = RL.GetScreenHeight();
                engine.Screen.Width = w;
                engine.Screen.Height = h;
                double now = input.Now;
                float dt = first || fixedStep ? 1f / 60f : (float)Math.Min(now - frameStart, 0.1);
                frameStart = now;
                long ticksNow = Stopwatch.GetTimestamp();
                if (!first)
                {
                    overlay.Add(engine.Profile, ticksNow - frameTicksStart, runner.LastFrameBytes, runner.LastFramePhysicsBytes);
                }
                frameTicksStart = ticksNow;
                first = false;
                var (down, pressed, released, pos) = keys.Pointer(engine, input, dt, w, h);
                runner.Step(dt, down, pressed, released, pos);
                input.BeginFrame();

                bool last = quit || (frames is int n && runner.Frames >= n) || (stop != null && stop());
                string? shot = last ? screenshotPath : null;
                string? keyShot = keyShotAsked ? ScreenshotFile(ScreenshotDir!, DateTime.Now) : null;
                DrawFrame(engine, w, h, shot, overlay, keyShot);
                if (FirstFrameSeconds == 0)
                {
                    _startup.FirstFrame = Stopwatch.GetTimestamp();
                    FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    // A line to wait for: scripts that drive the window start once it is there.
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame on screen after {FirstFrameSeconds:0.00} s"));
                }
                TrimAfterRebuild(input.Now);
                if (last)
                {
                    if (quit)
                    {
                        quitting?.Invoke();
                    }
                    break;
                }
                input.Collect();
                if (!fixedStep && quiet.Still(engine, window, input, w, h))
                {
                    // Nothing plays and nothing happened: the picture stays until something does, or
                    // a few times a second for whatever still moves on the pause card.
                    input.WaitQuietly(frameStart + 1.0 / QuietFrameRate, () => quiet.Woken(input));
                    continue;
                }
                int fps = fixedStep ? engine.Time.TargetFrameRate : quiet.Rate(engine, input, FrameRate(engine));
                ApplyVSync(engine.Host.VSync);
                if (fps > 0)
                {
                    input.WaitUntil(frameStart + 1.0 / fps);
                }
            }
        }
        finally
        {
            window.ReportPlacement(engine);
            engine.Audio.Close();
        }
    }

    // The window opens with vsync asked for; the player's setting may turn it off.
    private bool _vsync = true;

    private void ApplyVSync(bool on)
    {
        if (on == _vsync)
        {
            return;
        }
        _vsync = on;
        if (on)
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>The frames a second to pace to: the player's cap (the display's rate read from it), else the game's target.</summary>
    private static int FrameRate(Engine engine)
    {
        int cap = engine.Host.FrameCap ?? engine.Time.TargetFrameRate;
        if (cap != HostControl.DisplayRate)
        {
            return cap;
        }
        int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        // No rate reported (a virtual display): the game's own target.
        return hz is > 0 and <= 1000 ? hz : engine.Time.TargetFrameRate;
    }

    // A rebuild of the glyph atlases leaves tens of megabytes of font files and pixels behind; once the
    // window has settled they are handed back to the system rather than kept for the next rebuild.
    private const double TrimDelaySeconds = 0.25;
    private int _trimmedGeneration;
    private double _trimAt = -1;

    private void TrimAfterRebuild(double now)
    {
        if (Fonts.Generation != _trimmedGeneration)
        {
            _trimmedGeneration = Fonts.Generation;
            _trimAt = now + TrimDelaySeconds;
        }
        if (_trimAt >= 0 && now >= _trimAt)
        {
            _trimAt = -1;
            MemoryTrim.Now();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _input?.Dispose();
        Scene?.Dispose();
        Fonts.Dispose();
        if (_windowOpen)
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Draws one frame (scene, UI, overlays) and records the draw phases in the engine's profile.</summary>
    public void DrawFrame(Engine engine, int w, int h, string? screenshotPath = null, StatsOverlay? overlay = null, string? keyShotPath = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        Scene.Draw(engine, w, h);
        long t1 = Stopwatch.GetTimestamp();
        Ui.Draw(engine, w, h);
        overlay?.Draw(w);
        if (screenshotPath != null || keyShotPath != null)
        {
            // The read-back sees only what has been flushed.
            Rlgl.DrawRenderBatchActive();
            if (screenshotPath != null)
            {
                SaveScreenshot(screenshotPath);
            }
            if (keyShotPath != null && SaveScreenshot(keyShotPath))
            {
                Log.Info($"screenshot saved to {keyShotPath}");
            }
        }
        long t2 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        engine.Profile.SceneDrawTicks = t1 - t0;
        engine.Profile.UiDrawTicks = t2 - t1;
        engine.Profile.SwapTicks = t3 - t2;
    }

    /// <summary>Draws the benchmark's floor scene as one frame, the scene and swap phases in the profile.</summary>
    public void DrawFloor(FloorScene floor, int w, int h, FrameProfile profile)
    {
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        floor.Draw(w, h);
        long t1 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        profile.SceneDrawTicks = t1 - t0;
        profile.SwapTicks = t2 - t1;
    }

    /// <summary>Where F12 saves its screenshots (the data directory's <c>screenshots/</c>); null: F12 does nothing.</summary>
    public string? ScreenshotDir { get; set; }

    /// <summary>A fresh file name for an F12 screenshot, by the local time, never one already there.</summary>
    public static string ScreenshotFile(string dir, DateTime now)
    {
        string stem = Path.Combine(dir, $"sproing-{now:yyyy-MM-dd_HH-mm-ss}");
        string path = stem + ".png";
        for (int i = 2; File.Exists(path); i++)
        {
            path = $"{stem}-{i}.png";
        }
        return path;
    }

    private static bool SaveScreenshot(string path)
    {
        // TakeScreenshot drops the directory of its path; read the frame back and export it instead.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not write the screenshot {full}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full))
            {
                Log.Warn($"could not write the screenshot {full}");
                return false;
            }
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
