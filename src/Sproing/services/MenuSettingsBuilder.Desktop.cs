using System.Numerics;

namespace Sproing.Services;

public static partial class MenuSettingsBuilder
{
    public const int VolumeBars = 10;

    /// <summary>The sound row: its label, − and + buttons and ten bars between them.</summary>
    private static void BuildSoundRow(Look look, Transform card, MenuSettings menu, float y)
    {
        var row = RowBase(look, card, "SoundRow", y, "SETTINGS_SOUND", "Card/Row/ShortLabel");
        RoundButton(look, row, "SoundUp", "Card/SoundRow/SoundUp", "+", menu.SoundUp);
        const string bar = "Card/SoundRow/Bar";
        float width = look.Number(bar, "width"), height = look.Number(bar, "height"), rise = look.Number(bar, "rise");
        float right = look.Number(bar, "right"), spacing = look.Number(bar, "spacing");
        var bars = new Image[VolumeBars];
        for (int i = 0; i < VolumeBars; i++)
        {
            // Rising bars, right to left from beside the + button.
            float h = height + rise * i;
            var rt = Element(look, "Bar" + i, row, bar);
            // Element lays out the bars from one shared entry, so size and place must be set after
            // it, or they would all stand on one spot. Bar 9 lands at right and bar 0 nine
            // spacings to its left, so the array runs in the order of growing height when rise is
            // positive.
            rt.SizeDelta = new Vector2(width, h);
            rt.AnchoredPosition = new Vector2(right - (VolumeBars - 1 - i) * spacing, 0f);
            bars[i] = AddImage(look, rt, bar, UiSprite.Rounded(look.Number(bar, "CornerRadius")), Color.White);
        }
        RoundButton(look, row, "SoundDown", "Card/SoundRow/SoundDown", "\u2212", menu.SoundDown);
        menu.soundBars = bars;
    }

    /// <summary>The language row: its label and the language shown between ‹ and › buttons.</summary>
    private static void BuildLanguageRow(Look look, Transform card, MenuSettings menu, float y) =>
        menu.languageValue = BuildStepperRow(look, card, "Language", "SETTINGS_LANGUAGE", y, menu.LanguageNext, menu.LanguagePrevious);

    /// <summary>The frame-rate row: its label and the cap shown between ‹ and › buttons (placed as the language row's).</summary>
    private static void BuildFrameRateRow(Look look, Transform card, MenuSettings menu, float y) =>
        menu.frameRateValue = BuildStepperRow(look, card, "FrameRate", "SETTINGS_FRAMERATE", y, menu.FrameRateNext, menu.FrameRatePrevious);

    /// <summary>A row whose value steps with ‹ and ›, laid out by the language row's entries; returns the value's text.</summary>
    private static Text BuildStepperRow(Look look, Transform card, string name, string key, float y, Action next, Action previous)
    {
        var row = RowBase(look, card, name + "Row", y, key, "Card/LanguageRow/Label");
        RoundButton(look, row, name + "Next", "Card/LanguageRow/LanguageNext", "\u203a", next);
        var value = Element(look, "Value", row, "Card/LanguageRow/Value");
        var text = value.GameObject.AddComponent<Text>();
        text.Color = look.Ink;
        text.Bold = true;
        text.AutoFit = true;
        look.Table.ApplyAs(text, nameof(Text), Group, "Card/LanguageRow/Value");
        RoundButton(look, row, name + "Previous", "Card/LanguageRow/LanguagePrevious", "\u2039", previous);
        return text;
    }

    /// <summary>A row of the card, its centre <paramref name="y"/> below the card's top, with its label on the left.</summary>
    private static Transform RowBase(Look look, Transform card, string name, float y, string key, string labelEntry)
    {
        var row = Element(look, name, card, "Card/Row");
        // The value is a signed position, so a lower row needs a smaller y: Build passes firstRow
        // - 2 * step for the language row.
        row.AnchoredPosition = new Vector2(0f, y);
        AddImage(look, row, "Card/Row", UiSprite.Rounded(look.Number("Card/Row", "CornerRadius")), look.Row);
        var label = Element(look, "Label", row.Transform, "Card/Row/Label");
        if (labelEntry != "Card/Row/Label")
        {
            // A row's own label entry changes only the size; place and text style still come from
            // the common entry.
            label.SizeDelta = look.Table.Vector(Group, labelEntry, "SizeDelta", label.SizeDelta);
        }
        // Alignment is set after Label has applied the table, so it wins over the entry's.
        Label(look, label, "Card/Row/Label", key, look.Ink).Alignment = TextAnchor.MiddleLeft;
        return row.Transform;
    }

    /// <summary>A round button in a row, placed by its own entry; its look is <paramref name="kind"/>'s (the card's by default).</summary>
    private static GameObject RoundButton(Look look, Transform row, string name, string entry, string caption, Action onClick,
        string kind = "Card/RoundButton")
    {
        var rt = Element(look, name, row, kind);
        rt.AnchoredPosition = look.Table.Vector(Group, entry, "AnchoredPosition", Vector2.Zero);
        AddImage(look, rt, kind, UiSprite.Circle, look.Accent);
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var mark = Element(look, "Caption", rt.Transform, kind + "/Caption");
        var text = mark.GameObject.AddComponent<Text>();
        text.Value = caption;
        text.Bold = true;
        text.Color = Color.White;
        look.Table.ApplyAs(text, nameof(Text), Group, kind + "/Caption");
        return rt.GameObject;
    }
}
