using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sproing.Core;

/// <summary>
/// Scene-set values from a data file, written onto a component's public fields by name.
/// Numbers, flags, strings, 2- and 3-vectors ([x, y, z]), colours ([r, g, b, a] in 0..1 or "#RRGGBB[AA]"),
/// curves ({"keys": [[t, v, in, out], ...]} or "linear" / "easeInOut") and arrays of these.
/// A value of the wrong kind or an unknown name is logged once and skipped, keeping the field's value.
/// </summary>
public static class SceneValues
{
    /// <summary>Reads one scene value of a field's type; false when the value is of another kind.</summary>
    public delegate bool Reader<T>(JsonElement e, out T value);

    /// <summary>Writes the values onto the component's public fields by name, through its type's description.</summary>
    public static void Apply(Component target, JsonElement values, string context)
    {
        if (values.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"{context}: expected an object of values");
            return;
        }
        var type = target.Description;
        foreach (var prop in values.EnumerateObject())
        {
            SceneValueResult r;
            try
            {
                r = type.Set(target, prop.Name, prop.Value);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                r = SceneValueResult.Invalid;
            }
            if (r == SceneValueResult.Unknown)
            {
                Log.Warn($"{context}: {type.Name} has no settable field '{prop.Name}'");
            }
            else if (r == SceneValueResult.Invalid)
            {
                Log.Warn($"{context}: '{prop.Name}' is not a valid {Describe(type.SceneField(prop.Name)?.FieldType)}");
            }
        }
    }

    /// <summary>Writes the values onto a plain class's public fields by name (a class marked <see cref="SceneValuesAttribute"/>).</summary>
    public static void Apply(ISceneValueTarget target, JsonElement values, string context)
    {
        if (values.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"{context}: expected an object of values");
            return;
        }
        foreach (var prop in values.EnumerateObject())
        {
            SceneValueResult r;
            try
            {
                r = target.SetSceneValue(prop.Name, prop.Value);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                r = SceneValueResult.Invalid;
            }
            if (r == SceneValueResult.Unknown)
            {
                Log.Warn($"{context}: {target.SceneTypeName} has no settable field '{prop.Name}'");
            }
            else if (r == SceneValueResult.Invalid)
            {
                Log.Warn($"{context}: '{prop.Name}' is not a valid {Describe(target.SceneFieldType(prop.Name))}");
            }
        }
    }

    private static string Describe(Type? t) =>
        t == null ? "value" : t.IsArray ? $"array of {t.GetElementType()!.Name}" : t.Name;

    /// <summary>A scene value of one of the scalar kinds (float, int, bool, string, Vector2, Vector3, Color, AnimationCurve), boxed.</summary>
    public static bool TryConvert(JsonElement e, Type t, out object? value)
    {
        value = null;
        try
        {
            if (t == typeof(float) && TryRead(e, out float f)) { value = f; return true; }
            if (t == typeof(int) && TryRead(e, out int i)) { value = i; return true; }
            if (t == typeof(bool) && TryRead(e, out bool b)) { value = b; return true; }
            if (t == typeof(string) && TryRead(e, out string s)) { value = s; return true; }
            if (t == typeof(Vector2) && TryRead(e, out Vector2 v2)) { value = v2; return true; }
            if (t == typeof(Vector3) && TryRead(e, out Vector3 v3)) { value = v3; return true; }
            if (t == typeof(Color) && TryRead(e, out Color c)) { value = c; return true; }
            if (t == typeof(AnimationCurve) && TryRead(e, out AnimationCurve curve)) { value = curve; return true; }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return false;
        }
        return false;
    }

    public static bool TryRead(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number) { return false; }
        value = e.GetSingle();
        return float.IsFinite(value);
    }

    public static bool TryRead(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public static bool TryRead(JsonElement e, out bool value)
    {
        value = false;
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { return false; }
        value = e.GetBoolean();
        return true;
    }

    public static bool TryRead(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) { return false; }
        value = e.GetString()!;
        return true;
    }

    public static bool TryRead(JsonElement e, out Vector2 value)
    {
        value = default;
        if (!Floats(e, 2, 2, out var f)) { return false; }
        value = new Vector2(f[0], f[1]);
        return true;
    }

    public static bool TryRead(JsonElement e, out Vector3 value)
    {
        value = default;
        if (!Floats(e, 2, 3, out var f)) { return false; }
        value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        return true;
    }

    public static bool TryRead(JsonElement e, out Color value) => TryColor(e, out value);

    public static bool TryRead(JsonElement e, out AnimationCurve value) => TryCurve(e, out value);

    /// <summary>An array of scene values, each read by <paramref name="read"/>; false when any is not of its kind.</summary>
    public static bool TryReadArray<T>(JsonElement e, Reader<T> read, out T[] value)
    {
        value = [];
        if (e.ValueKind != JsonValueKind.Array) { return false; }
        var arr = new T[e.GetArrayLength()];
        int k = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!read(item, out var v)) { return false; }
            arr[k++] = v;
        }
        value = arr;
        return true;
    }

    private static bool Floats(JsonElement e, int min, int max, out float[] f)
    {
        f = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array) { return false; }
        int n = e.GetArrayLength();
        if (n < min || n > max) { return false; }
        f = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) { return false; }
            f[i] = x.GetSingle();
            if (!float.IsFinite(f[i++])) { return false; }
        }
        return true;
    }

    public static bool TryColor(JsonElement e, out Color c)
    {
        c = Color.White;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!.TrimStart('#');
            if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }
            if (s.Length == 6)
            {
                v = (v << 8) | 0xFF;
            }
            c = Color.FromBytes((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
            return true;
        }
        if (!Floats(e, 3, 4, out var f)) { return false; }
        c = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    public static bool TryCurve(JsonElement e, out AnimationCurve curve)
    {
        curve = AnimationCurve.Linear(0, 0, 1, 1);
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "linear": curve = AnimationCurve.Linear(0, 0, 1, 1); return true;
                case "easeInOut": curve = AnimationCurve.EaseInOut(0, 0, 1, 1); return true;
                default: return false;
            }
        }
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var list = new List<Keyframe>();
        foreach (var k in keys.EnumerateArray())
        {
            if (!Floats(k, 2, 4, out var f)) { return false; }
            list.Add(new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f));
        }
        if (list.Count == 0) { return false; }
        curve = new AnimationCurve(list.ToArray());
        return true;
    }
}

/// <summary>On a plain class (not a component) whose public fields scene values set: the build writes its setter.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneValuesAttribute : Attribute
{
}

/// <summary>A plain class whose public fields scene values set by name, written by the build for <see cref="SceneValuesAttribute"/>.</summary>
public interface ISceneValueTarget
{
    string SceneTypeName { get; }
    Type? SceneFieldType(string name);
    SceneValueResult SetSceneValue(string name, JsonElement value);
}
