using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sproing.Game;

/// <summary>
/// The shipped scene values, built into the game (scene.json embedded at build time), laid under
/// the scene file that is read at start-up. A missing or broken file plays as shipped; a field of
/// the wrong kind or outside its sane range keeps its shipped value. Each refusal is one log line
/// naming the file, the field and the value.
/// </summary>
public static partial class SceneDefaults
{
    public const string ResourceName = "Sproing.scene.json";

    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Lazy<string> BuiltInText = new(() =>
    {
        using var stream = typeof(SceneDefaults).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the build lost the embedded {ResourceName}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    });

    /// <summary>The shipped values as one JSON document.</summary>
    public static JsonDocument BuiltIn() => JsonDocument.Parse(BuiltInText.Value, ParseOptions);

    /// <summary>Fields that are amounts, times or sizes: never below zero when shipped above it.</summary>
    [GeneratedRegex("force|gain|scale|duree|time|length|height|depth|size|width|count|speed|distance|near|far|intensity|ambient|range|zone|margin|share|drag|spread|step|delay",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex NonNegativeName();

    /// <summary>Ranges narrower than the general rule, by path.</summary>
    private static readonly Dictionary<string, (double min, double max)> Ranges = new(StringComparer.Ordinal)
    {
        ["PhysicsWorld.PhysicsStep"] = (1.0 / 480.0, 1.0 / 20.0),
        ["PhysicsWorld.Gravity"] = (-200.0, 200.0),
    };

    /// <summary>
    /// The scene values to play with: the file's text laid over the built-in values. A null text
    /// is a file that could not be read, for the reason given.
    /// </summary>
    public static JsonDocument Merge(string? text, string fileName, string fault = Resources.NotFound)
    {
        using var builtIn = BuiltIn();
        if (text == null)
        {
            Log.Warn($"{fileName}: {fault}; playing with the shipped values built into the game");
            return BuiltIn();
        }
        JsonDocument file;
        try
        {
            file = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            Log.Warn($"{fileName}: {e.Message}; playing with the shipped values built into the game");
            return BuiltIn();
        }
        using (file)
        {
            if (file.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"{fileName}: not a JSON object; playing with the shipped values built into the game");
                return BuiltIn();
            }
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                WriteObject(w, fileName, "", builtIn.RootElement, file.RootElement);
            }
            return JsonDocument.Parse(ms.ToArray());
        }
    }

    private static void WriteObject(Utf8JsonWriter w, string fileName, string path, JsonElement shipped, JsonElement given)
    {
        w.WriteStartObject();
        foreach (var p in shipped.EnumerateObject())
        {
            w.WritePropertyName(p.Name);
            string at = path.Length == 0 ? p.Name : path + "." + p.Name;
            if (given.TryGetProperty(p.Name, out var g))
            {
                WriteValue(w, fileName, at, p.Name, p.Value, g);
            }
            else
            {
                p.Value.WriteTo(w);
            }
        }
        // Names the game does not ship pass through, so the component that reads them can say so.
        foreach (var p in given.EnumerateObject())
        {
            if (!shipped.TryGetProperty(p.Name, out _))
            {
                p.WriteTo(w);
            }
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string fileName, string path, string name, JsonElement shipped, JsonElement given)
    {
        if (Refusal(path, name, shipped, given) is { } why)
        {
            string raw = given.GetRawText();
            if (raw.Length > 60)
            {
                raw = raw[..57] + "...";
            }
            Log.Warn($"{fileName} {path} = {raw} {why}; the shipped {shipped.GetRawText()} is used");
            shipped.WriteTo(w);
            return;
        }
        if (shipped.ValueKind == JsonValueKind.Object)
        {
            WriteObject(w, fileName, path, shipped, given);
            return;
        }
        given.WriteTo(w);
    }

    /// <summary>Why a given value cannot stand for the shipped one, or null when it can.</summary>
    private static string? Refusal(string path, string name, JsonElement shipped, JsonElement given)
    {
        switch (shipped.ValueKind)
        {
            case JsonValueKind.Object:
                return given.ValueKind == JsonValueKind.Object ? null : "is not an object";
            case JsonValueKind.Array:
                {
                    if (given.ValueKind != JsonValueKind.Array)
                    {
                        return "is not a list";
                    }
                    int n = shipped.GetArrayLength();
                    if (n > 0 && given.GetArrayLength() == 0)
                    {
                        return "is an empty list";
                    }
                    int i = 0;
                    foreach (var item in given.EnumerateArray())
                    {
                        if (n > 0 && Refusal(path, name, shipped[Math.Min(i, n - 1)], item) is { } why)
                        {
                            return $"has an entry that {why}";
                        }
                        i++;
                    }
                    return null;
                }
            case JsonValueKind.Number:
                {
                    if (given.ValueKind != JsonValueKind.Number || !given.TryGetDouble(out double v) || !double.IsFinite(v)
                        || Math.Abs(v) > float.MaxValue)
                    {
                        return "is not a number";
                    }
                    var (min, max) = RangeOf(path, name, shipped.GetDouble());
                    return v >= min && v <= max ? null
                        : string.Create(CultureInfo.InvariantCulture, $"is outside {min:G4} .. {max:G4}");
                }
            case JsonValueKind.String:
                return given.ValueKind == JsonValueKind.String ? null : "is not a text";
            case JsonValueKind.True:
            case JsonValueKind.False:
                return given.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "is not true or false";
            default:
                return null;
        }
    }

    /// <summary>
    /// A field's sane range: its own when listed, else within a hundred times the shipped size
    /// (a thousand units either way for a shipped zero), and not below zero for an amount, a time
    /// or a size shipped above it.
    /// </summary>
    private static (double min, double max) RangeOf(string path, string name, double shipped)
    {
        if (Ranges.TryGetValue(path, out var r))
        {
            return r;
        }
        double bound = shipped == 0 ? 1000.0 : 100.0 * Math.Abs(shipped);
        double min = shipped > 0 && NonNegativeName().IsMatch(name) ? 0.0 : -bound;
        return (min, bound);
    }
}
