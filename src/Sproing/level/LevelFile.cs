using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Sproing.Level;

/// <summary>
/// One level template as authored in assets/levels/*.json. Positions are world units, x towards
/// the final zone, y up; rotations are degrees about z.
/// </summary>
[Description("A Sproing level template: blocks and level objects in world units (x towards the final zone, y up, positions are centres).")]
public sealed class LevelFile
{
    /// <summary>The schema editors check the file against; the game ignores it.</summary>
    [JsonPropertyName("$schema")]
    [Description("The schema that editors check this file against (level.schema.json beside the levels).")]
    public string? Schema { get; set; }

    [Description("The level's name, for designers.")]
    public string Name { get; set; } = "";

    [Description("The level's idea in a few words, for designers.")]
    public string? Note { get; set; }

    [Description("Where the first level's or the ordinary final zone is placed; needed when the template is played as an ordinary or the first level.")]
    public LevelDataEntry? LevelData { get; set; }

    [Description("Where the boss final zone is placed and which recorded race the opponent replays; needed when the template is raced as a boss level.")]
    public LevelDataBossEntry? LevelDataBoss { get; set; }

    /// <summary>Each kind's entries, as read; a list is null only between reading a file and checking it.</summary>
    private readonly Dictionary<ILevelObjectKind, IList?> _objects = new();

    public LevelFile()
    {
        foreach (var kind in LevelObjectKinds.All)
        {
            _objects[kind] = kind.NewList();
        }
    }

    /// <summary>The entries of one kind of level object.</summary>
    public List<TEntry> Of<TEntry>(LevelObjectKind<TEntry> kind) where TEntry : class => (List<TEntry>)_objects[kind]!;

    /// <summary>The entries of one kind of level object, untyped.</summary>
    public IList ObjectsOf(ILevelObjectKind kind) => _objects[kind]!;

    /// <summary>The solid blocks, every level's ground.</summary>
    [JsonIgnore]
    public List<BlockEntry> Blocks => Of(LevelObjectKinds.Blocks);

    /// <summary>How level files are read, and the shape the schema describes.</summary>
    internal static readonly JsonSerializerOptions Json = NewJsonOptions(LevelFileJson.Default);

    /// <summary>
    /// The reading rules of every part of a level file: any letter case, comments, trailing commas, no
    /// unknown fields. A kind's own JSON contract takes a fresh set.
    /// </summary>
    public static JsonSerializerOptions NewJsonOptions(IJsonTypeInfoResolver? resolver = null) => new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        TypeInfoResolver = resolver,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses and checks a template; null with the fault when it cannot be used.</summary>
    public static LevelFile? Parse(string text, out string? fault)
    {
        LevelFile? file;
        try
        {
            file = Read(Encoding.UTF8.GetBytes(text), out fault);
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
        if (file == null)
        {
            return null;
        }
        fault = file.Check();
        return fault == null ? file : null;
    }

    /// <summary>
    /// Reads the file's own fields by their JSON contract and each list by the kind the registry
    /// names for it; a field that is neither is a fault.
    /// </summary>
    private static LevelFile? Read(ReadOnlySpan<byte> utf8, out string? fault)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            fault = "empty file";
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            fault = $"a level file is one JSON object, not {reader.TokenType}";
            return null;
        }
        var file = new LevelFile();
        var own = Json.GetTypeInfo(typeof(LevelFile)).Properties.Where(p => p.Set != null).ToArray();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            var kind = LevelObjectKinds.Find(name);
            var field = kind == null ? own.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) : null;
            if (kind == null && field == null)
            {
                fault = $"unknown field '{name}': neither a kind of level object ({string.Join(", ", LevelObjectKinds.All.Select(k => k.Field))})"
                    + $" nor a field of the level ({string.Join(", ", own.Select(p => p.Name))})";
                return null;
            }
            reader.Read();
            long start = reader.TokenStartIndex;
            try
            {
                if (kind != null)
                {
                    file._objects[kind] = kind.Parse(ref reader);
                }
                else
                {
                    field!.Set!(file, JsonSerializer.Deserialize(ref reader, Json.GetTypeInfo(field.PropertyType)));
                }
            }
            catch (JsonException e)
            {
                throw Located(e, kind?.Field ?? field!.Name, utf8, start);
            }
        }
        // Anything after the object's end is a fault of the reader.
        while (reader.Read())
        {
        }
        fault = null;
        return file;
    }

    /// <summary>
    /// A fault inside one field, named by its path from the file's root and placed by line and column:
    /// the reader of a field counts from the field's own start.
    /// </summary>
    private static JsonException Located(JsonException e, string field, ReadOnlySpan<byte> utf8, long start)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        if (cut >= 0)
        {
            message = message[..cut];
        }
        string path = field + (e.Path is ['$', .. var rest] ? rest : "");
        var before = utf8[..(int)start];
        long line = before.Count((byte)'\n');
        long column = start - (before.LastIndexOf((byte)'\n') + 1);
        if (e.LineNumber is long innerLine && e.BytePositionInLine is long innerColumn)
        {
            column = innerLine == 0 ? column + innerColumn : innerColumn;
            line += innerLine;
        }
        return new JsonException(string.Create(CultureInfo.InvariantCulture, $"{path}: {message} (line {line + 1}, byte {column + 1})"), e);
    }

    /// <summary>Loads assets/levels/NAME; logs one line naming the file and its fault when it is broken.</summary>
    public static LevelFile? Load(string fileName, Resources? from = null)
    {
        var text = (from ?? Resources.Shipped).LoadText("levels/" + fileName, out string readFault);
        if (text == null)
        {
            Log.Warn($"level template levels/{fileName}: {readFault}; a plain level stands in");
            return null;
        }
        var f = Parse(text, out var fault);
        if (f == null)
        {
            Log.Warn($"level template levels/{fileName}: {fault}; a plain level stands in");
        }
        return f;
    }

    /// <summary>Most objects of all kinds in a level.</summary>
    public const int MaxObjects = 1500;

    /// <summary>
    /// The first data fault, or null: a list or an entry that is null, a level without blocks or with
    /// too many objects, or a number outside its sane range (the fault names the field and value).
    /// </summary>
    public string? Check()
    {
        int total = 0;
        foreach (var kind in LevelObjectKinds.All)
        {
            var list = _objects[kind];
            if (kind.Check(list) is { } fault)
            {
                return fault;
            }
            total += list!.Count;
        }
        if (total > MaxObjects)
        {
            return $"{total} objects in all, more than the {MaxObjects} a level may have";
        }
        if (LevelData == null && LevelDataBoss == null)
        {
            return "no levelData or levelDataBoss (the final zone's position)";
        }
        if (LevelData != null && FinalPos("levelData", LevelData.FinalPos) is { } dataFault)
        {
            return dataFault;
        }
        if (LevelDataBoss != null)
        {
            if (FinalPos("levelDataBoss", LevelDataBoss.FinalPos) is { } bossFault)
            {
                return bossFault;
            }
            if (LevelDataBoss.BossLevelNumber is < 1 or > 1000)
            {
                return $"levelDataBoss.bossLevelNumber = {LevelDataBoss.BossLevelNumber} is outside 1 .. 1000";
            }
        }
        return null;
    }

    private static string? FinalPos(string owner, float[]? p)
    {
        if (p is not { Length: 3 })
        {
            return $"{owner}.finalPos must be three numbers";
        }
        return LevelChecks.Position(owner + ".finalPos", p[0], p[1]) ?? LevelChecks.Range(owner + ".finalPos", "z", p[2], -100f, 100f);
    }
}
