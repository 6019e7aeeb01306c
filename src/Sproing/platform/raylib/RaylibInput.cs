using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sproing.Platform.Raylib;

/// <summary>
/// The window's input between two frames. raylib compares button states once per event poll, so a
/// click whose press and release arrive in the same poll never shows in its edge queries. We pace
/// the frames ourselves and poll about every millisecond while waiting for the next one, keeping
/// every edge seen: a click of a few milliseconds reaches the game as a press on one frame and a
/// release on the next, and a quick Esc tap (taken from raylib's key queue) is never missed.
/// A synthetic click with no time at all between press and release (one X event batch) still
/// leaves no trace in anything raylib reports.
/// </summary>
internal sealed class RaylibInput
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public bool EscapePressed { get; private set; }
    /// <summary>F11, or Enter with Alt held.</summary>
    public bool FullscreenPressed { get; private set; }
    public bool CloseRequested { get; private set; }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Forgets what the last frame consumed.</summary>
    public void BeginFrame()
    {
        Pressed = false;
        Released = false;
        EscapePressed = false;
        FullscreenPressed = false;
    }

    /// <summary>Reads the edges of raylib's latest poll (the one at the end of the frame's drawing).</summary>
    public void Collect()
    {
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Pressed = true;
        }
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Released = true;
        }
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape)
            {
                EscapePressed = true;
            }
            else if (key == (int)KeyboardKey.F11 ||
                (key == (int)KeyboardKey.Enter && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                FullscreenPressed = true;
            }
        }
        if (Raylib_cs.Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
    }

    /// <summary>Waits until the given time, polling the window's events about once a millisecond.</summary>
    public void WaitUntil(double deadline)
    {
        while (true)
        {
            double left = deadline - Now;
            if (left <= 0)
            {
                return;
            }
            if (left > 0.0012)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            Raylib_cs.Raylib.PollInputEvents();
            Collect();
        }
    }

    public static bool Down => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

    public static Vector2 Position => Raylib_cs.Raylib.GetMousePosition();
}
