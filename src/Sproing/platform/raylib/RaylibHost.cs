using System.Numerics;
using Raylib_cs;

namespace Sproing.Platform.Raylib;

/// <summary>The window backend: a resizable portrait window, measured frame times capped at 0.1 s.</summary>
public static class RaylibHost
{
    /// <summary>Drawn over everything else each frame (ad overlays, notices).</summary>
    public static Action<int, int>? DrawOverlay { get; set; }

    /// <summary>Runs until the window closes, Esc is pressed, the frame count is reached or stop says so.</summary>
    public static void Run(Engine engine, FrameRunner runner, int width, int height, int? frames, string? screenshotPath,
        Func<bool>? stop = null)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(width, height, "Sproing");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be opened (no display or no OpenGL 3.3)");
        }
        // Esc quits on our terms (after the screenshot logic); raylib's own exit key is off.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(engine.Time.TargetFrameRate);
        engine.Audio.Open(RaylibAudio.Open);
        try
        {
            bool first = true;
            while (!Raylib_cs.Raylib.WindowShouldClose())
            {
                bool quit = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape);
                int w = Raylib_cs.Raylib.GetScreenWidth();
                int h = Raylib_cs.Raylib.GetScreenHeight();
                engine.Screen.Width = w;
                engine.Screen.Height = h;
                if (engine.Time.TargetFrameRate > 0)
                {
                    Raylib_cs.Raylib.SetTargetFPS(engine.Time.TargetFrameRate);
                }
                float dt = first ? 1f / 60f : MathF.Min(Raylib_cs.Raylib.GetFrameTime(), 0.1f);
                first = false;
                Vector2 mouse = Raylib_cs.Raylib.GetMousePosition();
                runner.Step(dt, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), mouse);

                bool last = quit || (frames is int n && runner.Frames >= n) || (stop != null && stop());
                Raylib_cs.Raylib.BeginDrawing();
                SceneRenderer.Draw(engine, w, h);
                UiRenderer.Draw(engine, w, h);
                DrawOverlay?.Invoke(w, h);
                if (last && screenshotPath != null)
                {
                    SaveScreenshot(screenshotPath);
                }
                Raylib_cs.Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            engine.Audio.Close();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void SaveScreenshot(string path)
    {
        // TakeScreenshot drops the directory of its path; read the frame back and export it instead.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, full))
            {
                Log.Warn($"could not write the screenshot {full}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
