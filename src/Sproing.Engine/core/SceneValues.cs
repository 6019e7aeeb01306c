using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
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
    /// <remarks>
    /// The type parameter carries the target's public fields through trimming: a field that code
    /// only reads would otherwise lose the metadata that finds it by name, and with it its value.
    /// Callers pass the target as its own type.
    /// </remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the target's static type is its runtime type at every call; its fields are kept through T")]
    public static void Apply<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T target, JsonElement values, string context)
        where T : class
    {
        if (values.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"{context}: expected an object of values");
            return;
        }
        var type = target.GetType();
        foreach (var prop in values.EnumerateObject())
        {
            var field = type.GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field == null || field.IsInitOnly)
            {
                Log.Warn($"{context}: {type.Name} has no settable field '{prop.Name}'");
                continue;
            }
            if (TryConvert(prop.Value, field.FieldType, out var v))
            {
                field.SetValue(target, v);
            }
            else
            {
                Log.Warn($"{context}: '{prop.Name}' is not a valid {Describe(field.FieldType)}");
            }
        }
    }

    private static string Describe(Type t) => t.IsArray ? $"array of {t.GetElementType()!.Name}" : t.Name;

    public static bool TryConvert(JsonElement e, Type t, out object? value)
    {
        value = null;
        try
        {
            if (t == typeof(float))
            {
                if (e.ValueKind != JsonValueKind.Number) { return false; }
                float f = e.GetSingle();
                if (!float.IsFinite(f)) { return false; }
                value = f;
                return true;
            }
            if (t == typeof(int))
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) { return false; }
                value = i;
                return true;
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { return false; }
                value = e.GetBoolean();
                return true;
            }
            if (t == typeof(string))
            {
                if (e.ValueKind != JsonValueKind.String) { return false; }
                value = e.GetString();
                return true;
            }
            if (t == typeof(Vector2))
            {
                if (!Floats(e, 2, 2, out var f)) { return false; }
                value = new Vector2(f[0], f[1]);
                return true;
            }
            if (t == typeof(Vector3))
            {
                if (!Floats(e, 2, 3, out var f)) { return false; }
                value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
                return true;
            }
            if (t == typeof(Color))
            {
                if (!TryColor(e, out var c)) { return false; }
                value = c;
                return true;
            }
            if (t == typeof(AnimationCurve))
            {
                if (!TryCurve(e, out var curve)) { return false; }
                value = curve;
                return true;
            }
            if (t.IsArray)
            {
                if (e.ValueKind != JsonValueKind.Array) { return false; }
                var et = t.GetElementType()!;
                var arr = NewArray(et, e.GetArrayLength());
                int k = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (!TryConvert(item, et, out var iv)) { return false; }
                    arr.SetValue(iv, k++);
                }
                value = arr;
                return true;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return false;
        }
        return false;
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

    // The array type is a declared field's type, so its code is in the program.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "arrays of field types that the program declares")]
    private static Array NewArray(Type elementType, int length) => Array.CreateInstance(elementType, length);
}
