namespace Sproing.Core;

/// <summary>
/// What passes between the game and the program that hosts it: the window's focus, Esc, the
/// fullscreen key and quitting. The backends report; the game listens and asks. Headless tests
/// report through the same calls.
/// </summary>
public sealed class HostControl
{
    /// <summary>Whether the window has the focus and is not minimised.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Set once something asked the program to end (a quit button, a signal, the close button).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window fills the screen; kept by the backend.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Whether the game only waits for the player (its start screen): a window left alone there may
    /// draw at a lower rate. Set by the game every frame.
    /// </summary>
    public bool Waiting { get; set; }

    /// <summary>A frame cap meaning the display's own refresh rate.</summary>
    public const int DisplayRate = -1;

    /// <summary>A frame cap meaning none: frames as fast as they come.</summary>
    public const int Uncapped = 0;

    /// <summary>
    /// Frames a window draws a second at most (the player's setting: a number, <see cref="DisplayRate"/>
    /// or <see cref="Uncapped"/>); null keeps the game's own target. Physics steps at its fixed rate
    /// whatever this is.
    /// </summary>
    public int? FrameCap { get; set; }

    /// <summary>Whether the window waits for the display's refresh at each frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The backend's way of changing fullscreen; null when there is no window.</summary>
    public Action<bool>? ApplyFullscreen { get; set; }

    /// <summary>Where the window should open (the player's last placement); null: the default size for the screen.</summary>
    public WindowPlacement? StartPlacement { get; set; }

    /// <summary>Told where the window was when it closed, so the next start opens it there.</summary>
    public Action<WindowPlacement>? WindowPlaced { get; set; }

    /// <summary>The keys and pad buttons of each action, and the pad that plays.</summary>
    public Input.ControlBindings Controls { get; } = new();

    /// <summary>The name of the gamepad in this slot, or null when none is plugged in there (the backend's look-up; null without a window).</summary>
    public Func<int, string?>? PadName { get; set; }

    /// <summary>The device the player used last (the backend says), for prompts that show it.</summary>
    public Input.InputDevice LastDevice { get; set; }

    public event Action<bool>? FocusChanged;

    /// <summary>Esc was pressed; with no listener the host quits, as before there was a pause card.</summary>
    public event Action? EscapePressed;

    /// <summary>F11 or Alt+Enter was pressed.</summary>
    public event Action? FullscreenToggled;

    public bool HasEscapeListener => EscapePressed != null;

    /// <summary>Told of every report that reaches the game (a replay records them).</summary>
    public Action<HostReport, bool>? Reported { get; set; }

    /// <summary>
    /// While a replay plays its own reports the backend's are ignored, except that Esc ends the
    /// watching: the window's focus or keys must not change what is replayed.
    /// </summary>
    public bool Replaying { get; set; }

    public void ReportFocus(bool focused)
    {
        if (!Replaying)
        {
            Focus(focused);
        }
    }

    public void ReportEscape()
    {
        if (Replaying)
        {
            RequestQuit();
            return;
        }
        Escape();
    }

    public void ReportFullscreenToggle()
    {
        if (!Replaying)
        {
            FullscreenToggle();
        }
    }

    /// <summary>A recorded report, played back.</summary>
    public void Play(HostReport report, bool value)
    {
        switch (report)
        {
            case HostReport.Focus: Focus(value); break;
            case HostReport.Escape: Escape(); break;
            case HostReport.FullscreenToggle: FullscreenToggle(); break;
        }
    }

    private void Focus(bool focused)
    {
        if (focused == Focused)
        {
            return;
        }
        Reported?.Invoke(HostReport.Focus, focused);
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }

    private void Escape()
    {
        Reported?.Invoke(HostReport.Escape, false);
        if (EscapePressed == null)
        {
            RequestQuit();
            return;
        }
        EscapePressed();
    }

    private void FullscreenToggle()
    {
        Reported?.Invoke(HostReport.FullscreenToggle, false);
        if (FullscreenToggled == null)
        {
            SetFullscreen(!Fullscreen);
            return;
        }
        FullscreenToggled();
    }

    /// <summary>Asks the backend for fullscreen on or off.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen)
        {
            return;
        }
        Fullscreen = on;
        ApplyFullscreen?.Invoke(on);
    }

    public void RequestQuit() => QuitRequested = true;
}
