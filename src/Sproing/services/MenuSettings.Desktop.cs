
namespace Sproing.Services;

public sealed partial class MenuSettings
{
    /// <summary>Sound volume steps of one press of − or +.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The desktop settings the rows change; the game puts the file-backed ones here.</summary>
    public DesktopSettings desktop = DesktopSettings.InMemory();

    /// <summary>The panel's card: it is shorter while the privacy button is hidden (both heights set by the panel's builder).</summary>
    public RectTransform? card;
    /// <summary>The card's rows top to bottom, the first row's place, the step between rows and the card's height without rows.</summary>
    public GameObject[] rows = Array.Empty<GameObject>();
    public float firstRowY;
    public float rowStep;
    public float cardBaseHeight;
    /// <summary>The haptics row, shown only where something can vibrate.</summary>
    public GameObject? hapticsRow;

    public Image[]? soundBars;
    public Text? soundValue;
    public Image? fullscreenImg;
    public Image? ghostsImg;
    public Text? languageValue;
    public Text? frameRateValue;
    /// <summary>A volume bar at or under the volume and one over it (set by the panel's builder from the UI palette).</summary>
    public Color barOn;
    public Color barOff;

    // The pause card when the panel was opened from it.
    private GameObject? _openedOver;
    private List<SystemLanguage>? _languages;

    /// <summary>Whether the panel is showing.</summary>
    public bool IsOpen => (menuSettingsPanel != null && menuSettingsPanel.ActiveSelf) || OpenPage != null;

    /// <summary>Opens the panel over another card (the pause card), which comes back when it closes.</summary>
    public void OpenOver(GameObject behind)
    {
        _openedOver = behind;
        behind.SetActive(false);
        menuSettingsPanel?.SetActive(true);
        SetMenu();
    }

    /// <summary>Puts the settings into effect: volume, fullscreen, controls, accessibility, steering and the language.</summary>
    public void ApplyDesktop(bool language = true)
    {
        Engine.Audio.EffectsVolume = desktop.EffectsVolume;
        Engine.Host.SetFullscreen(desktop.Fullscreen);
        Engine.Host.FrameCap = desktop.FrameCap;
        Engine.Host.VSync = desktop.VSync;
        if (desktop.Controls != null)
        {
            Engine.Host.Controls.CopyFrom(desktop.Controls);
        }
        _savedControls = Engine.Host.Controls.Version;
        ApplyAccessibility();
        if (language && Engine.Services.Localization is { } loc && desktop.Language is { } l && loc.Language != l)
        {
            loc.SwitchLanguage(l, Engine);
        }
    }

    public void SoundDown() => SoundVolumeStep(-1);

    public void SoundUp() => SoundVolumeStep(+1);

    /// <summary>Moves the sound-effects volume by whole steps, within 0..1, and saves it.</summary>
    public void SoundVolumeStep(int steps)
    {
        float v = MathF.Round((desktop.EffectsVolume + steps * VolumeStep) * 10f) / 10f;
        desktop.EffectsVolume = Math.Clamp(v, 0f, 1f);
        Engine.Audio.EffectsVolume = desktop.EffectsVolume;
        desktop.Save();
        ShowDesktopRows();
    }

    public void FullscreenOnOff()
    {
        desktop.Fullscreen = !desktop.Fullscreen;
        Engine.Host.SetFullscreen(desktop.Fullscreen);
        desktop.Save();
        ShowDesktopRows();
    }

    /// <summary>The ghost of the best run, from the next level on.</summary>
    public void GhostsOnOff()
    {
        desktop.Ghosts = !desktop.Ghosts;
        desktop.Save();
        ShowDesktopRows();
    }

    /// <summary>F11 or Alt+Enter: the same switch, from the keyboard.</summary>
    public void OnFullscreenKey() => FullscreenOnOff();

    public void FrameRatePrevious() => FrameRateStep(-1);

    public void FrameRateNext() => FrameRateStep(+1);

    /// <summary>Steps through the frame caps (60, 120, 144, the display's rate, none), puts it into effect and saves it.</summary>
    public void FrameRateStep(int steps)
    {
        var caps = DesktopSettings.FrameCaps;
        int i = Math.Max(0, Array.IndexOf(caps, desktop.FrameCap));
        i = ((i + steps) % caps.Length + caps.Length) % caps.Length;
        desktop.FrameCap = caps[i];
        Engine.Host.FrameCap = desktop.FrameCap;
        desktop.Save();
        ShowDesktopRows();
    }

    public void LanguagePrevious() => LanguageStep(-1);

    public void LanguageNext() => LanguageStep(+1);

    /// <summary>
    /// Steps through the system's language and every shipped table, shows the new one at once and
    /// saves the choice.
    /// </summary>
    public void LanguageStep(int steps)
    {
        var options = LanguageOptions();
        // From the language on show: the saved choice, else the one the command line named.
        var from = desktop.Language ?? Engine.Services.Language.Override;
        int i = from is { } l ? options.IndexOf(l) + 1 : 0;
        int n = options.Count + 1;
        i = ((i + steps) % n + n) % n;
        desktop.Language = i == 0 ? null : options[i - 1];
        desktop.Save();
        var chosen = desktop.Language ?? DeviceLanguage.FromSystem();
        Engine.Services.Localization?.SwitchLanguage(desktop.Language is null ? null : chosen, Engine);
        ShowDesktopRows();
    }

    private List<SystemLanguage> LanguageOptions() => _languages ??= LocalizationManager.ShippedLanguages();

    /// <summary>Places the shown rows one step apart from the first and fits the card around them.</summary>
    public void FitCard()
    {
        if (card == null)
        {
            return;
        }
        int shown = 0;
        foreach (var row in rows)
        {
            if (row == null)
            {
                continue;
            }
            // A hidden row waits where it will show, so it comes in without a jump.
            if (row.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, firstRowY - shown * rowStep);
            }
            if (row.ActiveSelf)
            {
                shown++;
            }
        }
        card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, cardBaseHeight + shown * rowStep);
    }

    private void ShowDesktopRows()
    {
        float v = desktop.EffectsVolume;
        if (soundBars != null)
        {
            for (int i = 0; i < soundBars.Length; i++)
            {
                soundBars[i].Color = v >= (i + 1) / (float)soundBars.Length - 0.001f ? barOn : barOff;
            }
        }
        if (soundValue != null)
        {
            soundValue.Value = DesktopSettings.Percent(v);
        }
        if (fullscreenImg != null)
        {
            fullscreenImg.Sprite = desktop.Fullscreen ? buttonVibrationImgActive : buttonVibrationImgInactive;
        }
        if (ghostsImg != null)
        {
            ghostsImg.Sprite = desktop.Ghosts ? buttonVibrationImgActive : buttonVibrationImgInactive;
        }
        if (frameRateValue != null)
        {
            frameRateValue.Value = desktop.FrameCap switch
            {
                HostControl.DisplayRate => Engine.Services.Lookup("SETTINGS_FRAMERATE_DISPLAY"),
                HostControl.Uncapped => Engine.Services.Lookup("SETTINGS_FRAMERATE_UNLIMITED"),
                int n => Text.NumberString(n),
            };
        }
        if (languageValue != null)
        {
            // The language on show; "system" when nothing (panel or command line) chose it.
            var shown = Engine.Services.Localization?.Language ?? Engine.Services.Language.Current;
            languageValue.Value = desktop.Language == null && Engine.Services.Language.Override == null
                // On two lines: on one, the pair is shrunk past reading between the arrows.
                ? LanguageNames.Native(shown) + "\n" + Engine.Services.Lookup("SETTINGS_LANGUAGE_SYSTEM")
                : LanguageNames.Native(shown);
        }
    }
}
