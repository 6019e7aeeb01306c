using System.ComponentModel;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;

namespace Sproing.Level;

/// <summary>
/// The JSON schema of level files, made from <see cref="LevelFile"/> and its parts so it never drifts
/// from what the loader reads: field names, types, descriptions, the closed lists of tags and kinds,
/// and no unknown fields. Shipped as assets/levels/level.schema.json; every level file names it in "$schema".
/// </summary>
public static class LevelSchema
{
    public const string FileName = "level.schema.json";
    public const string Command = "level-schema";

    /// <summary>The schema as text, with a final line feed, as it is shipped.</summary>
    public static string Generate()
    {
        var exporter = new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = Describe,
        };
        var schema = LevelFile.Json.GetJsonSchemaAsNode(typeof(LevelFile), exporter).AsObject();
        // The level's own fields come from its type, the object lists from the registry, ahead of the final zones.
        var own = schema["properties"]!.AsObject();
        var fields = own.ToList();
        own.Clear();
        foreach (var (key, value) in fields)
        {
            if (key == "levelData")
            {
                foreach (var kind in LevelObjectKinds.All)
                {
                    var list = kind.ListJson.GetJsonSchemaAsNode(exporter).AsObject();
                    list.Insert(0, "description", kind.Description);
                    own[kind.Field] = list;
                }
            }
            own[key] = value;
        }
        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["$id"] = FileName,
            ["title"] = "Sproing level template",
        };
        foreach (var (key, value) in schema.ToList())
        {
            schema.Remove(key);
            root[key] = value;
        }
        // A template needs one of the two final positions.
        root["anyOf"] = new JsonArray(new JsonObject { ["required"] = new JsonArray("levelData") },
            new JsonObject { ["required"] = new JsonArray("levelDataBoss") });
        var write = new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = LevelFileJson.Default,
        };
        return root.ToJsonString(write).Replace("\r\n", "\n") + "\n";
    }

    private static readonly string[] FinalPosOnly = { "finalPos" };

    private static ILevelObjectKind? KindOf(Type? entry) => LevelObjectKinds.All.FirstOrDefault(k => k.EntryType == entry);

    private static IReadOnlyList<string>? Required(Type t) =>
        KindOf(t)?.Required ?? (t == typeof(LevelDataEntry) || t == typeof(LevelDataBossEntry) ? FinalPosOnly : null);

    private static JsonNode Describe(JsonSchemaExporterContext context, JsonNode schema)
    {
        if (schema is not JsonObject node)
        {
            return schema;
        }
        ICustomAttributeProvider? source = context.PropertyInfo?.AttributeProvider ?? (context.Path.IsEmpty ? context.TypeInfo.Type : null);
        if (source?.GetCustomAttributes(typeof(DescriptionAttribute), true).FirstOrDefault() is DescriptionAttribute d)
        {
            node.Insert(0, "description", d.Description);
        }
        else if (context.PropertyInfo == null && context.TypeInfo.Type.GetCustomAttribute<DescriptionAttribute>() is { } td)
        {
            node.Insert(0, "description", td.Description);
        }
        var owner = context.PropertyInfo?.DeclaringType;
        string? name = context.PropertyInfo?.Name;
        if (context.PropertyInfo == null && !context.Path.IsEmpty && Required(context.TypeInfo.Type) is { } required)
        {
            node["required"] = new JsonArray(required.Select(r => (JsonNode?)r).ToArray());
        }
        // Defaults as the loader fills them in, so editors can offer them.
        if (owner != null && owner != typeof(LevelFile) && Required(owner)?.Contains(name) != true && context.TypeInfo.Options.GetTypeInfo(owner).CreateObject?.Invoke() is { } fresh
            && context.PropertyInfo!.Get?.Invoke(fresh) is { } value and (string or float or int or bool))
        {
            node["default"] = value switch
            {
                string v => JsonValue.Create(v),
                float v => JsonValue.Create(v),
                int v => JsonValue.Create(v),
                _ => JsonValue.Create((bool)value),
            };
        }
        if (name != null && KindOf(owner)?.Choices(name) is { } choices)
        {
            node["enum"] = new JsonArray(choices.Select(t => (JsonNode?)t).ToArray());
        }
        else if (name == "finalPos")
        {
            node["minItems"] = 3;
            node["maxItems"] = 3;
        }
        else if (name == "bossLevelNumber")
        {
            node["minimum"] = 1;
        }
        else if (name is "w" or "h" or "depth" or "length")
        {
            node["exclusiveMinimum"] = 0;
        }
        return node;
    }
}
