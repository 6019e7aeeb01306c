
namespace Sproing.Services;

/// <summary>
/// The fixed UI texts in the player's language. The first manager made in an engine becomes that
/// engine's one manager (<c>Engine.Services.Localization</c>), survives scene loads and reads its
/// table on creation, so every label's before-the-first-frame lookup already finds it filled; any
/// later manager removes its own object.
/// <para>
/// A table is the resource "Localization/" + language name: lines ending in LF, CRLF or CR (a byte
/// order mark at the start is dropped), each
/// <c>"key"="value"</c>. The loader strips exactly one character from each end of the key and of
/// the value, whatever they are, and uses only the first two pieces of a line cut at every "=".
/// Loading stops at the first line without "=" or with a piece shorter than two characters (the
/// empty line after a final line feed ends it quietly). Later keys replace earlier ones.
/// </para>
/// <para>
/// Keys asked for and not found are logged in one line per frame (the first few named), each key
/// once, so a table that lacks keys the game uses is visible in the log.
/// </para>
/// </summary>
public sealed partial class LocalizationManager : Component
{
    public const char Separator = '=';
    public const string missingTextString = "Text Missing!";
    public const string ResourceFolder = "Localization/";

    private readonly Dictionary<string, string> _dict = new(StringComparer.Ordinal);
    private SystemLanguage _language = SystemLanguage.English;
    private readonly HashSet<string> _missed = new(StringComparer.Ordinal);
    private readonly List<string> _unreported = new();

    /// <summary>Keys of a lookup miss named in one log line.</summary>
    public const int MissedKeysNamed = 5;

    /// <summary>The language whose table was loaded.</summary>
    public SystemLanguage Language => _language;

    /// <summary>Bumped at every load, so labels can tell that their text is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The loaded table, key to text.</summary>
    public IReadOnlyDictionary<string, string> Table => _dict;

    protected internal override void Awake()
    {
        var control = Engine.Services.Localization;
        if (control != null && control != this && !control.GameObject.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Engine.Services.Set(this);
        Engine.DontDestroyOnLoad(GameObject);
        LoadLocalizedText();
    }

    /// <summary>Loads the device language's table, or English's when it has none.</summary>
    public void LoadLocalizedText()
    {
        _dict.Clear();
        Version++;
        _language = Engine.Services.Language.Current;
        var resources = Engine.Services.Resources;
        string? text = resources.LoadText(ResourceFolder + _language, out string fault);
        if (text == null)
        {
            if (_language != SystemLanguage.English)
            {
                if (fault == Resources.NotFound)
                {
                    Log.Info($"no language table for {_language}; using English");
                }
                else
                {
                    Log.Warn($"language table {ResourceFolder}{_language} {fault}; using English");
                }
            }
            _language = SystemLanguage.English;
            text = resources.LoadText(ResourceFolder + SystemLanguage.English, out fault);
        }
        if (text == null)
        {
            Log.Warn($"language table {ResourceFolder}{SystemLanguage.English}: {fault}; every text shows \"{missingTextString}\"");
            return;
        }
        int stop = Parse(text, _dict);
        if (stop >= 0)
        {
            Log.Warn($"language table {ResourceFolder}{_language}: line {stop + 1} is not \"key\"=\"value\"; the lines from there on are ignored");
        }
        // Give the UI font every character of the table before anything is drawn, and only those:
        // the last table's glyphs go with it. The language's own name (the settings show it) too.
        UiGlyphs.RequireOnly(_dict.Values.Append(LanguageNames.Native(_language)));
    }

    /// <summary>
    /// Shows another language at once: the table is reloaded and every label in the scene, shown
    /// or not, takes its new text (hidden ones when they are next shown). Null follows the system.
    /// </summary>
    public void SwitchLanguage(SystemLanguage? language, Engine? scene = null)
    {
        var engine = scene ?? Engine;
        engine.Services.Language.Override = language;
        LoadLocalizedText();
        var labels = new List<LocalizedText>();
        engine.Collect(labels);
        foreach (var l in labels)
        {
            l.Refresh();
        }
        var labels3D = new List<LocalizedText3D>();
        engine.Collect(labels3D);
        foreach (var l in labels3D)
        {
            l.Refresh();
        }
        var switches = new List<SwitchFace>();
        engine.Collect(switches);
        foreach (var f in switches)
        {
            f.Refresh();
        }
    }

    /// <summary>The languages with a table in the assets, in the platform's order.</summary>
    public static List<SystemLanguage> ShippedLanguages()
    {
        var list = new List<SystemLanguage>();
        foreach (var l in Enum.GetValues<SystemLanguage>())
        {
            if (l != SystemLanguage.Unknown && Resources.Shipped.PathOf(ResourceFolder + l + ".txt") is { } p && File.Exists(p))
            {
                list.Add(l);
            }
        }
        return list;
    }

    /// <summary>The text for this key, or "Text Missing!".</summary>
    public string GetLocalizedValue(string key)
    {
        if (key != null && _dict.TryGetValue(key, out var value))
        {
            return value;
        }
        if (_missed.Add(key ?? "(null)"))
        {
            _unreported.Add(key ?? "(null)");
        }
        return missingTextString;
    }

    /// <summary>Names the keys missed since the last report in one line.</summary>
    public void ReportMissedKeys()
    {
        if (_unreported.Count == 0)
        {
            return;
        }
        int more = _unreported.Count - MissedKeysNamed;
        string names = string.Join(", ", _unreported.Take(MissedKeysNamed));
        Log.Warn($"language table {ResourceFolder}{_language} has no text for {names}{(more > 0 ? $" and {more} more" : "")}; " +
            $"they show \"{missingTextString}\"");
        _unreported.Clear();
    }

    protected internal override void LateUpdate() => ReportMissedKeys();

    /// <summary>
    /// Reads table lines into the map. Returns the index of the line that stopped the load when it
    /// was not the empty last line a final line feed leaves, else −1.
    /// </summary>
    public static int Parse(string text, Dictionary<string, string> into)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (int i = 0; i < lines.Length; i++)
        {
            var pieces = lines[i].Split(Separator);
            if (pieces.Length < 2 || pieces[0].Length < 2 || pieces[1].Length < 2)
            {
                bool trailingEmpty = i == lines.Length - 1 && lines[i].Length == 0;
                return trailingEmpty ? -1 : i;
            }
            into[pieces[0][1..^1]] = pieces[1][1..^1];
        }
        return -1;
    }
}
