using System.Numerics;
using Sproing.Platform;

namespace Sproing.Services;

public static partial class MenuSettingsBuilder
{
    public const int VolumeBars = 10;

    /// <summary>The sound row: its label, − and + buttons and ten bars between them.</summary>
    private static void BuildSoundRow(Engine engine, Transform card, MenuSettings menu, float y)
    {
        var row = RowBase(engine, card, "SoundRow", y, "SETTINGS_SOUND");
        RoundButton(engine, row, "SoundUp", new Vector2(-30f, 0f), "+", menu.SoundUp);
        var bars = new Image[VolumeBars];
        for (int i = 0; i < VolumeBars; i++)
        {
            // Rising bars, right to left from beside the + button.
            float h = 34f + 5f * i;
            var bar = Element(engine, "Bar" + i, row, new Vector2(-140f - (VolumeBars - 1 - i) * 20f, 0f), new Vector2(13f, h));
            bar.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
            bar.Pivot = new Vector2(1f, 0.5f);
            var img = bar.GameObject.AddComponent<Image>();
            img.Sprite = UiSprite.Rounded(8f);
            bars[i] = img;
        }
        RoundButton(engine, row, "SoundDown", new Vector2(-344f, 0f), "\u2212", menu.SoundDown);
        menu.soundBars = bars;
    }

    /// <summary>The language row: its label and the language shown between ‹ and › buttons.</summary>
    private static void BuildLanguageRow(Engine engine, Transform card, MenuSettings menu, float y)
    {
        var row = RowBase(engine, card, "LanguageRow", y, "SETTINGS_LANGUAGE");
        RoundButton(engine, row, "LanguageNext", new Vector2(-30f, 0f), "\u203a", menu.LanguageNext);
        var value = Element(engine, "Value", row, new Vector2(-245f, 0f), new Vector2(220f, 90f));
        value.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        var text = value.GameObject.AddComponent<Text>();
        text.FontSize = 44f;
        text.Color = Ink;
        text.Bold = true;
        text.AutoFit = true;
        menu.languageValue = text;
        RoundButton(engine, row, "LanguagePrevious", new Vector2(-364f, 0f), "\u2039", menu.LanguagePrevious);
        row.GetChild(0).GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(230f, 100f);
    }

    private static Transform RowBase(Engine engine, Transform card, string name, float y, string key)
    {
        var row = Top(engine, name, card, y, new Vector2(740f, 170f));
        var rowImage = row.GameObject.AddComponent<Image>();
        rowImage.Sprite = UiSprite.Rounded(40f);
        rowImage.Color = Row;
        var label = Element(engine, "Label", row.Transform, new Vector2(40f, 0f), new Vector2(260f, 100f));
        label.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        label.Pivot = new Vector2(0f, 0.5f);
        Label(label, key, 60f, Ink, bold: true).Alignment = TextAnchor.MiddleLeft;
        return row.Transform;
    }

    private static GameObject RoundButton(Engine engine, Transform row, string name, Vector2 fromRight, string caption, Action onClick)
    {
        var rt = Element(engine, name, row, fromRight, new Vector2(96f, 96f));
        rt.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        rt.Pivot = new Vector2(1f, 0.5f);
        var disc = rt.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprite.Circle;
        disc.Color = Accent;
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var mark = Element(engine, "Caption", rt.Transform, new Vector2(0f, 4f), new Vector2(90f, 90f));
        var text = mark.GameObject.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 70f;
        text.Bold = true;
        text.Color = Color.White;
        return rt.GameObject;
    }
}
