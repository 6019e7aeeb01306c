using System.Numerics;
using Sproing.Game;

namespace Sproing.Services;

/// <summary>
/// Builds the pause card on a canvas of its own above everything else (ads included): a dimmed
/// backdrop that takes every touch, and a card with the title and three buttons. Places and sizes
/// come from the UI table's "DesktopShell" group; the card wears the settings panel's card (its
/// colour, corner and shadow) and the panels' palette, so the two panels look alike by one source.
/// </summary>
public static class DesktopShellBuilder
{
    public const int CanvasOrder = 2000;

    private const string Group = "DesktopShell";

    /// <summary>The shell and its hidden pause card; call it inside a build. Without a table the shipped one lays it out.</summary>
    public static DesktopShell Build(Engine engine, MenuSettings? settings, UiLayoutTable? table = null)
    {
        var t = table ?? UiLayoutTable.Shipped();
        var ink = t.Colour("panelInk");
        var accent = t.Colour("panelAccent");
        var root = engine.Create(Group);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        root.AddComponent<RectTransform>().Stretch();
        var shell = root.AddComponent<DesktopShell>();
        shell.settings = settings;

        var card = engine.Create("PauseCard", root.Transform);
        card.AddComponent<RectTransform>().Stretch();
        var dim = card.AddComponent<Image>();
        t.ApplyAs(dim, nameof(Image), Group, "PauseCard");
        dim.RaycastTarget = true;

        var face = Rect(t, "Card", card.Transform, "PauseCard/Card");
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = UiSprite.Rounded(t.Number(MenuSettingsBuilder.Group, "Card", "CornerRadius"));
        faceImage.Color = t.Colour("panelCard");
        faceImage.RaycastTarget = true;
        t.ApplyAs(face.GameObject.AddComponent<Shadow>(), nameof(Shadow), MenuSettingsBuilder.Group, "Card");

        // Two bars: the pause sign, drawn rather than typed; the second mirrors the first.
        for (int i = 0; i < 2; i++)
        {
            var bar = Rect(t, "PauseBar" + i, face.Transform, "PauseCard/Card/PauseBar", mirrored: i == 1);
            var img = bar.GameObject.AddComponent<Image>();
            img.Sprite = UiSprite.Rounded(t.Number(Group, "PauseCard/Card/PauseBar", "CornerRadius"));
            img.Color = accent;
        }
        var title = Rect(t, "Title", face.Transform, "PauseCard/Card/Title");
        Label(t, title, "PauseCard/Card/Title", "PAUSE_TITLE", ink);

        // One step apart from the first button down.
        float y = t.Number(Group, "PauseCard/Card/Button", "firstY"), step = t.Number(Group, "PauseCard/Card/Button", "step");
        ButtonRow(t, face.Transform, "ResumeButton", "PAUSE_RESUME", y, accent, Color.White, shell.Resume);
        ButtonRow(t, face.Transform, "SettingsButton", "PAUSE_SETTINGS", y - step, t.Colour("panelSoft"), ink, shell.OpenSettings);
        ButtonRow(t, face.Transform, "QuitButton", "PAUSE_QUIT", y - 2f * step, t.Colour("panelRed"), Color.White, shell.Quit);

        shell.pauseCard = card;
        card.SetActive(false);
        return shell;
    }

    private static void ButtonRow(UiLayoutTable t, Transform card, string name, string key, float y, Color fill, Color ink, Action onClick)
    {
        var rt = Rect(t, name, card, "PauseCard/Card/Button");
        rt.AnchoredPosition = new Vector2(0f, y);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = UiSprite.Pill;
        img.Color = fill;
        t.ApplyAs(rt.GameObject.AddComponent<Shadow>(), nameof(Shadow), Group, "PauseCard/Card/Button");
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var caption = Rect(t, "Caption", rt.Transform, "PauseCard/Card/Button/Caption");
        Label(t, caption, "PauseCard/Card/Button/Caption", key, ink);
    }

    private static RectTransform Rect(UiLayoutTable t, string name, Transform parent, string entry, bool mirrored = false)
    {
        var rt = parent.GameObject.Engine.Create(name, parent).AddComponent<RectTransform>();
        t.PlaceAs(rt, Group, entry, mirrored);
        return rt;
    }

    private static void Label(UiLayoutTable t, RectTransform rt, string entry, string key, Color color)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Color = color;
        text.Bold = true;
        text.AutoFit = true;
        t.ApplyAs(text, nameof(Text), Group, entry);
        rt.GameObject.AddComponent<LocalizedText>().key = key;
    }
}
