namespace Sproing.Core;

/// <summary>
/// The map from a template's objects (scene objects, transforms, components) to a fresh copy's, for
/// <see cref="Cloner"/>: a copy's fields pointing into the template's tree are pointed into its own, and its
/// arrays and lists, shared with the template after the shallow copy, are replaced by its own.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map;

    internal CloneMap(Dictionary<object, object> map) => Map = map;

    public T? Ref<T>(T? value) where T : class =>
        value != null && Map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    /// <summary>An own copy of an array whose elements stay as they are.</summary>
    public T[]? Copy<T>(T[]? source) => source == null ? null : (T[])source.Clone();

    public T[]? RefArray<T>(T[]? source) where T : class
    {
        if (source == null)
        {
            return null;
        }
        var copy = new T[source.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = Ref(source[i])!;
        }
        return copy;
    }

    /// <summary>An own copy of an array whose elements are copied in turn (arrays and lists inside arrays).</summary>
    public T[]? Array<T>(T[]? source, Func<CloneMap, T, T> element)
    {
        if (source == null)
        {
            return null;
        }
        var copy = new T[source.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = element(this, source[i]);
        }
        return copy;
    }

    // A copy's lists grow from empty as the template's were filled, so they hold what a fresh list would.
    public List<T>? CopyList<T>(List<T>? source)
    {
        if (source == null)
        {
            return null;
        }
        var copy = new List<T>();
        foreach (var e in source)
        {
            copy.Add(e);
        }
        return copy;
    }

    public List<T>? RefList<T>(List<T>? source) where T : class
    {
        if (source == null)
        {
            return null;
        }
        var copy = new List<T>();
        foreach (var e in source)
        {
            copy.Add(Ref(e)!);
        }
        return copy;
    }

    public List<T>? List<T>(List<T>? source, Func<CloneMap, T, T> element)
    {
        if (source == null)
        {
            return null;
        }
        var copy = new List<T>();
        foreach (var e in source)
        {
            copy.Add(element(this, e));
        }
        return copy;
    }
}
