namespace Sproing.Services;

public sealed partial class MenuSettings
{
    public GameObject? controlsPage;
    /// <summary>Each action's key and pad button names, in the order of <see cref="ControlAction"/>.</summary>
    public Text[] keyTexts = Array.Empty<Text>();
    public Text[] padTexts = Array.Empty<Text>();
    public Text? padValue;
    /// <summary>What the page is waiting for, or why the last key was refused.</summary>
    public Text? controlsStatus;

    private int _shownControls = -1;
    private int _savedControls = -1;

    public void OpenControls()
    {
        _shownControls = -1;
        Open(controlsPage);
        ShowControls();
    }

    /// <summary>Waits for the key that will do the action (Esc gives up).</summary>
    public void ListenKey(ControlAction action) => Engine.Host.Controls.Listen(action, pad: false);

    /// <summary>Waits for the pad button that will do the action (Esc gives up).</summary>
    public void ListenPad(ControlAction action) => Engine.Host.Controls.Listen(action, pad: true);

    public void PadNext() => Engine.Host.Controls.SelectPad(Engine.Host.Controls.Pad + 1);

    public void PadPrevious() => Engine.Host.Controls.SelectPad(Engine.Host.Controls.Pad - 1);

    public void ResetControls() => Engine.Host.Controls.ResetToDefaults();

    protected internal override bool RunsWhilePaused => true;

    protected internal override void Update()
    {
        var b = Engine.Host.Controls;
        if (b.Version == _shownControls)
        {
            return;
        }
        if (_savedControls < 0)
        {
            // What the settings started with needs no saving.
            _savedControls = b.Version;
        }
        if (b.Listening == null && b.Version != _savedControls)
        {
            // Every finished change is kept at once.
            _savedControls = b.Version;
            desktop.Controls ??= new ControlBindings();
            desktop.Controls.CopyFrom(b);
            desktop.Save();
        }
        ShowControls();
    }

    /// <summary>The page's names and its status line as the bindings stand.</summary>
    public void ShowControls()
    {
        var b = Engine.Host.Controls;
        _shownControls = b.Version;
        if (controlsPage == null || !controlsPage.ActiveSelf)
        {
            return;
        }
        var listening = b.Listening;
        for (int i = 0; i < keyTexts.Length && i < ControlBindings.ActionCount; i++)
        {
            var a = (ControlAction)i;
            keyTexts[i].Value = listening is { Pad: false } l && l.Action == a ? "\u2026" : KeyNames.Key(b.Key(a));
            padTexts[i].Value = listening is { Pad: true } p && p.Action == a ? "\u2026" : KeyNames.Pad(b.PadButton(a));
        }
        if (padValue != null)
        {
            string number = (b.Pad + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string? name = Engine.Host.PadName?.Invoke(b.Pad);
            // A long device name is cut short: the row has room for a dozen letters. A pad that is not
            // plugged in shows a dash here, and the status line says so.
            padValue.Value = name == null ? number + " \u00b7 \u2014" : number + " \u00b7 " + (name.Length > 12 ? name[..11] + "\u2026" : name);
        }
        if (controlsStatus != null)
        {
            controlsStatus.Value = StatusLine(b);
        }
    }

    private string StatusLine(ControlBindings b)
    {
        string Action(ControlAction a) => Engine.Services.Lookup(MenuSettingsBuilder.ActionKeys[(int)a]);
        if (b.LastResult == BindResult.Taken && b.LastTakenBy is { } taken)
        {
            return Engine.Services.Lookup("CONTROLS_TAKEN").Replace("{0}", Action(taken), StringComparison.Ordinal);
        }
        if (b.LastResult == BindResult.Reserved)
        {
            return Engine.Services.Lookup("CONTROLS_RESERVED");
        }
        if (b.Listening is { } l)
        {
            return Engine.Services.Lookup(l.Pad ? "CONTROLS_PRESS_BUTTON" : "CONTROLS_PRESS_KEY").Replace("{0}", Action(l.Action), StringComparison.Ordinal);
        }
        if (Engine.Host.PadName is { } padName && padName(b.Pad) == null)
        {
            return Engine.Services.Lookup("CONTROLS_HINT") + " " + Engine.Services.Lookup("CONTROLS_NO_PAD");
        }
        return Engine.Services.Lookup("CONTROLS_HINT");
    }
}
