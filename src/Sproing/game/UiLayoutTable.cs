using System.Numerics;
using System.Text.Json;

namespace Sproing.Game;

/// <summary>
/// The overlay UI's layout, from scene.json's "UiLayout" section: per canvas, one entry per piece,
/// named by its path under the canvas ("MenuStart/Hint"). An entry holds the piece's rect under the
/// rect transform's own names (AnchorMin, AnchorMax (the same as AnchorMin when left out), Pivot,
/// AnchoredPosition, SizeDelta, LocalEulerAngles), its sprite's CornerRadius or Thickness, the
/// fields of its components in a section each ("Text": { "FontSize": 64 }), and numbers of its own
/// that its builder derives children from ("step"). A value of the wrong shape is one log line and
/// the shipped value; an entry or a value the game does not ship is one log line, so a misspelt
/// name is seen.
/// </summary>
public sealed class UiLayoutTable
{
    public const string SectionName = "UiLayout";
    public const string PaletteName = "UiPalette";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly JsonElement _given;
    private readonly JsonElement _shipped;
    private readonly JsonElement _givenPalette;
    private readonly JsonElement _shippedPalette;
    private readonly string _file;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <param name="given">The scene values as played (the file laid over the shipped values).</param>
    /// <param name="shipped">The scene values as built into the game.</param>
    public UiLayoutTable(JsonElement given, JsonElement shipped, string file)
    {
        _given = SectionOf(given, SectionName);
        _shipped = SectionOf(shipped, SectionName);
        _givenPalette = SectionOf(given, PaletteName);
        _shippedPalette = SectionOf(shipped, PaletteName);
        _file = file;
    }

    /// <summary>The table as the game ships it, for a piece built without a scene file (a test's panel).</summary>
    public static UiLayoutTable Shipped()
    {
        using var doc = SceneDefaults.BuiltIn();
        var root = doc.RootElement.Clone();
        return new UiLayoutTable(root, root, "built-in scene values");
    }

    private static JsonElement SectionOf(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object ? s : default;

    /// <summary>A colour of the UI palette; one that is not a colour is one log line and the shipped one.</summary>
    public Color Colour(string name)
    {
        if (_givenPalette.ValueKind == JsonValueKind.Object && _givenPalette.TryGetProperty(name, out var v))
        {
            if (SceneValues.TryColor(v, out var c))
            {
                return c;
            }
            Log.Warn($"{_file} {PaletteName}.{name} = {v.GetRawText()} is not a colour; the shipped one is used");
        }
        if (_shippedPalette.ValueKind == JsonValueKind.Object && _shippedPalette.TryGetProperty(name, out var s) && SceneValues.TryColor(s, out var shipped))
        {
            return shipped;
        }
        Log.Warn($"{_file} {PaletteName}: no colour '{name}'; white is used");
        return Color.White;
    }

    /// <summary>The key of a piece: its canvas and its path under it, for example "CanvasOverlay", "MenuStart/Hint".</summary>
    public static (string canvas, string path) KeyOf(Transform piece)
    {
        var names = new List<string>();
        for (var t = piece; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null)
            {
                names.Reverse();
                return (t.GameObject.Name, string.Join('/', names));
            }
            names.Add(t.GameObject.Name);
        }
        return ("", string.Join('/', names.AsEnumerable().Reverse()));
    }

    /// <summary>
    /// Lays a piece's rect out from its entry: anchors, pivot, position, size and rotation. A
    /// mirrored piece takes the entry reflected across the vertical (the right-hand twin of a
    /// left-hand piece): anchors, pivot and position flipped in x, a turn z becoming 180° − z.
    /// </summary>
    public void Place(RectTransform rt, string? entry = null, bool mirrored = false)
    {
        var (canvas, path) = KeyOf(rt.Transform);
        PlaceAs(rt, canvas, entry ?? path, mirrored);
    }

    /// <summary>Lays a piece out from a named entry of a group (a panel whose builder names its entries).</summary>
    public void PlaceAs(RectTransform rt, string canvas, string path, bool mirrored = false)
    {
        var anchorMin = Vector(canvas, path, "AnchorMin", Centre);
        var anchorMax = Vector(canvas, path, "AnchorMax", anchorMin);
        var pivot = Vector(canvas, path, "Pivot", Centre);
        var position = Vector(canvas, path, "AnchoredPosition", Vector2.Zero);
        var euler = Value(canvas, path, "LocalEulerAngles", typeof(Vector3)) as Vector3?;
        if (mirrored)
        {
            (anchorMin, anchorMax) = (new Vector2(1f - anchorMax.X, anchorMin.Y), new Vector2(1f - anchorMin.X, anchorMax.Y));
            pivot = new Vector2(1f - pivot.X, pivot.Y);
            position = new Vector2(-position.X, position.Y);
            euler = euler is { } e ? new Vector3(e.X, e.Y, 180f - e.Z) : null;
        }
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.SizeDelta = Vector(canvas, path, "SizeDelta", Vector2.Zero);
        rt.AnchoredPosition = position;
        if (euler is { } turn)
        {
            rt.Transform.LocalEulerAngles = turn;
        }
    }

    /// <summary>A vector of an entry, or the given value when the entry has none.</summary>
    public Vector2 Vector(string canvas, string path, string name, Vector2 absent) =>
        Value(canvas, path, name, typeof(Vector2)) is Vector2 v ? v : absent;

    /// <summary>A vector of a piece's entry (by the piece's path), or the given value when the entry has none.</summary>
    public Vector2 Vector(Transform piece, string name, Vector2 absent)
    {
        var (canvas, path) = KeyOf(piece);
        return Vector(canvas, path, name, absent);
    }

    /// <summary>A number of an entry, or the given value when the entry has none.</summary>
    public float Number(string canvas, string path, string name, float absent) =>
        Value(canvas, path, name, typeof(float)) is float f ? f : absent;

    /// <summary>A number the builder needs from an entry; one log line and zero when even the shipped table lacks it.</summary>
    public float Number(string canvas, string path, string name)
    {
        if (Value(canvas, path, name, typeof(float)) is float f)
        {
            return f;
        }
        Log.Warn($"{_file} {SectionName}.{canvas}.{path}: no number '{name}'; 0 is used");
        return 0f;
    }

    /// <summary>A number of a piece's entry (by the piece's path) that its builder derives children from.</summary>
    public float Number(Transform piece, string name)
    {
        var (canvas, path) = KeyOf(piece);
        return Number(canvas, path, name);
    }

    /// <summary>Writes an entry's section for one component onto the component's fields.</summary>
    public void ApplyTo(Component component, string section, string? entry = null)
    {
        var (canvas, path) = KeyOf(component.Transform);
        ApplyAs(component, section, canvas, entry ?? path);
    }

    /// <summary>Writes a named entry's section for one component onto the component's fields.</summary>
    public void ApplyAs(Component component, string section, string canvas, string path)
    {
        if (Field(_given, canvas, path, section) is { ValueKind: JsonValueKind.Object } values)
        {
            MarkRead(canvas, path, section);
            SceneValues.Apply(component, values, $"{_file} {SectionName}.{canvas}.{path}.{section}");
        }
    }

    /// <summary>Sizes that mean nothing below zero (a sprite's corner radius and line thickness).</summary>
    private static readonly HashSet<string> NonNegative = new(StringComparer.Ordinal) { "CornerRadius", "Thickness" };

    private object? Value(string canvas, string path, string name, Type type)
    {
        if (Field(_given, canvas, path, name) is not { } given)
        {
            return null;
        }
        MarkRead(canvas, path, name);
        bool converted = SceneValues.TryConvert(given, type, out var v);
        if (converted && !(v is float f && NonNegative.Contains(name) && !(f >= 0f)))
        {
            return v;
        }
        string shape = converted ? "a number of at least 0" : type == typeof(float) ? "a number" : type == typeof(Vector2) ? "an [x, y] pair" : "an [x, y, z] triple";
        if (Field(_shipped, canvas, path, name) is { } shipped && SceneValues.TryConvert(shipped, type, out var s))
        {
            Log.Warn($"{_file} {SectionName}.{canvas}.{path}.{name} = {given.GetRawText()} is not {shape}; the shipped {shipped.GetRawText()} is used");
            return s;
        }
        Log.Warn($"{_file} {SectionName}.{canvas}.{path}.{name} = {given.GetRawText()} is not {shape}; ignored");
        return null;
    }

    private static JsonElement? Field(JsonElement table, string canvas, string path, string name)
    {
        if (table.ValueKind == JsonValueKind.Object && table.TryGetProperty(canvas, out var c) && c.ValueKind == JsonValueKind.Object
            && c.TryGetProperty(path, out var entry) && entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(name, out var v))
        {
            return v;
        }
        return null;
    }

    private void MarkRead(string canvas, string path, string name) => _read.Add(canvas + "\n" + path + "\n" + name);

    /// <summary>The values the build read, as "canvas/path.name" (the shipped table's every value is read by some build).</summary>
    public IEnumerable<string> ReadKeys => _read.Select(k => k.Replace('\n', '/'));

    /// <summary>
    /// One log line for each entry or value in the file that the game does not ship: a misspelt
    /// name, which the game would otherwise ignore without a word.
    /// </summary>
    public void ReportUnknown()
    {
        if (_given.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        foreach (var canvas in _given.EnumerateObject())
        {
            if (!_shipped.TryGetProperty(canvas.Name, out var shippedCanvas))
            {
                Log.Warn($"{_file} {SectionName}: no canvas '{canvas.Name}'; its entries are ignored");
                continue;
            }
            foreach (var entry in canvas.Value.EnumerateObject())
            {
                if (!shippedCanvas.TryGetProperty(entry.Name, out var shippedEntry))
                {
                    Log.Warn($"{_file} {SectionName}.{canvas.Name}: no piece '{entry.Name}'; the entry is ignored");
                    continue;
                }
                var unknown = entry.Value.EnumerateObject().Select(p => p.Name).Where(n => !shippedEntry.TryGetProperty(n, out _)).ToList();
                if (unknown.Count > 0)
                {
                    Log.Warn($"{_file} {SectionName}.{canvas.Name}.{entry.Name}: '{string.Join("', '", unknown)}' is not a value of the piece; ignored");
                }
            }
        }
    }
}
