using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>The window's desktop conventions: its size on the screen, minimum, icon, fullscreen, focus and keys.</summary>
internal sealed class RaylibWindow
{
    private bool _everFocused;
    private int _windowedX, _windowedY, _windowedW, _windowedH;

    /// <summary>Sizes the open window for the screen, sets its icon and hands the game its fullscreen switch.</summary>
    public RaylibWindow(Engine engine, bool fitScreen)
    {
        RL.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        int monitor = RL.GetCurrentMonitor();
        _remember = fitScreen;
        if (fitScreen && engine.Host.StartPlacement is { } saved)
        {
            var p = WindowFit.Clamp(saved, Displays());
            RL.SetWindowSize(p.Width, p.Height);
            RL.SetWindowPosition(p.X, p.Y);
        }
        else if (fitScreen)
        {
            var (w, h) = WindowFit.ForScreen(RL.GetMonitorHeight(monitor));
            if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight())
            {
                RL.SetWindowSize(w, h);
                var origin = RL.GetMonitorPosition(monitor);
                RL.SetWindowPosition((int)origin.X + (RL.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (RL.GetMonitorHeight(monitor) - h) / 2);
            }
        }
        SetIcon();
        engine.Host.ApplyFullscreen = on => ApplyFullscreen(on);
        engine.Host.PadName = pad => RL.IsGamepadAvailable(pad) ? RL.GetGamepadName_(pad) : null;
        if (engine.Host.Fullscreen)
        {
            ApplyFullscreen(true);
        }
    }

    // Only a window the player sized is remembered: not one sized by --width/--height or a replay.
    private readonly bool _remember;

    private static ScreenArea[] Displays()
    {
        var displays = new ScreenArea[RL.GetMonitorCount()];
        for (int i = 0; i < displays.Length; i++)
        {
            var origin = RL.GetMonitorPosition(i);
            displays[i] = new ScreenArea((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }
        return displays;
    }

    /// <summary>Tells the game where the window is as it closes (its windowed place while fullscreen).</summary>
    public void ReportPlacement(Engine engine)
    {
        if (!_remember || engine.Host.WindowPlaced is not { } placed)
        {
            return;
        }
        var pos = RL.GetWindowPosition();
        var p = new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetCurrentMonitor());
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (_windowedW <= 0)
            {
                return;
            }
            p = p with { X = _windowedX, Y = _windowedY, Width = _windowedW, Height = _windowedH };
        }
        placed(p);
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = IconPainter.Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels.
            RL.SetWindowIcon(image);
        }
    }

    private void ApplyFullscreen(bool on)
    {
        bool now = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now == on)
        {
            return;
        }
        if (on)
        {
            var p = RL.GetWindowPosition();
            (_windowedX, _windowedY, _windowedW, _windowedH) = ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        RL.ToggleBorderlessWindowed();
        if (!on && _windowedW > 0)
        {
            RL.SetWindowSize(_windowedW, _windowedH);
            RL.SetWindowPosition(_windowedX, _windowedY);
        }
    }

    /// <summary>The window had the focus once and has lost it (a bare X server never gives it).</summary>
    public bool LostFocus { get; private set; }

    /// <summary>The focus, reported to the game once a frame.</summary>
    public void ReportFocus(Engine engine)
    {
        bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        // A window that never had the focus (a bare X server with no window manager) never pauses for it.
        _everFocused |= focused;
        LostFocus = _everFocused && !focused;
        if (_everFocused)
        {
            engine.Host.ReportFocus(focused);
        }
    }
}
