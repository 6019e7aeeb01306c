using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sproing.Level;

/// <summary>
/// A kind of level object whose entries are <typeparamref name="TEntry"/>: a kind says how one entry is
/// checked and built; reading the list, null and count checks and building in order are shared.
/// </summary>
public abstract class LevelObjectKind<TEntry> : ILevelObjectKind where TEntry : class
{
    private static readonly string[] CentreOnly = { "x", "y" };

    private readonly JsonTypeInfo<List<TEntry>> _json;

    protected LevelObjectKind(string field, string description, JsonTypeInfo<List<TEntry>> json)
    {
        Field = field;
        Description = description;
        _json = json;
    }

    public string Field { get; }
    public string Description { get; }
    public Type EntryType => typeof(TEntry);
    public JsonTypeInfo ListJson => _json;
    public virtual IReadOnlyList<string> Required => CentreOnly;

    public virtual IReadOnlyList<string>? Choices(string field) => null;

    /// <summary>The first fault of one entry, at <paramref name="at"/> ("coins[3]"), or null.</summary>
    public abstract string? Check(TEntry entry, string at);

    /// <summary>Builds one entry under the build's parent and names it after the kind and its index.</summary>
    public abstract GameObject Build(in LevelBuild build, TEntry entry, int index);

    /// <summary>What the entry covers once built, world units.</summary>
    public abstract LevelExtent Extent(TEntry entry);

    public LevelExtent Extent(IList list, int index) => Extent(((List<TEntry>)list)[index]);

    /// <summary>A fault of the number of entries, or null.</summary>
    protected virtual string? CheckCount(int count) =>
        count > LevelChecks.MaxPerList ? $"{Field}: {count} entries, more than the {LevelChecks.MaxPerList} a level may have" : null;

    public IList NewList() => new List<TEntry>();

    public IList? Parse(ref Utf8JsonReader reader) => JsonSerializer.Deserialize(ref reader, _json);

    public string? Check(IList? list)
    {
        if (list is not List<TEntry> entries)
        {
            return $"{Field} is null";
        }
        int nullAt = entries.IndexOf(null!);
        if (nullAt >= 0)
        {
            return $"{Field}[{nullAt}] is null";
        }
        if (CheckCount(entries.Count) is { } countFault)
        {
            return countFault;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            if (Check(entries[i], $"{Field}[{i}]") is { } fault)
            {
                return fault;
            }
        }
        return null;
    }

    public void Build(in LevelBuild build, IList list)
    {
        var entries = (List<TEntry>)list;
        for (int i = 0; i < entries.Count; i++)
        {
            Build(build, entries[i], i);
        }
    }
}
