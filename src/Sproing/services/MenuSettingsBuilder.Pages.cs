/*
 * Builds the pages opened from the settings card, and the button rows on that card that open them.
 * Build calls BuildPageButtons for the rows, then BuildPages once the card is complete. BuildPages
 * makes the accessibility, controls, help and credits pages in turn; BuildPage supplies the shared
 * frame, already hidden, and the caller fills the returned card. Each page's panel is stored in a
 * MenuSettings field, along with the switch faces and help texts that the menu needs later. A
 * card's height is fixed when it is made, so row and line counts must be known before its content
 * is added.
 */
using System.Numerics;

namespace Sproing.Services;

public static partial class MenuSettingsBuilder
{
    /// <summary>The help page's lines: a heading key per device, then its lines' keys.</summary>
    public static readonly string[] HelpKeys =
    {
        "HELP_MOUSE", "HELP_MOUSE_1", "HELP_MOUSE_2", "HELP_MOUSE_3",
        "HELP_KEYS", "HELP_KEYS_1", "HELP_KEYS_2",
        "HELP_PAD", "HELP_PAD_1", "HELP_PAD_2",
    };

    /// <summary>The credits page's lines; a null key is a line shown as written (names that need no translation).</summary>
    public static readonly (string? Key, string Text)[] CreditLines =
    {
        ("CREDITS_GAME", ""),
        ("CREDITS_BY", ""),
        ("CREDITS_OUR_CODE", ""),
        ("CREDITS_LIBRARIES", ""),
        (null, "raylib, Raylib-cs: zlib"),
        (null, "Aether.Physics2D: MS-PL"),
        (null, ".NET, System.CommandLine, System.Formats.Nrbf: MIT"),
        ("CREDITS_FONT", ""),
        ("CREDITS_SYSTEM_FONT", ""),
    };

    /// <summary>A row of two buttons side by side, each opening a page.</summary>
    private static void BuildPageButtons(Look look, Transform card, string rowName, float y, params (string Name, string Key, Action Open)[] buttons)
    {
        var row = Element(look, rowName, card, "Card/ButtonRow");
        row.AnchoredPosition = new Vector2(0f, y);
        float width = look.Number("Card/PageButton", "width"), gap = look.Number("Card/PageButton", "gap");
        // Centre of the first button, chosen so that the whole group is centred on the row. Two
        // buttons 200 wide with a gap of 20 span 420, so the first sits at -210 + 100 = -110 and
        // the second at -110 + 220 = 110.
        float left = -(buttons.Length * width + (buttons.Length - 1) * gap) * 0.5f + width * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Element(look, buttons[i].Name, row.Transform, "Card/PageButton");
            b.SizeDelta = new Vector2(width, b.SizeDelta.Y);
            b.AnchoredPosition = new Vector2(left + i * (width + gap), 0f);
            AddImage(look, b, "Card/PageButton", UiSprite.Rounded(look.Number("Card/PageButton", "CornerRadius")), look.Accent);
            AddShadow(look, b, "Card/PageButton");
            // The delegate is read from the array now and stored, so the loop variable needs no
            // copy here, unlike in a lambda.
            b.GameObject.AddComponent<Button>().OnClick = buttons[i].Open;
            var label = Element(look, "Label", b.Transform, "Card/PageButton/Label");
            label.SizeDelta = new Vector2(width - look.Number("Card/PageButton/Label", "inset"), label.SizeDelta.Y);
            Label(look, label, "Card/PageButton/Label", buttons[i].Key, Color.White);
        }
    }

    /// <summary>The pages the settings card opens: accessibility, help, credits (controls in their own file).</summary>
    private static void BuildPages(Look look, Transform holder, MenuSettings menu)
    {
        // These are the settings card's own first row and step, so the switches on the
        // accessibility page stand at the same heights as the rows of that card.
        float firstRow = look.Number("Card", "firstRowY"), step = look.Number("Card", "rowStep");
        // The 4 sizes the card and must match the switch rows below, which sit at 0 to 3 steps
        // under the first. A fifth row needs 5 here and firstRow - 4 * step.
        var (access, accessCard) = BuildPage(look, holder, menu, "AccessibilityPage", "SETTINGS_ACCESSIBILITY", 4, step);
        // BuildSwitchRow returns the switch's face image, which starts with the off sprite
        // whatever the saved setting is; the menu gets the image so that it can show the real
        // state.
        menu.reduceFlashingImg = BuildSwitchRow(look, accessCard, "ReduceFlashingRow", "ReduceFlashingSwitch", "SETTINGS_REDUCE_FLASHING",
            firstRow, menu.ReduceFlashingOnOff);
        menu.colourSafeImg = BuildSwitchRow(look, accessCard, "ColourSafeRow", "ColourSafeSwitch", "SETTINGS_COLOUR_SAFE",
            firstRow - step, menu.ColourSafeOnOff);
        menu.largerTextImg = BuildSwitchRow(look, accessCard, "LargerTextRow", "LargerTextSwitch", "SETTINGS_LARGER_TEXT",
            firstRow - 2f * step, menu.LargerTextOnOff);
        menu.reverseSteeringImg = BuildSwitchRow(look, accessCard, "ReverseSteeringRow", "ReverseSteeringSwitch", "SETTINGS_REVERSE_STEERING",
            firstRow - 3f * step, menu.ReverseSteeringOnOff);
        menu.accessibilityPage = access;
        BuildControlsPage(look, holder, menu);

        float lineStep = look.Number("Page/Line", "step");
        float bottom = look.Number("Page/Line", "bottom");
        // Zero rows makes the step argument irrelevant: the height is the base height plus the
        // lines and a bottom margin. Ten lines at a step of 40 with a margin of 20 add 420.
        var (help, helpCard) = BuildPage(look, holder, menu, "HelpPage", "SETTINGS_HELP", 0, step, HelpKeys.Length * lineStep + bottom);
        var helpTexts = new Text[HelpKeys.Length];
        for (int i = 0; i < HelpKeys.Length; i++)
        {
            // A heading is told by its key having exactly one underscore: HELP_MOUSE is one,
            // HELP_MOUSE_1 is not. A new heading key with a second underscore would be laid out as
            // an ordinary line.
            bool heading = HelpKeys[i].Count(c => c == '_') == 1;
            helpTexts[i] = PageLine(look, helpCard, "Line" + i, firstRow - i * lineStep, heading);
        }
        // These texts get neither a value nor a LocalizedText here, unlike the credits. The array
        // has the order of HelpKeys, so entry i belongs to HelpKeys[i].
        menu.helpLines = helpTexts;
        menu.helpPage = help;

        var (credits, creditsCard) = BuildPage(look, holder, menu, "CreditsPage", "SETTINGS_CREDITS", 0, step, CreditLines.Length * lineStep + bottom);
        for (int i = 0; i < CreditLines.Length; i++)
        {
            var (key, text) = CreditLines[i];
            // Headings are picked by position and key: the first line and the one above the
            // library names. A null key matches neither test unless it comes first, so the literal
            // lines stay ordinary.
            var line = PageLine(look, creditsCard, "Line" + i, firstRow - i * lineStep, heading: i == 0 || key == "CREDITS_LIBRARIES");
            if (key != null)
            {
                // Lines with a key get their wording through LocalizedText; the tuple's Text is
                // not used on this branch.
                line.GameObject.AddComponent<LocalizedText>().key = key;
            }
            else
            {
                line.Value = text;
            }
        }
        menu.creditsPage = credits;
    }

    /// <summary>
    /// A page over the settings card, in its style: a backdrop (a tap goes back), a card of
    /// <paramref name="rows"/> rows (or <paramref name="extra"/> units of lines) with a title, and a
    /// close button that goes back to the settings card.
    /// </summary>
    private static (GameObject Panel, Transform Card) BuildPage(Look look, Transform holder, MenuSettings menu, string name, string titleKey,
        int rows, float step, float extra = 0f)
    {
        var engine = holder.GameObject.Engine;
        var panel = engine.Create(name, holder);
        panel.AddComponent<RectTransform>().Stretch();
        Backdrop(look, panel.Transform, menu.ClosePage);

        var card = Element(look, "Card", panel.Transform, "Card");
        // The width stays as the table gives it; only the height is worked out. With a base of 300
        // and a step of 100, four rows give 700. Pages of text pass zero rows and put their whole
        // length in extra.
        card.SizeDelta = new Vector2(card.SizeDelta.X, look.Number("Card", "baseHeight") + rows * step + extra);
        var cardImage = AddImage(look, card, "Card", UiSprite.Rounded(look.Number("Card", "CornerRadius")), look.Table.Colour("panelCard"));
        // Lets the card itself take presses on its empty areas; otherwise they would reach the
        // backdrop and close the page. It is set after AddImage has applied the table, so the
        // entry cannot undo it.
        cardImage.RaycastTarget = true;
        AddShadow(look, card, "Card");
        var title = Element(look, "Title", card.Transform, "Card/Title");
        Label(look, title, "Card/Title", titleKey, look.Ink);
        var rule = Element(look, "Rule", card.Transform, "Card/Rule");
        AddImage(look, rule, "Card/Rule", null, new Color(look.Ink.R, look.Ink.G, look.Ink.B, look.Number("Card/Rule", "alpha")));

        var close = Element(look, "CloseButton", card.Transform, "Card/CloseButton");
        AddImage(look, close, "Card/CloseButton", UiSprite.Circle, look.Table.Colour("panelRed"));
        AddShadow(look, close, "Card/CloseButton");
        // The same handler as the backdrop's, so both ways out go through ClosePage; the settings
        // card's own close button calls CloseMenuSettingsPanel instead.
        close.GameObject.AddComponent<Button>().OnClick = menu.ClosePage;
        var cross = Element(look, "Icon", close.Transform, "Card/CloseButton/Icon");
        AddImage(look, cross, "Card/CloseButton/Icon", UiSprite.Cross, Color.White);

        panel.SetActive(false);
        // The caller needs both: the panel is what gets shown and hidden, the card is the parent
        // for the page's content.
        return (panel, card.Transform);
    }

    /// <summary>One line of a text page, its centre <paramref name="y"/> below the card's top; a heading is bold and larger.</summary>
    private static Text PageLine(Look look, Transform card, string name, float y, bool heading)
    {
        // The entry chosen here affects only the text's style. Placement uses Page/Line in both
        // cases, so headings and lines share one box size and the even line step holds.
        string entry = heading ? "Page/Heading" : "Page/Line";
        var rt = Element(look, name, card, "Page/Line");
        rt.AnchoredPosition = new Vector2(0f, y);
        var text = rt.GameObject.AddComponent<Text>();
        text.Color = look.Ink;
        text.Bold = heading;
        text.AutoFit = true;
        // A sentence breaks onto a second line rather than shrinking out of reach.
        text.Wrap = !heading;
        text.Alignment = heading ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        // Applied after the assignments above, so whatever the entry sets wins over these
        // defaults.
        look.Table.ApplyAs(text, nameof(Text), Group, entry);
        return text;
    }
}
