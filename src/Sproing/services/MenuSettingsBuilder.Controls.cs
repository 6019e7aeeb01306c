/*
 * Builds the page where keys and pad buttons are rebound, and hands its value texts to the menu.
 * BuildControlsPage, called from BuildPages, takes a hidden page and its card from BuildPage, then
 * fills slots one step apart: a row per ActionKeys entry, the pad selector, the status line and
 * the reset button. HeadLabel and BindingButton place their cells by the same column entries,
 * which keeps heads and buttons aligned. No binding is read here: clicks go to MenuSettings
 * handlers, and the key, pad and status texts are left unset in the fields the menu receives.
 */
using System.Numerics;

namespace Sproing.Services;

public static partial class MenuSettingsBuilder
{
    /// <summary>The controls page's rows, in the order of <see cref="ControlAction"/>, by their label keys.</summary>
    public static readonly string[] ActionKeys =
    {
        "CONTROLS_PRESS", "CONTROLS_LEAN_LEFT", "CONTROLS_LEAN_RIGHT", "CONTROLS_MENU_UP", "CONTROLS_MENU_DOWN", "CONTROLS_CONFIRM",
        "CONTROLS_PAUSE", "CONTROLS_FULLSCREEN",
    };

    /// <summary>
    /// The controls page: per action its name, its key and its pad button (each a button: press it,
    /// then the new key), the pad that plays (‹ and ›), a line that says what happened, and reset.
    /// </summary>
    private static void BuildControlsPage(Look look, Transform holder, MenuSettings menu)
    {
        const string row = "Controls/Row";
        float firstRow = look.Number(row, "firstY"), step = look.Number(row, "step");
        // The three extra slots are the pad row, the status line and the reset button: eight
        // actions give 11 slots, the last at firstRow - 10 * step. A further line below the
        // actions must be counted here too, or the card comes out a step short.
        int rows = ActionKeys.Length + 3;
        // With zero rows passed, BuildPage's height is the base height plus this last argument.
        // The difference between the two first rows makes up for these rows starting elsewhere
        // than the settings card's: with starts of -100 there and -130 here, the card gains 30 on
        // top of its 11 steps.
        var (page, card) = BuildPage(look, holder, menu, "ControlsPage", "SETTINGS_CONTROLS", 0, 0f,
            rows * step + look.Number("Card", "firstRowY") - firstRow);
        var keys = new Text[ActionKeys.Length];
        var pads = new Text[ActionKeys.Length];
        // Column heads over the key and button columns.
        var head = Element(look, "Heads", card, row);
        head.AnchoredPosition = new Vector2(0f, look.Number(row, "headY"));
        HeadLabel(look, head.Transform, "KeyHead", "Controls/Row/Key", "CONTROLS_KEY");
        HeadLabel(look, head.Transform, "PadHead", "Controls/Row/Pad", "CONTROLS_PAD_BUTTON");
        for (int i = 0; i < ActionKeys.Length; i++)
        {
            // The click handlers run long after the loop and capture the variable, not its value;
            // with i itself, each would pass 8, the value that ended the loop. The copy is also
            // cast to ControlAction, so ActionKeys must keep that enum's order.
            int action = i;
            var r = Element(look, "Action" + i, card, row);
            r.AnchoredPosition = new Vector2(0f, firstRow - i * step);
            AddImage(look, r, row, UiSprite.Rounded(look.Number(row, "CornerRadius")), look.Row);
            var label = Element(look, "Label", r.Transform, "Controls/Row/Label");
            Label(look, label, "Controls/Row/Label", ActionKeys[i], look.Ink).Alignment = TextAnchor.MiddleLeft;
            keys[i] = BindingButton(look, r.Transform, "Key", "Controls/Row/Key", () => menu.ListenKey((ControlAction)action));
            pads[i] = BindingButton(look, r.Transform, "Pad", "Controls/Row/Pad", () => menu.ListenPad((ControlAction)action));
        }
        // Both arrays are indexed by the action's number, so a text is found with
        // (int)ControlAction, as the Confirm line below does.
        menu.keyTexts = keys;
        menu.padTexts = pads;
        // The pad's Confirm is its Press button, so that one is shown, not pressed.
        pads[(int)ControlAction.Confirm].Transform.Parent!.GameObject.GetComponent<Button>()!.Interactable = false;

        // The slot right after the last action: with eight actions, firstRow - 8 * step. The
        // status line and the reset button count down from it.
        float y = firstRow - ActionKeys.Length * step;
        var padRow = Element(look, "PadRow", card, row);
        padRow.AnchoredPosition = new Vector2(0f, y);
        AddImage(look, padRow, row, UiSprite.Rounded(look.Number(row, "CornerRadius")), look.Row);
        var padLabel = Element(look, "Label", padRow.Transform, "Controls/Row/Label");
        // The label shares the action rows' entry, but its width comes from the value's entry;
        // only the height is kept.
        padLabel.SizeDelta = new Vector2(look.Number("Controls/PadRow/Value", "labelWidth"), padLabel.SizeDelta.Y);
        Label(look, padLabel, "Controls/Row/Label", "CONTROLS_GAMEPAD", look.Ink).Alignment = TextAnchor.MiddleLeft;
        RoundButton(look, padRow.Transform, "PadNext", "Controls/PadRow/Next", "\u203a", menu.PadNext, "Controls/RoundButton");
        var value = Element(look, "Value", padRow.Transform, "Controls/PadRow/Value");
        // Not made through Label, which would attach a LocalizedText: this text shows no fixed
        // key, so it stays unset and goes to menu.padValue.
        var valueText = value.GameObject.AddComponent<Text>();
        valueText.Color = look.Ink;
        valueText.Bold = true;
        valueText.AutoFit = true;
        look.Table.ApplyAs(valueText, nameof(Text), Group, "Controls/PadRow/Value");
        menu.padValue = valueText;
        RoundButton(look, padRow.Transform, "PadPrevious", "Controls/PadRow/Previous", "\u2039", menu.PadPrevious, "Controls/RoundButton");

        var status = Element(look, "Status", card, "Controls/Status");
        status.AnchoredPosition = new Vector2(0f, y - step);
        var statusText = status.GameObject.AddComponent<Text>();
        statusText.Color = look.Ink;
        statusText.AutoFit = true;
        statusText.Wrap = true;
        look.Table.ApplyAs(statusText, nameof(Text), Group, "Controls/Status");
        menu.controlsStatus = statusText;

        var reset = Element(look, "ResetButton", card, "Controls/Reset");
        // The last of the slots counted in rows; moving it further down needs a taller card.
        reset.AnchoredPosition = new Vector2(0f, y - 2f * step);
        AddImage(look, reset, "Controls/Reset", UiSprite.Rounded(look.Number("Controls/Reset", "CornerRadius")), look.Accent);
        AddShadow(look, reset, "Card/PageButton");
        reset.GameObject.AddComponent<Button>().OnClick = menu.ResetControls;
        var resetLabel = Element(look, "Label", reset.Transform, "Controls/Reset/Label");
        Label(look, resetLabel, "Controls/Reset/Label", "CONTROLS_RESET", Color.White);
        menu.controlsPage = page;
    }

    /// <summary>
    /// Takes its place and width from the column's own cell entry, and only its height and text
    /// style from the head entry. It lines up because the heads' parent is laid out by the same row
    /// entry as the action rows.
    /// </summary>
    private static void HeadLabel(Look look, Transform row, string name, string entry, string key)
    {
        var rt = Element(look, name, row, entry);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, look.Number("Controls/Head", "height"));
        Label(look, rt, "Controls/Head", key, look.Ink);
    }

    /// <summary>A pill in a controls row showing a key's or a button's name; pressing it waits for the new one.</summary>
    private static Text BindingButton(Look look, Transform row, string name, string entry, Action onClick)
    {
        var rt = Element(look, name, row, entry);
        AddImage(look, rt, entry, UiSprite.Pill, Color.White);
        rt.GameObject.AddComponent<Button>().OnClick = onClick;
        var caption = Element(look, "Caption", rt.Transform, "Controls/Row/Caption");
        // Narrower than the pill by the inset, so AutoFit shrinks a long key name before it
        // reaches the rounded ends.
        caption.SizeDelta = new Vector2(rt.SizeDelta.X - look.Number("Controls/Row/Caption", "inset"), caption.SizeDelta.Y);
        var text = caption.GameObject.AddComponent<Text>();
        text.Color = look.Ink;
        text.Bold = true;
        text.AutoFit = true;
        look.Table.ApplyAs(text, nameof(Text), Group, "Controls/Row/Caption");
        // The caption's text is returned, not the button. The Confirm line reaches the Button
        // through this text's parent, so the caption must stay a direct child of the pill.
        return text;
    }
}
