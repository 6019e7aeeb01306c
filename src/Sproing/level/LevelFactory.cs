using System.Runtime.CompilerServices;
using System.Text.Json;
using Sproing.Game;

namespace Sproing.Level;

/// <summary>
/// Builds level templates from their files: blocks and every level object under one inert root that
/// carries the template's <see cref="LevelData"/> / <see cref="LevelDataBoss"/>. Lists keep their
/// indices when a file is broken: its slot gets a plain fallback level.
/// </summary>
public static class LevelFactory
{
    public const string ListsFile = "levels/lists.json";

    /// <summary>The three lists of template file names, in play order.</summary>
    public sealed class LevelLists
    {
        public string[] Classic { get; set; } = Array.Empty<string>();
        public string[] Boss { get; set; } = Array.Empty<string>();
        public string[] NewContent { get; set; } = Array.Empty<string>();
    }

    private static readonly JsonSerializerOptions ListJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = LevelListsJson.Default,
    };

    /// <summary>Reads levels/lists.json (of the shipped assets unless given others); a missing or broken file gives empty lists (each then filled with fallbacks).</summary>
    public static LevelLists LoadLists(Resources? from = null)
    {
        var text = (from ?? Resources.Shipped).LoadText(ListsFile, out string fault);
        if (text == null)
        {
            Log.Warn($"{ListsFile}: {fault}; every list falls back to plain levels");
            return new LevelLists();
        }
        try
        {
            var lists = JsonSerializer.Deserialize(text, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<LevelLists>)ListJson.GetTypeInfo(typeof(LevelLists)))
                ?? new LevelLists();
            lists.Classic ??= Array.Empty<string>();
            lists.Boss ??= Array.Empty<string>();
            lists.NewContent ??= Array.Empty<string>();
            return lists;
        }
        catch (JsonException e)
        {
            Log.Warn($"{ListsFile}: {e.Message}; every list falls back to plain levels");
            return new LevelLists();
        }
    }

    /// <summary>
    /// One template per file name, in order. A file that cannot be used is logged (once, by the
    /// loader) and replaced by a fallback level so later indices stay where the list put them.
    /// The list is padded with fallbacks to at least <paramref name="minCount"/> templates.
    /// <paramref name="fallbackDepth"/> is the list's block depth, also given to obstacles and spinners.
    /// </summary>
    public static GameObject[] BuildList(Engine engine, IReadOnlyList<string> fileNames, LevelLooks looks, string listName,
        float fallbackDepth, int minCount = 6, LevelObjectMaterials? objectMaterials = null)
    {
        var mats = objectMaterials ?? ObjectMaterialsFor(looks);
        int n = Math.Max(fileNames.Count, minCount);
        var result = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            LevelFile? file = null;
            string name;
            if (i < fileNames.Count)
            {
                name = fileNames[i];
                file = LevelFile.Load(name, engine.Services.Resources);
            }
            else
            {
                name = $"{listName} fallback {i}";
                if (i == fileNames.Count)
                {
                    Log.Warn($"{ListsFile}: list '{listName}' has {fileNames.Count} templates; padded to {minCount} with plain levels");
                }
            }
            result[i] = Build(engine, file ?? Fallback(name, fallbackDepth), name, looks, mats, fallbackDepth);
        }
        return result;
    }

    /// <summary>A plain run of floor to a final zone, used where a template is missing or broken.</summary>
    public static LevelFile Fallback(string name, float depth)
    {
        var f = new LevelFile { Name = "Fallback " + name, Note = "stands in for a template that could not be used" };
        f.Blocks.Add(new BlockEntry { X = 10f, Y = -3f, W = 40f, H = 6f, Depth = depth });
        f.Blocks.Add(new BlockEntry { X = 60f, Y = -5f, W = 40f, H = 10f, Depth = depth });
        f.Blocks.Add(new BlockEntry { X = 150f, Y = -3f, W = 100f, H = 6f, Depth = depth });
        f.LevelData = new LevelDataEntry { FinalPos = new[] { 224f, 0f, 0f } };
        f.LevelDataBoss = new LevelDataBossEntry { FinalPos = new[] { 224f, 0f, 0f }, BossLevelNumber = 1 };
        return f;
    }

    /// <summary>An inert template of the level: instantiate it under the level container to play it.</summary>
    public static GameObject Build(Engine engine, LevelFile file, string templateName, LevelLooks looks,
        LevelObjectMaterials? objectMaterials = null, float depth = 3f)
    {
        var mats = objectMaterials ?? ObjectMaterialsFor(looks);
        var root = engine.CreateTemplate(templateName);
        if (file.LevelData != null)
        {
            root.AddComponent<LevelData>().finalPos = file.LevelData.Position;
        }
        if (file.LevelDataBoss != null)
        {
            var boss = root.AddComponent<LevelDataBoss>();
            boss.finalPos = file.LevelDataBoss.Position;
            boss.bossLevelNumber = file.LevelDataBoss.BossLevelNumber;
        }
        var build = new LevelBuild(engine, root.Transform, looks, mats, depth);
        foreach (var kind in LevelObjectKinds.All)
        {
            kind.Build(build, file.ObjectsOf(kind));
        }
        return root;
    }

    /// <summary>
    /// The level objects' materials shared by every list built with these looks: one set, made the
    /// first time it is asked for.
    /// </summary>
    public static LevelObjectMaterials ObjectMaterialsFor(LevelLooks looks) =>
        SharedObjectMaterials.GetValue(looks, static _ => LevelObjectMaterials.Create());

    private static readonly ConditionalWeakTable<LevelLooks, LevelObjectMaterials> SharedObjectMaterials = new();
}
