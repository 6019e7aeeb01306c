using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sproing.Services;

/// <summary>
/// The player's desktop settings that the save file has no room for: the sound volumes, fullscreen
/// and the chosen language (none: the system's). Kept in <c>settings.json</c> in the config
/// folder (<see cref="Open"/>); a missing file is the defaults, a damaged one the defaults with one log line, and a
/// single bad value only that value's default.
/// </summary>
public sealed partial class DesktopSettings
{
    public const string FileName = "settings.json";
    public const float DefaultVolume = 0.8f;

    public float EffectsVolume { get; set; } = DefaultVolume;
    /// <summary>
    /// Older builds saved a music volume though the game plays no music; a file's value is kept and
    /// written back as it was, and nothing reads it.
    /// </summary>
    public float? MusicVolume { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The ghost of the best run races beside the player on ordinary levels; off unless the player turns it on.</summary>
    public bool Ghosts { get; set; }
    /// <summary>The language picked in the panel; null follows the system.</summary>
    public SystemLanguage? Language { get; set; }
    /// <summary>The fall cue and other full-screen flashes become a soft fade, and nothing shakes the view.</summary>
    public bool ReduceFlashing { get; set; }
    /// <summary>Colours a colour-blind player tells apart, and a shape or label on whatever colour alone told apart.</summary>
    public bool ColourSafe { get; set; }
    /// <summary>The interface's texts drawn larger.</summary>
    public bool LargerText { get; set; }
    /// <summary>A drag to the right leans the stick forward instead of back (keys and pad alike).</summary>
    public bool ReverseSteering { get; set; }
    /// <summary>The keys and pad buttons the player chose; null: the defaults.</summary>
    public ControlBindings? Controls { get; set; }
    /// <summary>Where the window was when it last closed; null: the default size for the screen.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>Where <see cref="Save"/> writes; null keeps the settings in memory only.</summary>
    public string? Path { get; init; }

    public static DesktopSettings InMemory() => new();

    /// <summary>A settings file is a few hundred bytes; anything this big is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The settings in this file, or the defaults. Only a regular file is read (never through a
    /// link, a pipe or a device), and one fault is one log line.
    /// </summary>
    public static DesktopSettings Load(string path)
    {
        var bytes = SafeFiles.ReadAllBytes(path, MaxFileBytes, out string why);
        if (bytes == null)
        {
            if (why != SafeFiles.Missing)
            {
                Log.Warn($"settings file {path} {why}; using the default settings");
            }
            return new DesktopSettings { Path = path };
        }
        // Bytes that are not UTF-8 are read as U+FFFD and said: a key they fall in would otherwise go without a word.
        string? notUtf8 = null;
        string text = SafeFiles.DecodeText(bytes, out string textFault) ?? Encoding.UTF8.GetString(bytes);
        if (textFault.Length > 0)
        {
            notUtf8 = textFault;
        }
        var settings = Parse(text, out var fault, path);
        if (notUtf8 != null || fault != null)
        {
            Log.Warn($"{path}: {string.Join("; ", new[] { notUtf8, fault }.Where(f => f != null))}");
        }
        return settings;
    }

    /// <summary>Reads the JSON text; <paramref name="fault"/> says what was wrong, if anything, and what was used instead.</summary>
    public static DesktopSettings Parse(string text, out string? fault, string? path = null)
    {
        var s = new DesktopSettings { Path = path };
        fault = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            fault = $"not valid JSON ({e.Message}); using the default settings";
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "not a JSON object; using the default settings";
                return s;
            }
            var bad = new List<string>();
            if (root.TryGetProperty("effectsVolume", out var fx))
            {
                if (Volume(fx) is float v) { s.EffectsVolume = v; } else { bad.Add("effectsVolume"); }
            }
            if (root.TryGetProperty("musicVolume", out var mu))
            {
                if (Volume(mu) is float v) { s.MusicVolume = v; } else { bad.Add("musicVolume"); }
            }
            if (root.TryGetProperty("fullscreen", out var fs))
            {
                if (fs.ValueKind is JsonValueKind.True or JsonValueKind.False) { s.Fullscreen = fs.GetBoolean(); } else { bad.Add("fullscreen"); }
            }
            if (root.TryGetProperty("ghosts", out var gh))
            {
                if (gh.ValueKind is JsonValueKind.True or JsonValueKind.False) { s.Ghosts = gh.GetBoolean(); } else { bad.Add("ghosts"); }
            }
            Flag(root, "reduceFlashing", v => s.ReduceFlashing = v, bad);
            Flag(root, "colourSafe", v => s.ColourSafe = v, bad);
            Flag(root, "largerText", v => s.LargerText = v, bad);
            Flag(root, "reverseSteering", v => s.ReverseSteering = v, bad);
            s.ReadFrameRate(root, bad);
            if (root.TryGetProperty("window", out var win) && win.ValueKind != JsonValueKind.Null)
            {
                if (Placement(win) is { } p) { s.Window = p; } else { bad.Add("window"); }
            }
            if (root.TryGetProperty("controls", out var controls) && controls.ValueKind != JsonValueKind.Null)
            {
                if (Bindings(controls) is { } c) { s.Controls = c; } else { bad.Add("controls"); }
            }
            if (root.TryGetProperty("language", out var lang) && lang.ValueKind != JsonValueKind.Null)
            {
                if (lang.ValueKind == JsonValueKind.String && DeviceLanguage.TryParse(lang.GetString(), out var l)) { s.Language = l; }
                else { bad.Add("language"); }
            }
            if (bad.Count > 0)
            {
                fault = $"bad value of {string.Join(", ", bad)}; using the default for {(bad.Count == 1 ? "it" : "them")}";
            }
        }
        return s;
    }

    private static void Flag(JsonElement root, string name, Action<bool> set, List<string> bad)
    {
        if (root.TryGetProperty(name, out var e))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { set(e.GetBoolean()); } else { bad.Add(name); }
        }
    }

    /// <summary>
    /// The bindings in the file: <c>{"pad": 0, "keys": {"Press": "Space", ...}, "buttons": {"Press": "A / ✕", ...}}</c>;
    /// an action left out keeps its default. Null when a name is unknown or two actions would share a key.
    /// </summary>
    private static ControlBindings? Bindings(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var b = new ControlBindings();
        if (e.TryGetProperty("pad", out var pad))
        {
            if (pad.ValueKind != JsonValueKind.Number || !pad.TryGetInt32(out int p) || p < 0 || p >= ControlBindings.MaxPads)
            {
                return null;
            }
            b.SelectPad(p);
        }
        e.TryGetProperty("keys", out var keys);
        e.TryGetProperty("buttons", out var buttons);
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            var a = (ControlAction)i;
            int key = b.Key(a), button = b.PadButton(a);
            if (keys.ValueKind == JsonValueKind.Object && keys.TryGetProperty(a.ToString(), out var k))
            {
                if (k.ValueKind != JsonValueKind.String || KeyNames.KeyByName(k.GetString()) is not int code)
                {
                    return null;
                }
                key = code;
            }
            if (buttons.ValueKind == JsonValueKind.Object && buttons.TryGetProperty(a.ToString(), out var pb))
            {
                if (pb.ValueKind == JsonValueKind.Null)
                {
                    button = 0;
                }
                else if (pb.ValueKind != JsonValueKind.String || KeyNames.PadByName(pb.GetString()) is not int bc)
                {
                    return null;
                }
                else
                {
                    button = bc;
                }
            }
            b.Set(a, key, button);
        }
        return b.Valid() ? b : null;
    }

    /// <summary>A window placement of whole numbers with a size of at least a pixel; the displays decide later whether it still fits.</summary>
    private static WindowPlacement? Placement(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        int? Int(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
        if (Int("x") is int x && Int("y") is int y && Int("width") is int w && Int("height") is int h && w > 0 && h > 0 && w <= 100_000 && h <= 100_000)
        {
            return new WindowPlacement(x, y, w, h, Int("monitor") is int m && m >= 0 ? m : 0);
        }
        return null;
    }

    private static float? Volume(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= 0 && d <= 1 ? (float)d : null;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
            if (MusicVolume is float music)
            {
                w.WriteNumber("musicVolume", Math.Round(music, 3));
            }
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("ghosts", Ghosts);
            w.WriteBoolean("reduceFlashing", ReduceFlashing);
            w.WriteBoolean("colourSafe", ColourSafe);
            w.WriteBoolean("largerText", LargerText);
            w.WriteBoolean("reverseSteering", ReverseSteering);
            WriteFrameRate(w);
            if (Controls is { IsDefault: false } c)
            {
                w.WriteStartObject("controls");
                w.WriteNumber("pad", c.Pad);
                w.WriteStartObject("keys");
                for (int i = 0; i < ControlBindings.ActionCount; i++)
                {
                    w.WriteString(((ControlAction)i).ToString(), KeyNames.Key(c.Key((ControlAction)i)));
                }
                w.WriteEndObject();
                w.WriteStartObject("buttons");
                for (int i = 0; i < ControlBindings.ActionCount; i++)
                {
                    int button = c.PadButton((ControlAction)i);
                    if (button == 0)
                    {
                        w.WriteNull(((ControlAction)i).ToString());
                    }
                    else
                    {
                        w.WriteString(((ControlAction)i).ToString(), KeyNames.Pad(button));
                    }
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            if (Window is { } p)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteNumber("monitor", p.Monitor);
                w.WriteEndObject();
            }
            if (Language is { } l)
            {
                w.WriteString("language", l.ToString());
            }
            else
            {
                w.WriteNull("language");
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the file through a temporary one, so a crash mid-write leaves the old settings.</summary>
    public void Save()
    {
        if (Path == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            string temp = Path + ".tmp";
            SafeFiles.WriteAllText(temp, ToJson());
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot save the settings to {Path}: {e.Message}");
        }
    }

    /// <summary>The volume as a whole percentage, for the panel.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
