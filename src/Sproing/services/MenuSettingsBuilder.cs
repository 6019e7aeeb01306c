using System.Numerics;
using Sproing.Game;

namespace Sproing.Services;

/// <summary>
/// Builds the settings panel on a canvas: a dimmed backdrop that takes every touch (a tap on it
/// closes the panel), a rounded card with the title, its rows (sound, fullscreen, language, ghosts,
/// haptics), the privacy button and a close button. The panel starts closed and the privacy button
/// hidden until the ad service says privacy consent applies. Sizes, places and colours come from
/// the UI table's "MenuSettings" group and palette; the rows stand one row step apart.
/// </summary>
public static partial class MenuSettingsBuilder
{
    /// <summary>The UI table's group of the panel's entries.</summary>
    public const string Group = "MenuSettings";

    /// <summary>The switch's two faces: both are pills, the <see cref="SwitchFace"/> tells them apart.</summary>
    public static readonly UiSprite SwitchOnSprite = new(UiShape.Pill, name: "SwitchOn");
    public static readonly UiSprite SwitchOffSprite = new(UiShape.Pill, name: "SwitchOff");

    /// <summary>What one build reads: the table and the panel's colours.</summary>
    private sealed class Look
    {
        public Look(UiLayoutTable table)
        {
            Table = table;
            Ink = table.Colour("panelInk");
            Row = table.Colour("panelRow");
            Accent = table.Colour("panelAccent");
        }

        public UiLayoutTable Table { get; }
        public Color Ink { get; }
        public Color Row { get; }
        public Color Accent { get; }

        public float Number(string path, string name) => Table.Number(Group, path, name);
    }

    /// <summary>
    /// The panel under <paramref name="canvasRoot"/> and its <see cref="MenuSettings"/>, wired to
    /// the game manager (for its start menu) and the ad service. Call it inside the scene's build;
    /// without a table the shipped one lays it out.
    /// </summary>
    public static MenuSettings Build(Engine engine, Transform canvasRoot, IMaster? master = null, IMonetisationSdk? sdk = null,
        UiLayoutTable? table = null)
    {
        var look = new Look(table ?? UiLayoutTable.Shipped());
        var holder = engine.Create("MenuSettings", canvasRoot);
        holder.AddComponent<RectTransform>().Stretch();
        var menu = holder.AddComponent<MenuSettings>();
        menu.masterScript = master;
        menu.sdk = sdk;
        menu.barOn = look.Accent;
        menu.barOff = look.Table.Colour("panelBarOff");

        var panel = engine.Create("MenuSettingsPanel", holder.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        menu.menuSettingsPanel = panel;

        Backdrop(look, panel.Transform, menu.CloseMenuSettingsPanel);

        var card = Element(look, "Card", panel.Transform, "Card");
        menu.card = card;
        var cardImage = AddImage(look, card, "Card", UiSprite.Rounded(look.Number("Card", "CornerRadius")), look.Table.Colour("panelCard"));
        cardImage.RaycastTarget = true;
        AddShadow(look, card, "Card");

        var title = Element(look, "Title", card.Transform, "Card/Title");
        Label(look, title, "Card/Title", "SETTINGS_TITLE", look.Ink);

        var rule = Element(look, "Rule", card.Transform, "Card/Rule");
        AddImage(look, rule, "Card/Rule", null, new Color(look.Ink.R, look.Ink.G, look.Ink.B, look.Number("Card/Rule", "alpha")));

        BuildCloseButton(look, card.Transform, menu);
        // One row step apart from the first row down; the privacy button takes the last step, and
        // the card is a step shorter while it is hidden.
        float firstRow = look.Number("Card", "firstRowY"), step = look.Number("Card", "rowStep");
        BuildSoundRow(look, card.Transform, menu, firstRow);
        menu.fullscreenImg = BuildSwitchRow(look, card.Transform, "FullscreenRow", "FullscreenSwitch", "SETTINGS_FULLSCREEN", firstRow - step,
            menu.FullscreenOnOff);
        BuildLanguageRow(look, card.Transform, menu, firstRow - 2f * step);
        BuildFrameRateRow(look, card.Transform, menu, firstRow - 2f * step);
        menu.ghostsImg = BuildSwitchRow(look, card.Transform, "GhostsRow", "GhostsSwitch", "SETTINGS_GHOSTS", firstRow - 3f * step, menu.GhostsOnOff);
        BuildHapticsRow(look, card.Transform, menu, firstRow - 4f * step);
        BuildPageButtons(look, card.Transform, "PagesRow", firstRow - 5f * step,
            ("AccessibilityButton", "SETTINGS_ACCESSIBILITY", menu.OpenAccessibility), ("ControlsButton", "SETTINGS_CONTROLS", menu.OpenControls));
        BuildPageButtons(look, card.Transform, "InfoRow", firstRow - 6f * step,
            ("HelpButton", "SETTINGS_HELP", menu.OpenHelp), ("CreditsButton", "SETTINGS_CREDITS", menu.OpenCredits));
        menu.privacyButton = BuildPrivacyButton(look, card.Transform, menu, firstRow - 7f * step);
        menu.privacyButton.SetActive(false);
        // The rows in order, placed one step apart from the first; a hidden one leaves no gap.
        string[] rowNames = { "SoundRow", "FullscreenRow", "FrameRateRow", "LanguageRow", "GhostsRow", "HapticsRow", "PagesRow", "InfoRow", "PrivacyButton" };
        menu.rows = rowNames.Select(n => card.GameObject.FindChild(n)!).ToArray();
        menu.firstRowY = firstRow;
        menu.rowStep = step;
        menu.cardBaseHeight = look.Number("Card", "baseHeight");
        menu.hapticsRow = card.GameObject.FindChild("HapticsRow");
        menu.hapticsRow?.SetActive(engine.Services.Haptics.Vibration.HasVibrator());
        menu.FitCard();

        BuildPages(look, holder.Transform, menu);

        panel.SetActive(false);
        return menu;
    }

    private static void BuildCloseButton(Look look, Transform card, MenuSettings menu)
    {
        var close = Element(look, "CloseButton", card, "Card/CloseButton");
        AddImage(look, close, "Card/CloseButton", UiSprite.Circle, look.Table.Colour("panelRed"));
        AddShadow(look, close, "Card/CloseButton");
        close.GameObject.AddComponent<Button>().OnClick = menu.CloseMenuSettingsPanel;
        var cross = Element(look, "Icon", close.Transform, "Card/CloseButton/Icon");
        AddImage(look, cross, "Card/CloseButton/Icon", UiSprite.Cross, Color.White);
    }

    private static void BuildHapticsRow(Look look, Transform card, MenuSettings menu, float y)
    {
        var faceImage = BuildSwitchRow(look, card, "HapticsRow", "HapticsSwitch", "SETTINGS_HAPTICS", y, menu.HapticOnOff);
        menu.buttonVibrationImg = faceImage;
        menu.buttonVibrationImgActive = SwitchOnSprite;
        menu.buttonVibrationImgInactive = SwitchOffSprite;
    }

    /// <summary>A row with its label on the left and an on/off switch on the right; returns the switch's face.</summary>
    private static Image BuildSwitchRow(Look look, Transform card, string rowName, string switchName, string key, float y, Action onClick)
    {
        var row = RowBase(look, card, rowName, y, key, "Card/Row/Label");

        var track = Element(look, switchName, row, "Card/Row/Switch");
        var faceImage = AddImage(look, track, "Card/Row/Switch", SwitchOffSprite, Color.White);
        track.GameObject.AddComponent<Button>().OnClick = onClick;

        var state = Element(look, "State", track.Transform, "Card/Row/Switch/State");
        var stateText = state.GameObject.AddComponent<Text>();
        stateText.Bold = true;
        stateText.Color = Color.White;
        stateText.AutoFit = true;
        look.Table.ApplyAs(stateText, nameof(Text), Group, "Card/Row/Switch/State");

        // The knob slides this far either side of the track's middle.
        float travel = look.Number("Card/Row/Switch/Knob", "travel");
        var knob = Element(look, "Knob", track.Transform, "Card/Row/Switch/Knob");
        knob.AnchoredPosition = new Vector2(-travel, 0f);
        AddImage(look, knob, "Card/Row/Switch/Knob", UiSprite.Circle, Color.White);
        AddShadow(look, knob, "Card/Row/Switch/Knob");

        var face = track.GameObject.AddComponent<SwitchFace>();
        face.face = faceImage;
        face.onSprite = SwitchOnSprite;
        face.knob = knob;
        face.stateLabel = stateText;
        face.knobOnX = travel;
        face.knobOffX = -travel;
        return faceImage;
    }

    private static GameObject BuildPrivacyButton(Look look, Transform card, MenuSettings menu, float y)
    {
        var button = Element(look, "PrivacyButton", card, "Card/PrivacyButton");
        button.AnchoredPosition = new Vector2(0f, y);
        AddImage(look, button, "Card/PrivacyButton", UiSprite.Rounded(look.Number("Card/PrivacyButton", "CornerRadius")), look.Accent);
        AddShadow(look, button, "Card/PrivacyButton");
        button.GameObject.AddComponent<Button>().OnClick = menu.OpenPrivacyPolicy;
        var text = Element(look, "Label", button.Transform, "Card/PrivacyButton/Label");
        Label(look, text, "Card/PrivacyButton/Label", "SETTINGS_PRIVACY", Color.White);
        return button.GameObject;
    }

    /// <summary>A piece laid out by its entry in the panel's group.</summary>
    private static RectTransform Element(Look look, string name, Transform parent, string entry)
    {
        var rt = parent.GameObject.Engine.Create(name, parent).AddComponent<RectTransform>();
        look.Table.PlaceAs(rt, Group, entry);
        return rt;
    }

    private static Image AddImage(Look look, RectTransform rt, string entry, UiSprite? sprite, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        look.Table.ApplyAs(image, nameof(Image), Group, entry);
        return image;
    }

    private static void AddShadow(Look look, RectTransform rt, string entry) =>
        look.Table.ApplyAs(rt.GameObject.AddComponent<Shadow>(), nameof(Shadow), Group, entry);

    private static Text Label(Look look, RectTransform rt, string entry, string key, Color color)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Color = color;
        text.Bold = true;
        text.AutoFit = true;
        look.Table.ApplyAs(text, nameof(Text), Group, entry);
        rt.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    /// <summary>The dimmed backdrop behind a card: it takes every press, and a press on it closes the card.</summary>
    private static void Backdrop(Look look, Transform panel, Action onClick)
    {
        var backdrop = Element(look, "Backdrop", panel, "Backdrop");
        backdrop.Stretch();
        var dim = AddImage(look, backdrop, "Backdrop", null, Color.White);
        dim.RaycastTarget = true;
        var button = backdrop.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        button.PressedTint = Color.White;
        button.OnClick = onClick;
    }
}
