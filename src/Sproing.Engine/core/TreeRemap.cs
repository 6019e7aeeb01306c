namespace Sproing.Core;

/// <summary>
/// Maps the objects of a template's tree (scene objects, transforms, components, in one fixed order)
/// to those of one copy, for a recycled copy's reset (<see cref="ComponentDescription"/>). Reused for every copy; allocates only
/// when an array or list of the copy is missing or of another size.
/// </summary>
public sealed class TreeRemap
{
    private Dictionary<object, int>? _index;
    private object[]? _targets;

    internal void Use(Dictionary<object, int> index, object[] targets)
    {
        _index = index;
        _targets = targets;
    }

    public object? Map(object? value) =>
        value != null && _index!.TryGetValue(value, out int i) ? _targets![i] : value;

    public T[]? CopyArray<T>(T[]? source, T[]? target)
    {
        if (source == null)
        {
            return null;
        }
        if (target == null || target.Length != source.Length || ReferenceEquals(target, source))
        {
            target = new T[source.Length];
        }
        if (typeof(T).IsValueType)
        {
            Array.Copy(source, target, source.Length);
        }
        else
        {
            for (int i = 0; i < source.Length; i++)
            {
                target[i] = (T)Map(source[i])!;
            }
        }
        return target;
    }

    public List<T>? CopyList<T>(List<T>? source, List<T>? target)
    {
        if (source == null)
        {
            return null;
        }
        if (target == null || ReferenceEquals(target, source))
        {
            target = new List<T>(source.Count);
        }
        target.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            target.Add(typeof(T).IsValueType ? source[i] : (T)Map(source[i])!);
        }
        return target;
    }
}
