using Sproing.Game;

namespace Sproing.Services;

/// <summary>
/// The settings panel's handlers: opening and closing it over the start menu, the haptics switch
/// (the player data store's <c>hapticsOn</c>) and the privacy button, which shows only while the
/// ad service says privacy consent applies to this player; it is asked again at every refresh.
/// </summary>
public sealed partial class MenuSettings : Component
{
    public const string EventHapticOn = "Button:Haptic:On";
    public const string EventHapticOff = "Button:Haptic:Off";

    public IMaster? masterScript;
    public GameObject? menuSettingsPanel;
    public Image? buttonVibrationImg;
    public UiSprite? buttonVibrationImgActive;
    public UiSprite? buttonVibrationImgInactive;
    public GameObject? privacyButton;

    /// <summary>The ad and analytics service; set by the scene builder.</summary>
    public IMonetisationSdk? sdk;

    private Action<bool>? _onPrivacyAnswer;

    /// <summary>Opens the panel in place of the start menu.</summary>
    public void SettingsButton()
    {
        menuSettingsPanel?.SetActive(true);
        SetMenu();
        masterScript?.menuStart?.SetActive(false);
    }

    /// <summary>Shows the switch's face for the current setting and asks whether privacy consent applies.</summary>
    public void SetMenu()
    {
        if (buttonVibrationImg != null)
        {
            bool on = Engine.Services.PlayData is { } store && store.hapticsOn;
            buttonVibrationImg.Sprite = on ? buttonVibrationImgActive : buttonVibrationImgInactive;
        }
        if (hapticsRow != null)
        {
            // A switch that can change nothing is not shown: the desktop has no vibrator.
            hapticsRow.SetActive(Engine.Services.Haptics.Vibration.HasVibrator());
        }
        FitCard();
        ShowDesktopRows();
        // The answer may come later; until then the button keeps its last state.
        sdk?.RequestPrivacyApplicability(_onPrivacyAnswer ??= OnPrivacyAnswer);
    }

    public void CloseMenuSettingsPanel()
    {
        if (_openPage != null)
        {
            _openPage.SetActive(false);
            _openPage = null;
            Engine.Host.Controls.StopListening();
        }
        menuSettingsPanel?.SetActive(false);
        if (_openedOver != null)
        {
            // Opened from the pause card: back to it, the start menu stays as it was.
            var behind = _openedOver;
            _openedOver = null;
            behind.SetActive(true);
            return;
        }
        masterScript?.menuStart?.SetActive(true);
    }

    /// <summary>Flips haptics, reporting the new state, and saves it.</summary>
    public void HapticOnOff()
    {
        var store = Engine.Services.PlayData;
        if (store == null)
        {
            Log.Warn("the haptics switch was pressed with no player data store; nothing changed");
            return;
        }
        sdk?.TrackCustomEvent(store.hapticsOn ? EventHapticOff : EventHapticOn);
        store.hapticsOn = !store.hapticsOn;
        store.Save();
        SetMenu();
    }

    public void OpenPrivacyPolicy() => sdk?.ShowPrivacySettings();

    private void OnPrivacyAnswer(bool applies)
    {
        if (privacyButton != null && !privacyButton.IsDestroyed && privacyButton.ActiveSelf != applies)
        {
            privacyButton.SetActive(applies);
        }
        FitCard();
    }
}
