using System.Numerics;
using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Services;

/// <summary>
/// Builds the settings panel on a canvas: a dimmed backdrop that takes every touch (a tap on it
/// closes the panel), a rounded card with the title, the haptics row with its switch, the privacy
/// button and a close button. The panel starts closed and the privacy button hidden until the ad
/// service says privacy consent applies.
/// </summary>
public static partial class MenuSettingsBuilder
{
    /// <summary>The switch's two faces: both are pills, the <see cref="SwitchFace"/> tells them apart.</summary>
    public static readonly UiSprite SwitchOnSprite = new(UiShape.Pill, name: "SwitchOn");
    public static readonly UiSprite SwitchOffSprite = new(UiShape.Pill, name: "SwitchOff");

    private static readonly Color Ink = new(0.15f, 0.17f, 0.30f, 1f);
    private static readonly Color Card = new(0.98f, 0.98f, 1f, 1f);
    private static readonly Color Row = new(0.92f, 0.93f, 0.97f, 1f);
    private static readonly Color Accent = new(0.27f, 0.52f, 0.96f, 1f);
    private static readonly Color CloseRed = new(0.95f, 0.39f, 0.43f, 1f);

    /// <summary>
    /// The panel under <paramref name="canvasRoot"/> and its <see cref="MenuSettings"/>, wired to
    /// the game manager (for its start menu) and the ad service. Call it inside the scene's build.
    /// </summary>
    public static MenuSettings Build(Engine engine, Transform canvasRoot, Master? master = null, IMonetisationSdk? sdk = null)
    {
        var holder = engine.Create("MenuSettings", canvasRoot);
        holder.AddComponent<RectTransform>().Stretch();
        var menu = holder.AddComponent<MenuSettings>();
        menu.masterScript = master;
        menu.sdk = sdk;

        var panel = engine.Create("MenuSettingsPanel", holder.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        menu.menuSettingsPanel = panel;

        var backdrop = Element(engine, "Backdrop", panel.Transform, Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        var dim = backdrop.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.04f, 0.05f, 0.12f, 0.62f);
        dim.RaycastTarget = true;
        var dimButton = backdrop.GameObject.AddComponent<Button>();
        dimButton.PressedScale = 1f;
        dimButton.PressedTint = Color.White;
        dimButton.OnClick = menu.CloseMenuSettingsPanel;

        var card = Element(engine, "Card", panel.Transform, new Vector2(0f, 40f), new Vector2(860f, 1400f));
        menu.card = card;
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = UiSprite.Rounded(56f);
        cardImage.Color = Card;
        cardImage.RaycastTarget = true;
        var cardShadow = card.GameObject.AddComponent<Shadow>();
        cardShadow.EffectColor = new Color(0f, 0f, 0.1f, 0.35f);
        cardShadow.EffectDistance = new Vector2(0f, -14f);
        cardShadow.Softness = 18f;

        var title = Top(engine, "Title", card.Transform, -105f, new Vector2(620f, 110f));
        Label(title, "SETTINGS_TITLE", 84f, Ink, bold: true);

        var rule = Top(engine, "Rule", card.Transform, -200f, new Vector2(740f, 5f));
        var ruleImage = rule.GameObject.AddComponent<Image>();
        ruleImage.Color = new Color(Ink.R, Ink.G, Ink.B, 0.12f);

        BuildCloseButton(engine, card.Transform, menu);
        BuildSoundRow(engine, card.Transform, menu, -320f);
        menu.fullscreenImg = BuildSwitchRow(engine, card.Transform, "FullscreenRow", "FullscreenSwitch", "SETTINGS_FULLSCREEN", -510f,
            menu.FullscreenOnOff);
        BuildLanguageRow(engine, card.Transform, menu, -700f);
        menu.ghostsImg = BuildSwitchRow(engine, card.Transform, "GhostsRow", "GhostsSwitch", "SETTINGS_GHOSTS", -890f, menu.GhostsOnOff);
        BuildHapticsRow(engine, card.Transform, menu);
        menu.privacyButton = BuildPrivacyButton(engine, card.Transform, menu);
        menu.privacyButton.SetActive(false);

        panel.SetActive(false);
        return menu;
    }

    /// <summary>The round gear button that opens the panel (the game manager's <c>menuSettingsButton</c>).</summary>
    public static GameObject BuildSettingsButton(Engine engine, Transform parent, MenuSettings menu)
    {
        var rt = Element(engine, "SettingsButton", parent, new Vector2(95f, -95f), new Vector2(120f, 120f));
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = UiSprite.Circle;
        bg.Color = new Color(0f, 0f, 0f, 0.28f);
        rt.GameObject.AddComponent<Button>().OnClick = menu.SettingsButton;
        var icon = Element(engine, "Icon", rt.Transform, Vector2.Zero, new Vector2(78f, 78f));
        var gear = icon.GameObject.AddComponent<Image>();
        gear.Sprite = UiSprite.Gear;
        gear.Color = Color.White;
        return rt.GameObject;
    }

    private static void BuildCloseButton(Engine engine, Transform card, MenuSettings menu)
    {
        var close = Element(engine, "CloseButton", card, new Vector2(-30f, -30f), new Vector2(104f, 104f));
        close.SetAnchors(Vector2.One, Vector2.One);
        var disc = close.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprite.Circle;
        disc.Color = CloseRed;
        var shadow = close.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0.1f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -5f);
        close.GameObject.AddComponent<Button>().OnClick = menu.CloseMenuSettingsPanel;
        var cross = Element(engine, "Icon", close.Transform, Vector2.Zero, new Vector2(46f, 46f));
        var crossImage = cross.GameObject.AddComponent<Image>();
        crossImage.Sprite = UiSprite.Cross;
        crossImage.Color = Color.White;
    }

    private static void BuildHapticsRow(Engine engine, Transform card, MenuSettings menu)
    {
        var faceImage = BuildSwitchRow(engine, card, "HapticsRow", "HapticsSwitch", "SETTINGS_HAPTICS", -1080f, menu.HapticOnOff);
        menu.buttonVibrationImg = faceImage;
        menu.buttonVibrationImgActive = SwitchOnSprite;
        menu.buttonVibrationImgInactive = SwitchOffSprite;
    }

    /// <summary>A row with its label on the left and an on/off switch on the right; returns the switch's face.</summary>
    private static Image BuildSwitchRow(Engine engine, Transform card, string rowName, string switchName, string key, float y, Action onClick)
    {
        var row = Top(engine, rowName, card, y, new Vector2(740f, 170f));
        var rowImage = row.GameObject.AddComponent<Image>();
        rowImage.Sprite = UiSprite.Rounded(40f);
        rowImage.Color = Row;

        var label = Element(engine, "Label", row.Transform, new Vector2(40f, 0f), new Vector2(420f, 100f));
        label.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        label.Pivot = new Vector2(0f, 0.5f);
        Label(label, key, 60f, Ink, bold: true).Alignment = TextAnchor.MiddleLeft;

        var track = Element(engine, switchName, row.Transform, new Vector2(-40f, 0f), new Vector2(210f, 104f));
        track.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        track.Pivot = new Vector2(1f, 0.5f);
        var faceImage = track.GameObject.AddComponent<Image>();
        faceImage.Sprite = SwitchOffSprite;
        track.GameObject.AddComponent<Button>().OnClick = onClick;

        var state = Element(engine, "State", track.Transform, Vector2.Zero, new Vector2(104f, 80f));
        var stateText = state.GameObject.AddComponent<Text>();
        stateText.FontSize = 38f;
        stateText.Bold = true;
        stateText.Color = Color.White;
        stateText.AutoFit = true;

        var knob = Element(engine, "Knob", track.Transform, new Vector2(-53f, 0f), new Vector2(88f, 88f));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = UiSprite.Circle;
        knobImage.Color = Color.White;
        var knobShadow = knob.GameObject.AddComponent<Shadow>();
        knobShadow.EffectColor = new Color(0f, 0f, 0.1f, 0.25f);
        knobShadow.EffectDistance = new Vector2(0f, -4f);

        var face = track.GameObject.AddComponent<SwitchFace>();
        face.face = faceImage;
        face.onSprite = SwitchOnSprite;
        face.knob = knob;
        face.stateLabel = stateText;
        face.knobOnX = 53f;
        face.knobOffX = -53f;
        return faceImage;
    }

    private static GameObject BuildPrivacyButton(Engine engine, Transform card, MenuSettings menu)
    {
        var button = Top(engine, "PrivacyButton", card, -1270f, new Vector2(740f, 140f));
        var image = button.GameObject.AddComponent<Image>();
        image.Sprite = UiSprite.Rounded(40f);
        image.Color = Accent;
        var shadow = button.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.05f, 0.15f, 0.45f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -7f);
        button.GameObject.AddComponent<Button>().OnClick = menu.OpenPrivacyPolicy;
        var text = Element(engine, "Label", button.Transform, Vector2.Zero, new Vector2(660f, 100f));
        Label(text, "SETTINGS_PRIVACY", 54f, Color.White, bold: true);
        return button.GameObject;
    }

    private static RectTransform Element(Engine engine, string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = engine.Create(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>An element centred horizontally, its centre this far below the parent's top edge.</summary>
    private static RectTransform Top(Engine engine, string name, Transform parent, float y, Vector2 size)
    {
        var rt = Element(engine, name, parent, new Vector2(0f, y), size);
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        return rt;
    }

    private static Text Label(RectTransform rt, string key, float size, Color color, bool bold)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.AutoFit = true;
        rt.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }
}
