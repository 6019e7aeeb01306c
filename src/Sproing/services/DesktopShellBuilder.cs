using System.Numerics;
using Sproing.Platform;

namespace Sproing.Services;

/// <summary>
/// Builds the pause card on a canvas of its own above everything else (ads included): a dimmed
/// backdrop that takes every touch, and a card with the title and three buttons.
/// </summary>
public static class DesktopShellBuilder
{
    public const int CanvasOrder = 2000;

    private static readonly Color Ink = new(0.15f, 0.17f, 0.30f, 1f);
    private static readonly Color Accent = new(0.27f, 0.52f, 0.96f, 1f);
    private static readonly Color Soft = new(0.90f, 0.91f, 0.96f, 1f);
    private static readonly Color QuitRed = new(0.95f, 0.39f, 0.43f, 1f);

    /// <summary>The shell and its hidden pause card; call it inside a build.</summary>
    public static DesktopShell Build(Engine engine, MenuSettings? settings)
    {
        var root = engine.Create("DesktopShell");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        root.AddComponent<RectTransform>().Stretch();
        var shell = root.AddComponent<DesktopShell>();
        shell.settings = settings;

        var card = engine.Create("PauseCard", root.Transform);
        card.AddComponent<RectTransform>().Stretch();
        var dim = card.AddComponent<Image>();
        dim.Color = new Color(0.04f, 0.05f, 0.12f, 0.66f);
        dim.RaycastTarget = true;

        var face = Rect(engine, "Card", card.Transform, new Vector2(0f, 40f), new Vector2(760f, 860f));
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = UiSprite.Rounded(56f);
        faceImage.Color = new Color(0.98f, 0.98f, 1f, 1f);
        faceImage.RaycastTarget = true;
        var shadow = face.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0.1f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.Softness = 18f;

        // Two bars: the pause sign, drawn rather than typed.
        for (int i = 0; i < 2; i++)
        {
            var bar = Rect(engine, "PauseBar" + i, face.Transform, new Vector2(i == 0 ? -30f : 30f, 310f), new Vector2(36f, 110f));
            var img = bar.GameObject.AddComponent<Image>();
            img.Sprite = UiSprite.Rounded(12f);
            img.Color = Accent;
        }
        var title = Rect(engine, "Title", face.Transform, new Vector2(0f, 170f), new Vector2(620f, 110f));
        Label(title, "PAUSE_TITLE", 84f, Ink);

        ButtonRow(engine, face.Transform, "ResumeButton", "PAUSE_RESUME", 20f, Accent, Color.White, shell.Resume);
        ButtonRow(engine, face.Transform, "SettingsButton", "PAUSE_SETTINGS", -150f, Soft, Ink, shell.OpenSettings);
        ButtonRow(engine, face.Transform, "QuitButton", "PAUSE_QUIT", -320f, QuitRed, Color.White, shell.Quit);

        shell.pauseCard = card;
        card.SetActive(false);
        return shell;
    }

    private static void ButtonRow(Engine engine, Transform card, string name, string key, float y, Color fill, Color ink, Action onClick)
    {
        var rt = Rect(engine, name, card, new Vector2(0f, y), new Vector2(600f, 140f));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = UiSprite.Pill;
        img.Color = fill;
        var shadow = rt.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0.1f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -7f);
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var caption = Rect(engine, "Caption", rt.Transform, Vector2.Zero, new Vector2(520f, 100f));
        Label(caption, key, 58f, ink);
    }

    private static RectTransform Rect(Engine engine, string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = engine.Create(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    private static void Label(RectTransform rt, string key, float size, Color color)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.AutoFit = true;
        rt.GameObject.AddComponent<LocalizedText>().key = key;
    }
}
