namespace Sproing.Input;

/// <summary>
/// Which key and which gamepad button do each <see cref="ControlAction"/>, and which pad plays.
/// Keys are the window library's key codes (letters and digits are their ASCII codes), pad buttons
/// its button numbers; <see cref="KeyNames"/> names them. A key or button serves one action only:
/// a binding that would share one is refused and names the action that has it. The pad's Confirm
/// is its Press button, as the south button both presses and clicks.
/// </summary>
public sealed class ControlBindings
{
    public const int ActionCount = 8;
    /// <summary>Pads the window library can report.</summary>
    public const int MaxPads = 4;

    private static readonly int[] DefaultKeys =
    {
        KeyNames.Space, KeyNames.Left, KeyNames.Right, KeyNames.Up, KeyNames.Down, KeyNames.Enter, KeyNames.Escape, KeyNames.F11,
    };

    private static readonly int[] DefaultPad =
    {
        KeyNames.PadSouth, KeyNames.PadLeft, KeyNames.PadRight, KeyNames.PadUp, KeyNames.PadDown, KeyNames.PadSouth, KeyNames.PadStart, 0,
    };

    private readonly int[] _keys = (int[])DefaultKeys.Clone();
    private readonly int[] _pad = (int[])DefaultPad.Clone();

    /// <summary>The pad that plays, 0 to <see cref="MaxPads"/> − 1.</summary>
    public int Pad { get; private set; }

    /// <summary>Bumped on every change, so whatever shows a binding knows to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>An action waiting for its new key or button (the controls page's "press a key"), or null.</summary>
    public (ControlAction Action, bool Pad)? Listening { get; private set; }

    public int Key(ControlAction a) => _keys[(int)a];

    /// <summary>The pad button of the action; 0 is none.</summary>
    public int PadButton(ControlAction a) => _pad[(int)(a == ControlAction.Confirm ? ControlAction.Press : a)];

    /// <summary>Whether this key is one of the action's.</summary>
    public bool IsKey(ControlAction a, int key) => key != 0 && _keys[(int)a] == key;

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < ActionCount; i++)
            {
                if (_keys[i] != DefaultKeys[i] || _pad[i] != DefaultPad[i])
                {
                    return false;
                }
            }
            return Pad == 0;
        }
    }

    /// <summary>Binds a key; refused (false) for a key the game keeps for itself or one another action has, which <paramref name="takenBy"/> names.</summary>
    public bool TryBindKey(ControlAction a, int key, out ControlAction? takenBy)
    {
        takenBy = null;
        if (!KeyNames.Bindable(key))
        {
            return false;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            if (i != (int)a && _keys[i] == key)
            {
                takenBy = (ControlAction)i;
                return false;
            }
        }
        _keys[(int)a] = key;
        Version++;
        return true;
    }

    /// <summary>Binds a pad button, refused as <see cref="TryBindKey"/> is.</summary>
    public bool TryBindPad(ControlAction a, int button, out ControlAction? takenBy)
    {
        takenBy = null;
        if (a == ControlAction.Confirm)
        {
            a = ControlAction.Press;
        }
        if (!KeyNames.IsPadButton(button))
        {
            return false;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            if (i != (int)a && i != (int)ControlAction.Confirm && _pad[i] == button)
            {
                takenBy = (ControlAction)i;
                return false;
            }
        }
        _pad[(int)a] = button;
        _pad[(int)ControlAction.Confirm] = _pad[(int)ControlAction.Press];
        Version++;
        return true;
    }

    public void SelectPad(int pad)
    {
        Pad = ((pad % MaxPads) + MaxPads) % MaxPads;
        Version++;
    }

    public void ResetToDefaults()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultPad.CopyTo(_pad, 0);
        Pad = 0;
        Listening = null;
        Version++;
    }

    /// <summary>Waits for the next key (or pad button) to bind to the action.</summary>
    public void Listen(ControlAction a, bool pad)
    {
        Listening = (a, pad);
        LastResult = BindResult.Ignored;
        Version++;
    }

    public void StopListening()
    {
        Listening = null;
        Version++;
    }

    /// <summary>What the last key or button taken while listening did, and which action has it when it was taken.</summary>
    public BindResult LastResult { get; private set; }
    public ControlAction? LastTakenBy { get; private set; }

    /// <summary>Takes the key or button the host saw while listening; says what became of it (and keeps listening after a refusal).</summary>
    public BindResult Captured(int code, bool fromPad, out ControlAction? takenBy)
    {
        takenBy = null;
        if (Listening is not { } l || l.Pad != fromPad)
        {
            return BindResult.Ignored;
        }
        bool ok = fromPad ? TryBindPad(l.Action, code, out takenBy) : TryBindKey(l.Action, code, out takenBy);
        LastTakenBy = takenBy;
        LastResult = ok ? BindResult.Bound : takenBy != null ? BindResult.Taken : BindResult.Reserved;
        if (ok)
        {
            Listening = null;
        }
        Version++;
        return LastResult;
    }

    /// <summary>Copies another set (a loaded one) into this.</summary>
    public void CopyFrom(ControlBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._pad.CopyTo(_pad, 0);
        Pad = other.Pad;
        Version++;
    }

    /// <summary>Sets a binding as read from a file, unchecked against the others; <see cref="Valid"/> checks the whole set after.</summary>
    public void Set(ControlAction a, int key, int padButton)
    {
        _keys[(int)a] = key;
        _pad[(int)a] = padButton;
        Version++;
    }

    /// <summary>Whether no key or button serves two actions and every one can be bound.</summary>
    public bool Valid()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            if (!KeyNames.Bindable(_keys[i]) || (_pad[i] != 0 && !KeyNames.IsPadButton(_pad[i])))
            {
                return false;
            }
            for (int j = i + 1; j < ActionCount; j++)
            {
                bool padShared = _pad[i] != 0 && _pad[i] == _pad[j] && !(i == (int)ControlAction.Press && j == (int)ControlAction.Confirm);
                if (_keys[i] == _keys[j] || padShared)
                {
                    return false;
                }
            }
        }
        return true;
    }
}

/// <summary>What a key pressed while listening did.</summary>
public enum BindResult
{
    Ignored,
    Bound,
    /// <summary>Another action has it.</summary>
    Taken,
    /// <summary>The game keeps it for itself (Tab, F3, F12) or it cannot be named.</summary>
    Reserved,
}
