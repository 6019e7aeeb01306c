using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Raylib;
using Sproing.Services;

namespace Sproing.Pilot;

public static partial class GameBench
{
    // The start screen left alone, then the pause card, each measured this long once settled.
    private const double CpuSettleSeconds = 3.5, CpuSeconds = 10;
    // The scripted session: the pilot plays while every few seconds something else happens.
    private const double SessionSeconds = 150, SessionBaselineSeconds = 60, SessionActionSeconds = 1.5;
    // The window rows take about three minutes; a process still going long after is stuck.
    private static readonly TimeSpan SessionProcessLimit = TimeSpan.FromMinutes(15);

    /// <summary>
    /// The window rows in a fresh process of this build (<c>bench --window-session --json</c>), so the
    /// resident memory they read owes nothing to the drawn rows' scenes before them.
    /// </summary>
    private static IEnumerable<Row> WindowRowsApart(string dir)
    {
        Directory.CreateDirectory(dir);
        var own = Path.Combine(AppContext.BaseDirectory, typeof(GameBench).Assembly.GetName().Name + ".dll");
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.ArgumentList.Add(own);
        }
        foreach (var a in new[] { Command, "--window-session", "--json", "--data-dir", dir })
        {
            psi.ArgumentList.Add(a);
        }
        string stdout;
        int exit;
        using (var p = Process.Start(psi))
        {
            if (p == null)
            {
                return [new Row { Name = "window session", Note = "skipped: could not start the game" }];
            }
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(SessionProcessLimit))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return [new Row { Name = "window session", Note = $"skipped: the session's process ran past {SessionProcessLimit.TotalMinutes:0} minutes and was stopped" }];
            }
            stdout = output.GetAwaiter().GetResult();
            errors.GetAwaiter().GetResult();
            exit = p.ExitCode;
        }
        var rows = new List<Row>();
        try
        {
            using var doc = JsonDocument.Parse(stdout);
            foreach (var e in doc.RootElement.GetProperty("scenarios").EnumerateArray())
            {
                rows.Add(new Row
                {
                    Name = e.GetProperty("name").GetString() ?? "window session",
                    Frames = e.GetProperty("frames").GetInt32(),
                    P50 = double.NaN,
                    P99 = double.NaN,
                    Mean = double.NaN,
                    Value = e.TryGetProperty("percent", out var v) ? v.GetDouble() : double.NaN,
                    Note = e.TryGetProperty("note", out var n) ? n.GetString() ?? "" : "",
                });
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return [new Row { Name = "window session", Note = $"skipped: the session's process (exit {exit}) gave no figures" }];
        }
        return rows;
    }

    /// <summary>The window rows in this process: the bench's window opened for them alone.</summary>
    private static IEnumerable<Row> WindowRows(string dir)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            return [new Row { Name = "window session", Note = "skipped: " + problem }];
        }
        var host = RaylibHost.OpenBench(Width, Height);
        try
        {
            return WindowSession(host, dir).ToList();
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>
    /// The real game in the bench's window, as the player runs it (measured frame times, the pause and the
    /// quiet window): the process's CPU on the start screen left alone and on the pause card, both counting
    /// the renderer's threads, then its resident memory over a scripted session of play, falls, every panel,
    /// resizes, fullscreen and all the languages.
    /// </summary>
    private static IEnumerable<Row> WindowSession(RaylibHost host, string dir)
    {
        var engine = new Engine(seed: 1);
        var app = GameApp.Create(new GameOptions { DataDir = dir, NoRecord = true });
        app.Build(engine);
        var scene = app.Scene!;
        var runner = new FrameRunner(engine, null, null);
        var idle = NotTimed("window CPU, start screen left alone");
        var paused = NotTimed("window CPU, paused");
        var memory = NotTimed("window memory, scripted session");
        var clock = Stopwatch.StartNew();
        var script = new SessionScript(engine, scene, app.Shell!);
        double phaseStart = 0;
        TimeSpan cpuStart = default;
        int phase = 0;
        int framesStart = 0;
        long rssBaseline = 0, rssMax = 0, rssEnd = 0;
        bool Stop()
        {
            double t = clock.Elapsed.TotalSeconds - phaseStart;
            switch (phase)
            {
                case 0 or 2 when t >= CpuSettleSeconds:
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    framesStart = (int)runner.Frames;
                    phaseStart += t;
                    phase++;
                    break;
                case 1 or 3 when t >= CpuSeconds:
                    var row = phase == 1 ? idle : paused;
                    double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / t * 100;
                    row.Value = cpu;
                    row.Frames = (int)runner.Frames - framesStart;
                    row.Note = string.Create(CultureInfo.InvariantCulture, $"{cpu:0.0}% of one core over {t:0} s, {row.Frames / t:0.#} frames a second");
                    phaseStart += t;
                    phase++;
                    if (phase == 2)
                    {
                        app.Shell!.Pause();
                    }
                    else
                    {
                        app.Shell!.Resume();
                        runner.Pilot = new AutoPilot(1);
                    }
                    break;
                case 4:
                    // The size between two steps of the script, just before the next one.
                    if (script.Tick(t) && t >= SessionBaselineSeconds)
                    {
                        long rss = Rss();
                        rssBaseline = rssBaseline == 0 ? rss : rssBaseline;
                        rssMax = Math.Max(rssMax, rss);
                        rssEnd = rss;
                    }
                    if (t >= SessionSeconds)
                    {
                        double growth = rssBaseline > 0 ? (rssMax - rssBaseline) * 100.0 / rssBaseline : double.NaN;
                        memory.Value = growth;
                        memory.Frames = (int)runner.Frames;
                        memory.Note = string.Create(CultureInfo.InvariantCulture,
                            $"resident {Mb(rssBaseline)} MB after the first minute, at most {Mb(rssMax)} MB after it (+{growth:0.0}%), {Mb(rssEnd)} MB at the end (read between the script's steps); "
                            + $"{script.Summary}, over {t:0} s");
                        return true;
                    }
                    break;
            }
            return false;
        }
        host.Run(engine, runner, null, null, stop: Stop);
        return [idle, paused, memory];

        static Row NotTimed(string name) => new() { Name = name, P50 = double.NaN, P99 = double.NaN, Mean = double.NaN };

        static long Rss()
        {
            using var p = Process.GetCurrentProcess();
            return p.WorkingSet64;
        }

        static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What the session does beside the pilot's play, one thing every <see cref="SessionActionSeconds"/>: a fall,
    /// each panel opened and closed, the window resized, fullscreen on and off, and a step to the next language.
    /// </summary>
    private sealed class SessionScript(Engine engine, SceneBuilder scene, DesktopShell shell)
    {
        private int _step, _falls, _languages, _resizes, _panels;
        private double _next;

        public string Summary => $"{_falls} falls, {_panels} panels, {_resizes} resizes and fullscreen switches, {_languages} language steps";

        /// <summary>Takes the next step when it is due; says whether it did.</summary>
        public bool Tick(double t)
        {
            if (t < _next)
            {
                return false;
            }
            _next = t + SessionActionSeconds;
            var menu = scene.Settings;
            switch (_step++ % 12)
            {
                case 0:
                    // Off the level: the fall rule restarts it.
                    var p = scene.Stick.Transform.Position;
                    scene.Stick.Transform.Position = new System.Numerics.Vector3(p.X, Sproing.Stick.Stick.FallOutY - 50f, p.Z);
                    _falls++;
                    break;
                case 1:
                    menu.SettingsButton();
                    _panels++;
                    break;
                case 2:
                    menu.LanguageNext();
                    _languages++;
                    break;
                case 3:
                    menu.OpenAccessibility();
                    _panels++;
                    break;
                case 4:
                    menu.ClosePage();
                    menu.OpenControls();
                    _panels++;
                    break;
                case 5:
                    menu.ClosePage();
                    menu.OpenHelp();
                    _panels++;
                    break;
                case 6:
                    menu.ClosePage();
                    menu.OpenCredits();
                    _panels++;
                    break;
                case 7:
                    menu.ClosePage();
                    menu.CloseMenuSettingsPanel();
                    shell.Pause();
                    _panels++;
                    break;
                case 8:
                    shell.Resume();
                    RaylibHost.ResizeWindow(Width * 5 / 6, Height * 5 / 6);
                    _resizes++;
                    break;
                case 9:
                    RaylibHost.ResizeWindow(Width, Height);
                    engine.Host.SetFullscreen(true);
                    _resizes++;
                    break;
                case 10:
                    engine.Host.SetFullscreen(false);
                    _resizes++;
                    break;
                default:
                    menu.SettingsButton();
                    menu.LanguageNext();
                    menu.CloseMenuSettingsPanel();
                    _languages++;
                    break;
            }
            return true;
        }
    }
}
