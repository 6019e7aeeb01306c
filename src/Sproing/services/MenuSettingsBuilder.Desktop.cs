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
            rt.SizeDelta = new Vector2(width, h);
            rt.AnchoredPosition = new Vector2(right - (VolumeBars - 1 - i) * spacing, 0f);
            bars[i] = AddImage(look, rt, bar, UiSprite.Rounded(look.Number(bar, "CornerRadius")), Color.White);
        }
        RoundButton(look, row, "SoundDown", "Card/SoundRow/SoundDown", "\u2212", menu.SoundDown);
        menu.soundBars = bars;
    }

    /// <summary>The language row: its label and the language shown between ‹ and › buttons.</summary>
    private static void BuildLanguageRow(Look look, Transform card, MenuSettings menu, float y)
    {
        var row = RowBase(look, card, "LanguageRow", y, "SETTINGS_LANGUAGE", "Card/LanguageRow/Label");
        RoundButton(look, row, "LanguageNext", "Card/LanguageRow/LanguageNext", "\u203a", menu.LanguageNext);
        var value = Element(look, "Value", row, "Card/LanguageRow/Value");
        var text = value.GameObject.AddComponent<Text>();
        text.Color = look.Ink;
        text.Bold = true;
        text.AutoFit = true;
        look.Table.ApplyAs(text, nameof(Text), Group, "Card/LanguageRow/Value");
        menu.languageValue = text;
        RoundButton(look, row, "LanguagePrevious", "Card/LanguageRow/LanguagePrevious", "\u2039", menu.LanguagePrevious);
    }

    /// <summary>The frame-rate row: its label and the cap shown between ‹ and › buttons (placed as the language row's).</summary>
    private static void BuildFrameRateRow(Look look, Transform card, MenuSettings menu, float y)
    {
        var row = RowBase(look, card, "FrameRateRow", y, "SETTINGS_FRAMERATE", "Card/LanguageRow/Label");
        RoundButton(look, row, "FrameRateNext", "Card/LanguageRow/LanguageNext", "\u203a", menu.FrameRateNext);
        var value = Element(look, "Value", row, "Card/LanguageRow/Value");
        var text = value.GameObject.AddComponent<Text>();
        text.Color = look.Ink;
        text.Bold = true;
        text.AutoFit = true;
        look.Table.ApplyAs(text, nameof(Text), Group, "Card/LanguageRow/Value");
        menu.frameRateValue = text;
        RoundButton(look, row, "FrameRatePrevious", "Card/LanguageRow/LanguagePrevious", "\u2039", menu.FrameRatePrevious);
    }

    /// <summary>A row of the card, its centre <paramref name="y"/> below the card's top, with its label on the left.</summary>
    private static Transform RowBase(Look look, Transform card, string name, float y, string key, string labelEntry)
    {
        var row = Element(look, name, card, "Card/Row");
        row.AnchoredPosition = new Vector2(0f, y);
        AddImage(look, row, "Card/Row", UiSprite.Rounded(look.Number("Card/Row", "CornerRadius")), look.Row);
        var label = Element(look, "Label", row.Transform, "Card/Row/Label");
        if (labelEntry != "Card/Row/Label")
        {
            label.SizeDelta = look.Table.Vector(Group, labelEntry, "SizeDelta", label.SizeDelta);
        }
        Label(look, label, "Card/Row/Label", key, look.Ink).Alignment = TextAnchor.MiddleLeft;
        return row.Transform;
    }

    /// <summary>A round button at the right of a row, placed by its own entry.</summary>
    private static GameObject RoundButton(Look look, Transform row, string name, string entry, string caption, Action onClick)
    {
        var rt = Element(look, name, row, "Card/RoundButton");
        rt.AnchoredPosition = look.Table.Vector(Group, entry, "AnchoredPosition", Vector2.Zero);
        AddImage(look, rt, "Card/RoundButton", UiSprite.Circle, look.Accent);
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var mark = Element(look, "Caption", rt.Transform, "Card/RoundButton/Caption");
        var text = mark.GameObject.AddComponent<Text>();
        text.Value = caption;
        text.Bold = true;
        text.Color = Color.White;
        look.Table.ApplyAs(text, nameof(Text), Group, "Card/RoundButton/Caption");
        return rt.GameObject;
    }
}
