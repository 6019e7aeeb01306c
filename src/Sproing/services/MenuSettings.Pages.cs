namespace Sproing.Services;

public sealed partial class MenuSettings
{
    public GameObject? accessibilityPage;
    public GameObject? helpPage;
    public GameObject? creditsPage;
    public Image? reduceFlashingImg;
    public Image? colourSafeImg;
    public Image? largerTextImg;
    public Image? reverseSteeringImg;
    /// <summary>The help page's lines, in the order of <see cref="MenuSettingsBuilder.HelpKeys"/>.</summary>
    public Text[] helpLines = Array.Empty<Text>();
    /// <summary>The drag rule stays as built whatever the settings say (the autoplay pilot steers by it).</summary>
    public bool keepDragRule;

    private GameObject? _openPage;

    /// <summary>The page open over the settings card, if any.</summary>
    public GameObject? OpenPage => _openPage != null && _openPage.ActiveSelf ? _openPage : null;

    public void OpenAccessibility() => Open(accessibilityPage);

    public void OpenHelp()
    {
        ShowHelp();
        Open(helpPage);
    }

    public void OpenCredits() => Open(creditsPage);

    private void Open(GameObject? page)
    {
        if (page == null)
        {
            return;
        }
        menuSettingsPanel?.SetActive(false);
        page.SetActive(true);
        _openPage = page;
        ShowPageRows();
    }

    /// <summary>Back from a page to the settings card.</summary>
    public void ClosePage()
    {
        if (Engine.Host.Controls.Listening != null)
        {
            Engine.Host.Controls.StopListening();
        }
        _openPage?.SetActive(false);
        _openPage = null;
        menuSettingsPanel?.SetActive(true);
        SetMenu();
    }

    public void ReduceFlashingOnOff() => Flip(() => desktop.ReduceFlashing = !desktop.ReduceFlashing);

    public void ColourSafeOnOff() => Flip(() => desktop.ColourSafe = !desktop.ColourSafe);

    public void LargerTextOnOff() => Flip(() => desktop.LargerText = !desktop.LargerText);

    public void ReverseSteeringOnOff() => Flip(() => desktop.ReverseSteering = !desktop.ReverseSteering);

    private void Flip(Action change)
    {
        change();
        desktop.Save();
        ApplyAccessibility();
        ShowPageRows();
    }

    /// <summary>Puts the accessibility switches and the steering rule into effect.</summary>
    public void ApplyAccessibility()
    {
        var choice = Engine.Services.Accessibility;
        bool palette = choice.ColourSafe;
        choice.Set(desktop.ReduceFlashing, desktop.ColourSafe, desktop.LargerText);
        UiSystem.Of(Engine).TextScale = desktop.LargerText ? AccessibilityChoice.LargerTextScale : 1f;
        Engine.Services.Steering.Reversed = desktop.ReverseSteering && !keepDragRule;
        if (palette != choice.ColourSafe && masterScript != null && masterScript.ar_pastilleImg.Length > 0)
        {
            masterScript.SetPastilles();
        }
        if (helpPage != null && helpPage.ActiveSelf)
        {
            ShowHelp();
        }
    }

    private void ShowPageRows()
    {
        Face(reduceFlashingImg, desktop.ReduceFlashing);
        Face(colourSafeImg, desktop.ColourSafe);
        Face(largerTextImg, desktop.LargerText);
        Face(reverseSteeringImg, desktop.ReverseSteering);
    }

    private void Face(Image? image, bool on)
    {
        if (image != null)
        {
            image.Sprite = on ? buttonVibrationImgActive : buttonVibrationImgInactive;
        }
    }

    /// <summary>The help page's lines in the current language, with the keys and buttons bound now and the drag rule in use.</summary>
    private void ShowHelp()
    {
        for (int i = 0; i < helpLines.Length && i < MenuSettingsBuilder.HelpKeys.Length; i++)
        {
            string key = MenuSettingsBuilder.HelpKeys[i];
            if (key == "HELP_MOUSE_2" && Engine.Services.Steering.Reversed)
            {
                key = "HELP_MOUSE_2_REVERSED";
            }
            helpLines[i].Value = ControlNames.Fill(Engine.Services.Lookup(key), Engine);
        }
    }
}
