
namespace Sproing.Services;

/// <summary>
/// The desktop's own conventions around the game: the pause card (Esc, or the window losing the
/// focus, pauses everything the game runs on time: physics, sequences, timers, the ads'
/// countdowns), Esc closing whatever panel is open first, and the fullscreen key.
/// </summary>
public sealed partial class DesktopShell : Component
{
    public GameObject? pauseCard;
    public MenuSettings? settings;
    /// <summary>Closes the topmost open panel or overlay and says whether there was one (the back key).</summary>
    public Func<bool>? closeTopmost;

    private Action<bool>? _onFocus;
    private Action? _onEscape;
    private Action? _onFullscreen;

    public bool IsPaused => Engine.Paused;

    protected internal override void Awake()
    {
        var host = Engine.Host;
        host.FocusChanged += _onFocus = OnFocus;
        host.EscapePressed += _onEscape = OnEscape;
        host.FullscreenToggled += _onFullscreen = OnFullscreenKey;
    }

    protected internal override void OnDestroy()
    {
        var host = Engine.Host;
        host.FocusChanged -= _onFocus;
        host.EscapePressed -= _onEscape;
        host.FullscreenToggled -= _onFullscreen;
    }

    /// <summary>Stops the game's clock and shows the pause card.</summary>
    public void Pause()
    {
        if (Engine.Paused)
        {
            return;
        }
        Engine.Paused = true;
        pauseCard?.SetActive(true);
    }

    public void Resume()
    {
        if (settings != null && settings.IsOpen)
        {
            settings.CloseMenuSettingsPanel();
        }
        pauseCard?.SetActive(false);
        Engine.Paused = false;
    }

    /// <summary>The pause card's settings button: the panel over the card, which comes back when it closes.</summary>
    public void OpenSettings()
    {
        if (settings != null && pauseCard != null)
        {
            settings.OpenOver(pauseCard);
        }
    }

    /// <summary>The pause card's quit button: the program ends after this frame, through its usual exit.</summary>
    public void Quit() => Engine.Host.RequestQuit();

    /// <summary>Esc closes the open panel or overlay if there is one, else resumes a paused game, else pauses.</summary>
    public void OnEscape()
    {
        if (settings?.OpenPage != null)
        {
            // One step back: from a page to the settings card.
            settings.ClosePage();
            return;
        }
        if (settings != null && settings.IsOpen)
        {
            settings.CloseMenuSettingsPanel();
            return;
        }
        if (Engine.Paused)
        {
            Resume();
            return;
        }
        if (closeTopmost != null && closeTopmost())
        {
            return;
        }
        Pause();
    }

    private void OnFocus(bool focused)
    {
        // Coming back does not resume: the player does, from the card.
        if (!focused)
        {
            Pause();
        }
    }

    private void OnFullscreenKey() => settings?.FullscreenOnOff();
}
