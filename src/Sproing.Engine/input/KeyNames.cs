namespace Sproing.Input;

/// <summary>
/// Names of the keys and pad buttons a player can bind, by the window library's codes (which
/// follow the usual desktop key codes: letters and digits are their ASCII codes). Keys without a
/// name here cannot be bound.
/// </summary>
public static class KeyNames
{
    public const int Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F1 = 290, F3 = 292, F11 = 300, F12 = 301, KpEnter = 335;
    public const int PadUp = 1, PadRight = 2, PadDown = 3, PadLeft = 4, PadNorth = 5, PadEast = 6, PadSouth = 7, PadWest = 8;
    public const int PadStart = 15, PadLastButton = 17;

    private static readonly Dictionary<int, string> Keys = MakeKeys();

    private static readonly string[] PadNames =
    {
        "", "D-pad \u2191", "D-pad \u2192", "D-pad \u2193", "D-pad \u2190", "Y / \u25b3", "B / \u25cb", "A / \u00d7", "X / \u25a1",
        "LB", "LT", "RB", "RT", "Back", "Guide", "Start", "L3", "R3",
    };

    private static Dictionary<int, string> MakeKeys()
    {
        var k = new Dictionary<int, string>
        {
            [Space] = "Space",
            [Escape] = "Esc",
            [Enter] = "Enter",
            [Backspace] = "Backspace",
            [260] = "Insert",
            [261] = "Delete",
            [Right] = "\u2192",
            [Left] = "\u2190",
            [Down] = "\u2193",
            [Up] = "\u2191",
            [266] = "Page Up",
            [267] = "Page Down",
            [268] = "Home",
            [269] = "End",
            [340] = "Left Shift",
            [341] = "Left Ctrl",
            [342] = "Left Alt",
            [344] = "Right Shift",
            [345] = "Right Ctrl",
            [346] = "Right Alt",
            [KpEnter] = "Keypad Enter",
            [39] = "'",
            [44] = ",",
            [45] = "-",
            [46] = ".",
            [47] = "/",
            [59] = ";",
            [61] = "=",
            [91] = "[",
            [92] = "\\",
            [93] = "]",
            [96] = "`",
        };
        for (int c = 'A'; c <= 'Z'; c++)
        {
            k[c] = ((char)c).ToString();
        }
        for (int c = '0'; c <= '9'; c++)
        {
            k[c] = ((char)c).ToString();
        }
        for (int i = 0; i < 12; i++)
        {
            k[F1 + i] = "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < 10; i++)
        {
            k[320 + i] = "Keypad " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return k;
    }

    /// <summary>The key's name, or "?" for one that has none.</summary>
    public static string Key(int code) => Keys.TryGetValue(code, out var n) ? n : "?";

    /// <summary>The pad button's name, or "—" for none.</summary>
    public static string Pad(int button) => button > 0 && button < PadNames.Length ? PadNames[button] : "\u2014";

    /// <summary>Whether a player may bind the key: it has a name and the game does not keep it (Tab moves the ring, F3 and F12 are tools).</summary>
    public static bool Bindable(int code) => Keys.ContainsKey(code) && code is not (Tab or F3 or F12);

    public static bool IsPadButton(int button) => button > 0 && button <= PadLastButton;

    /// <summary>The code of a key by its name (as <see cref="Key"/> gives it), for the settings file.</summary>
    public static int? KeyByName(string? name)
    {
        if (name == null)
        {
            return null;
        }
        foreach (var (code, n) in Keys)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                return code;
            }
        }
        return null;
    }

    public static int? PadByName(string? name)
    {
        if (name == null)
        {
            return null;
        }
        for (int i = 1; i < PadNames.Length; i++)
        {
            if (string.Equals(PadNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return null;
    }
}
