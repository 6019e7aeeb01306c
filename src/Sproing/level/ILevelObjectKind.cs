using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sproing.Level;

/// <summary>
/// One kind of level object as the registry (<see cref="LevelObjectKinds"/>) knows it: the list of a
/// level file it is read from, the checks of its entries and how each entry is built. The level file,
/// its schema, the factory and the validator learn everything about a kind from here.
/// </summary>
public interface ILevelObjectKind
{
    /// <summary>The list's name in a level file and in its schema ("coins").</summary>
    string Field { get; }

    /// <summary>What the list holds, for the schema.</summary>
    string Description { get; }

    /// <summary>The type of one entry.</summary>
    Type EntryType { get; }

    /// <summary>The entry fields a file must give; the others have defaults.</summary>
    IReadOnlyList<string> Required { get; }

    /// <summary>The list's JSON contract, for reading and for the schema.</summary>
    JsonTypeInfo ListJson { get; }

    /// <summary>The closed set of values a text field of an entry takes, or null when it is free.</summary>
    IReadOnlyList<string>? Choices(string field);

    /// <summary>An empty list of entries.</summary>
    IList NewList();

    /// <summary>Reads the list at the reader (on its field's name or its value); null when the file gives null.</summary>
    IList? Parse(ref Utf8JsonReader reader);

    /// <summary>The first fault of the list as read (null, a null entry, too many entries, a bad value), or null.</summary>
    string? Check(IList? list);

    /// <summary>What the entry at <paramref name="index"/> covers once built (a spinner its whole sweep).</summary>
    LevelExtent Extent(IList list, int index);

    /// <summary>Builds every entry under the build's parent, in list order.</summary>
    void Build(in LevelBuild build, IList list);
}
