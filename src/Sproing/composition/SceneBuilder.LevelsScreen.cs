using System.Numerics;

using Sproing.Flow;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    /// <summary>The levels screen (after <see cref="BuildUi"/>).</summary>
    public LevelsScreen Levels { get; private set; } = null!;

    /// <summary>The start menu's levels button: three lines on the round button beside the star.</summary>
    private GameObject BuildLevelsButton(Transform root)
    {
        var b = Rect("MenuLevels", root);
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>().OnClick = () => Levels.Open();
        float gap = Layout.Number(Overlay, "MenuLevels/Line", "gap");
        for (int i = 0; i < 3; i++)
        {
            var line = Rect("Line" + i, b.Transform, "MenuLevels/Line");
            line.AnchoredPosition = new Vector2(0f, (1 - i) * gap);
            Img(line.GameObject, Color.White, UiSprite.Pill);
        }
        return b.GameObject;
    }

    /// <summary>The levels screen's panel: a dim backdrop (a tap closes it), a card of rows and a pager.</summary>
    private void BuildLevelsScreen(Transform root)
    {
        var holder = Stretch("LevelsScreen", root);
        var screen = holder.GameObject.AddComponent<LevelsScreen>();
        screen.master = Master;
        var panel = Stretch("Panel", holder.Transform);
        var backdrop = Stretch("Backdrop", panel.Transform);
        var dim = Img(backdrop.GameObject, Color.White, null, "LevelsScreen/Backdrop");
        dim.RaycastTarget = true;
        var dimButton = backdrop.GameObject.AddComponent<Button>();
        dimButton.PressedScale = 1f;
        dimButton.PressedTint = Color.White;
        dimButton.OnClick = screen.Close;

        const string card = "LevelsScreen/Card";
        var c = Rect("Card", panel.Transform, card);
        Img(c.GameObject, Layout.Colour("panelCard"), Rounded(c, card)).RaycastTarget = true;
        Shadowed(c.GameObject);
        var title = Rect("Title", c.Transform, card + "/Title");
        Label(title.GameObject, "LEVELS", Ink, bold: true, key: "LEVELS_TITLE", entry: card + "/Title");
        var close = Rect("CloseButton", c.Transform, card + "/CloseButton");
        Img(close.GameObject, Layout.Colour("panelRed"), UiSprite.Circle);
        Shadowed(close.GameObject);
        close.GameObject.AddComponent<Button>().OnClick = screen.Close;
        var cross = Rect("Icon", close.Transform, card + "/CloseButton/Icon");
        Img(cross.GameObject, Color.White, UiSprite.Cross);

        const string row = card + "/Row";
        float firstY = Layout.Number(Overlay, row, "firstY"), step = Layout.Number(Overlay, row, "step");
        int n = LevelsScreen.RowsPerPage;
        screen.rows = new GameObject?[n];
        screen.names = new Text?[n];
        screen.bests = new Text?[n];
        screen.playButtons = new GameObject?[n];
        screen.nowLabels = new Text?[n];
        var rowColour = Layout.Colour("panelRow");
        var accent = Layout.Colour("panelAccent");
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var r = Rect("Row" + i, c.Transform, row);
            r.AnchoredPosition = new Vector2(0f, firstY - i * step);
            Img(r.GameObject, rowColour, Rounded(r, row));
            var name = Rect("Name", r.Transform, row + "/Name");
            screen.names[i] = Label(name.GameObject, "LEVEL", Ink, bold: true, align: TextAnchor.MiddleLeft, entry: row + "/Name");
            var best = Rect("Best", r.Transform, row + "/Best");
            screen.bests[i] = Label(best.GameObject, "", Ink, align: TextAnchor.MiddleLeft, entry: row + "/Best");
            var play = Rect("Play", r.Transform, row + "/Play");
            Img(play.GameObject, accent, Rounded(play, row + "/Play"));
            play.GameObject.AddComponent<Button>().OnClick = () => screen.Play(index);
            var playLabel = Rect("Label", play.Transform, row + "/Play/Label");
            Label(playLabel.GameObject, "PLAY", Color.White, bold: true, key: "LEVELS_PLAY", entry: row + "/Play/Label");
            var now = Rect("Now", r.Transform, row + "/Play");
            screen.nowLabels[i] = Label(now.GameObject, "NOW", accent, bold: true, key: "LEVELS_NOW", entry: row + "/Play/Label");
            screen.rows[i] = r.GameObject;
            screen.playButtons[i] = play.GameObject;
        }

        const string pager = card + "/Pager";
        var p = Rect("Pager", c.Transform, pager);
        screen.previousButton = PagerButton(p.Transform, "Previous", pager + "/Previous", "\u2039", screen.PreviousPage, accent);
        var page = Rect("Page", p.Transform, pager + "/Page");
        screen.pageLabel = Label(page.GameObject, "1 / 1", Ink, bold: true, entry: pager + "/Page");
        screen.nextButton = PagerButton(p.Transform, "Next", pager + "/Next", "\u203a", screen.NextPage, accent);

        var badge = Rect("PracticeBadge", root, "LevelsScreen/PracticeBadge");
        Img(badge.GameObject, Dim, UiSprite.Pill);
        var badgeText = Rect("Label", badge.Transform, "LevelsScreen/PracticeBadge/Label");
        Label(badgeText.GameObject, "PRACTICE RUN", Color.White, bold: true, key: "LEVELS_PRACTICE", entry: "LevelsScreen/PracticeBadge/Label");
        badge.GameObject.SetActive(false);
        screen.practiceBadge = badge.GameObject;

        panel.GameObject.SetActive(false);
        screen.panel = panel.GameObject;
        Levels = screen;
    }

    private GameObject PagerButton(Transform parent, string name, string entry, string caption, Action onClick, Color colour)
    {
        var b = Rect(name, parent, entry);
        Img(b.GameObject, colour, UiSprite.Circle);
        b.GameObject.AddComponent<Button>().OnClick = onClick;
        var t = Rect("Caption", b.Transform, "LevelsScreen/Card/Pager/Caption");
        Label(t.GameObject, caption, Color.White, bold: true, entry: "LevelsScreen/Card/Pager/Caption");
        return b.GameObject;
    }
}
