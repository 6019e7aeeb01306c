using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sproing.Services;

/// <summary>
/// The player's desktop settings that the save file has no room for: the sound volumes, fullscreen
/// and the chosen language (none: the system's). Kept in <c>settings.json</c> in the data
/// directory; a missing file is the defaults, a damaged one the defaults with one log line, and a
/// single bad value only that value's default.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    public const float DefaultVolume = 0.8f;

    public float EffectsVolume { get; set; } = DefaultVolume;
    public float MusicVolume { get; set; } = DefaultVolume;
    public bool Fullscreen { get; set; }
    /// <summary>The ghost of the best run races beside the player on ordinary levels; off unless the player turns it on.</summary>
    public bool Ghosts { get; set; }
    /// <summary>The language picked in the panel; null follows the system.</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Where <see cref="Save"/> writes; null keeps the settings in memory only.</summary>
    public string? Path { get; init; }

    public static DesktopSettings InMemory() => new();

    /// <summary>The settings in this file, or the defaults.</summary>
    public static DesktopSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return new DesktopSettings { Path = path };
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot read {path}: {e.Message}; using the default settings");
            return new DesktopSettings { Path = path };
        }
        var settings = Parse(text, out var fault, path);
        if (fault != null)
        {
            Log.Warn($"{path}: {fault}");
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

    private static float? Volume(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= 0 && d <= 1 ? (float)d : null;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(MusicVolume, 3));
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("ghosts", Ghosts);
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
            File.WriteAllText(temp, ToJson());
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
