using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sproing.Raylib;

/// <summary>
/// The window's input between two frames. raylib compares button states once per event poll, so a
/// click whose press and release arrive in the same poll never shows in its edge queries. We pace
/// the frames ourselves and poll about every millisecond while waiting for the next one, keeping
/// every edge seen: a click of a few milliseconds reaches the game as a press on one frame and a
/// release on the next, and a quick Esc tap (taken from raylib's key queue) is never missed.
/// A click with no time at all between press and release (one X event batch) leaves no trace in
/// anything raylib reports; under X11 the server's raw events count it (<see cref="X11RawClicks"/>).
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public bool EscapePressed { get; private set; }
    /// <summary>F11, or Enter with Alt held.</summary>
    public bool FullscreenPressed { get; private set; }
    /// <summary>Space went down since the last frame (a tap shorter than a frame included).</summary>
    public bool SpacePressed { get; private set; }
    /// <summary>Enter (without Alt) or the gamepad's south button went down since the last frame.</summary>
    public bool ConfirmPressed { get; private set; }
    /// <summary>Focus moves asked for: Down or Tab +1, Up or Shift+Tab −1, the pad's D-pad alike.</summary>
    public int FocusMove { get; private set; }
    /// <summary>The gamepad's start button: Esc's job.</summary>
    public bool PadStartPressed { get; private set; }
    public bool MouseMoved { get; private set; }

    private Vector2 _lastMouse;
    private readonly X11RawClicks? _raw = X11RawClicks.TryOpen();
    private double _echoUntil;
    private bool _swallowRelease;

    /// <summary>The keys and pad buttons of each action (the game's, set by the host).</summary>
    public ControlBindings Bindings { get; set; } = new();

    /// <summary>A key or a pad button went down since the last frame.</summary>
    public bool KeysUsed { get; private set; }
    public bool PadUsed { get; private set; }
    public bool CloseRequested { get; private set; }
    /// <summary>F3: the live frame figures on or off.</summary>
    public bool StatsPressed { get; private set; }
    /// <summary>F12: a screenshot of the next frame drawn.</summary>
    public bool ScreenshotPressed { get; private set; }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Forgets what the last frame consumed.</summary>
    public void BeginFrame()
    {
        Pressed = false;
        Released = false;
        EscapePressed = false;
        FullscreenPressed = false;
        SpacePressed = false;
        ConfirmPressed = false;
        FocusMove = 0;
        PadStartPressed = false;
        MouseMoved = false;
        StatsPressed = false;
        ScreenshotPressed = false;
        KeysUsed = false;
        PadUsed = false;
    }

    /// <summary>Reads the edges of raylib's latest poll (the one at the end of the frame's drawing).</summary>
    public void Collect()
    {
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (_raw != null)
        {
            var (presses, releases) = _raw.Drain();
            if (_swallowRelease && released)
            {
                released = false;
                _swallowRelease = false;
            }
            if (pressed && presses == 0 && Now < _echoUntil)
            {
                // The window library caught up on a click already handed on, split over two polls.
                pressed = false;
                _swallowRelease = !released;
                released = false;
                _echoUntil = 0;
            }
            // Both edges in one batch: a click raylib could not see. It reaches the game as any
            // click shorter than a frame does.
            if (presses > 0 && releases > 0 && !pressed && !released && !Pressed && !Released && !Down && PointerInWindow())
            {
                pressed = released = true;
                _echoUntil = Now + 0.1;
            }
        }
        Pressed |= pressed;
        Released |= released;
        var b = Bindings;
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            KeysUsed = true;
            if (b.Listening is { } listening)
            {
                // The controls page waits for a key or button: a key goes there (Esc gives up), and does nothing else.
                if (key == (int)KeyboardKey.Escape)
                {
                    b.StopListening();
                }
                else if (!listening.Pad)
                {
                    b.Captured(key, false, out _);
                }
                continue;
            }
            bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (key == (int)KeyboardKey.Escape || b.IsKey(ControlAction.Pause, key))
            {
                EscapePressed = true;
            }
            else if (key == (int)KeyboardKey.F3)
            {
                StatsPressed = true;
            }
            else if (key == (int)KeyboardKey.F12)
            {
                ScreenshotPressed = true;
            }
            else if (b.IsKey(ControlAction.Fullscreen, key) || (key == (int)KeyboardKey.Enter && alt))
            {
                FullscreenPressed = true;
            }
            else if (b.IsKey(ControlAction.Confirm, key) || key == (int)KeyboardKey.KpEnter)
            {
                ConfirmPressed = true;
            }
            else if (b.IsKey(ControlAction.Press, key))
            {
                SpacePressed = true;
            }
            else if (b.IsKey(ControlAction.MenuDown, key))
            {
                FocusMove++;
            }
            else if (b.IsKey(ControlAction.MenuUp, key))
            {
                FocusMove--;
            }
            else if (key == (int)KeyboardKey.Tab)
            {
                bool shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
                FocusMove += shift ? -1 : 1;
            }
        }
        int pad = b.Pad;
        if (Raylib_cs.Raylib.IsGamepadAvailable(pad))
        {
            if (b.Listening is { Pad: true })
            {
                for (int button = 1; button <= KeyNames.PadLastButton; button++)
                {
                    if (Raylib_cs.Raylib.IsGamepadButtonPressed(pad, (GamepadButton)button))
                    {
                        PadUsed = true;
                        b.Captured(button, true, out _);
                        break;
                    }
                }
            }
            else
            {
                if (PadPressed(b, pad, ControlAction.Press))
                {
                    ConfirmPressed = true;
                }
                if (PadPressed(b, pad, ControlAction.MenuDown))
                {
                    FocusMove++;
                }
                if (PadPressed(b, pad, ControlAction.MenuUp))
                {
                    FocusMove--;
                }
                if (PadPressed(b, pad, ControlAction.Pause))
                {
                    PadStartPressed = true;
                }
                if (PadPressed(b, pad, ControlAction.Fullscreen))
                {
                    FullscreenPressed = true;
                }
            }
        }
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        if (Vector2.DistanceSquared(mouse, _lastMouse) > 4f)
        {
            MouseMoved = true;
            _lastMouse = mouse;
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

    /// <summary>
    /// Waits until the given time or until <paramref name="woken"/> says so, polling the window's events
    /// every few milliseconds: what a still window needs, at a fraction of <see cref="WaitUntil"/>'s cost.
    /// </summary>
    public void WaitQuietly(double deadline, Func<bool> woken)
    {
        while (deadline - Now > 0)
        {
            Thread.Sleep(QuietPollMilliseconds);
            Raylib_cs.Raylib.PollInputEvents();
            Collect();
            if (woken())
            {
                return;
            }
        }
    }

    private const int QuietPollMilliseconds = 16;

    /// <summary>Anything since the last frame that a still picture must answer: a click, a key, a move, a close.</summary>
    public bool AnythingHappened =>
        Pressed || Released || EscapePressed || FullscreenPressed || SpacePressed || ConfirmPressed || FocusMove != 0 ||
        PadStartPressed || MouseMoved || CloseRequested || StatsPressed || Down;

    public static bool Down => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

    private bool PadPressed(ControlBindings b, int pad, ControlAction a)
    {
        int button = b.PadButton(a);
        if (button != 0 && Raylib_cs.Raylib.IsGamepadButtonPressed(pad, (GamepadButton)button))
        {
            PadUsed = true;
            return true;
        }
        return false;
    }

    private static bool PointerInWindow()
    {
        var p = Raylib_cs.Raylib.GetMousePosition();
        return Raylib_cs.Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 &&
            p.X < Raylib_cs.Raylib.GetScreenWidth() && p.Y < Raylib_cs.Raylib.GetScreenHeight();
    }

    public void Dispose() => _raw?.Dispose();

    public static Vector2 Position => Raylib_cs.Raylib.GetMousePosition();
}
