using System.Numerics;
using System.Text.Json;
using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>
/// Builds level templates from their files: blocks, coins and boosters under one inert root that
/// carries the template's <see cref="LevelData"/> / <see cref="LevelDataBoss"/>. Lists keep their
/// indices when a file is broken: its slot gets a plain fallback level.
/// </summary>
public static class LevelFactory
{
    public const string ListsFile = "levels/lists.json";
    public const float CoinRadius = 1.3f;
    public const float BigCoinRadius = 2.4f;
    public const float BoosterSize = 5f;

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
    };

    /// <summary>Reads levels/lists.json; a missing or broken file gives empty lists (each then filled with fallbacks).</summary>
    public static LevelLists LoadLists()
    {
        var text = Resources.LoadText(ListsFile);
        if (text == null)
        {
            Log.Warn($"{ListsFile}: file not found; every list falls back to plain levels");
            return new LevelLists();
        }
        try
        {
            var lists = JsonSerializer.Deserialize<LevelLists>(text, ListJson) ?? new LevelLists();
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
    /// </summary>
    public static GameObject[] BuildList(Engine engine, IReadOnlyList<string> fileNames, LevelLooks looks, string listName,
        float fallbackDepth, int minCount = 6)
    {
        int n = Math.Max(fileNames.Count, minCount);
        var result = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            LevelFile? file = null;
            string name;
            if (i < fileNames.Count)
            {
                name = fileNames[i];
                file = LevelFile.Load(name);
            }
            else
            {
                name = $"{listName} fallback {i}";
                if (i == fileNames.Count)
                {
                    Log.Warn($"{ListsFile}: list '{listName}' has {fileNames.Count} templates; padded to {minCount} with plain levels");
                }
            }
            result[i] = Build(engine, file ?? Fallback(name, fallbackDepth), name, looks);
        }
        return result;
    }

    /// <summary>A plain run of floor to a final zone, used where a template is missing or broken.</summary>
    public static LevelFile Fallback(string name, float depth)
    {
        var f = new LevelFile { Name = "Fallback " + name, Note = "stands in for a template that could not be used" };
        f.Blocks.Add(new BlockSpec { X = 10f, Y = -3f, W = 40f, H = 6f, Depth = depth });
        f.Blocks.Add(new BlockSpec { X = 60f, Y = -5f, W = 40f, H = 10f, Depth = depth });
        f.Blocks.Add(new BlockSpec { X = 150f, Y = -3f, W = 100f, H = 6f, Depth = depth });
        f.LevelData = new LevelDataSpec { FinalPos = new[] { 224f, 0f, 0f } };
        f.LevelDataBoss = new LevelDataBossSpec { FinalPos = new[] { 224f, 0f, 0f }, BossLevelNumber = 1 };
        return f;
    }

    /// <summary>An inert template of the level: instantiate it under the level container to play it.</summary>
    public static GameObject Build(Engine engine, LevelFile file, string templateName, LevelLooks looks)
    {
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
        var t = root.Transform;
        for (int i = 0; i < file.Blocks.Count; i++)
        {
            var b = file.Blocks[i];
            var mat = b.Tag == "Block_Breakable" ? looks.Breakable : looks.Block;
            looks.SolidBox(engine, "Block" + i, t, new Vector3(b.X, b.Y, 0f), new Vector3(b.W, b.H, b.Depth), b.Rot, mat, b.Tag);
        }
        for (int i = 0; i < file.Coins.Count; i++)
        {
            BuildCoin(engine, t, file.Coins[i], looks, i);
        }
        for (int i = 0; i < file.Boosters.Count; i++)
        {
            BuildBooster(engine, t, file.Boosters[i], looks, i);
        }
        return root;
    }

    private static void BuildCoin(Engine engine, Transform parent, CoinSpec c, LevelLooks looks, int i)
    {
        var go = engine.Create((c.Big ? "CoinBig" : "Coin") + i, parent);
        go.Tag = c.Big ? "Coin_InGame_Big" : "Coin_InGame";
        go.Transform.LocalPosition = new Vector3(c.X, c.Y, 0f);
        float r = c.Big ? BigCoinRadius : CoinRadius;
        var col = go.AddComponent<CircleCollider>();
        col.Radius = r;
        col.IsTrigger = true;
        var look = engine.Create("Look", go.Transform);
        // The cylinder's axis is y; turned to face the camera it reads as a coin.
        look.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        look.Transform.LocalScale = new Vector3(r * 1.6f, r * 0.35f, r * 1.6f);
        look.AddComponent<MeshFilter>().Mesh = looks.CoinMesh;
        look.AddComponent<MeshRenderer>().Material = looks.Coin;
    }

    private static void BuildBooster(Engine engine, Transform parent, BoosterSpec b, LevelLooks looks, int i)
    {
        var go = engine.Create("Booster" + i, parent);
        go.Tag = "B_Directional";
        go.Transform.LocalPosition = new Vector3(b.X, b.Y, 0f);
        go.Transform.LocalRotation = MathUtil.Euler(0f, 0f, b.Angle);
        LevelLooks.TriggerBox(go, new Vector2(BoosterSize, BoosterSize), Vector2.Zero);
        // An arrow along the booster's +x: a shaft and a cone tip turned from +y to +x.
        looks.VisualBox(engine, "Shaft", go.Transform, new Vector3(-0.6f, 0f, 0f), new Vector3(2.8f, 0.9f, 0.9f), looks.Booster);
        var tip = engine.Create("Tip", go.Transform);
        tip.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        tip.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -90f);
        tip.Transform.LocalScale = new Vector3(2.2f, 1.8f, 2.2f);
        tip.AddComponent<MeshFilter>().Mesh = looks.ArrowTip;
        tip.AddComponent<MeshRenderer>().Material = looks.Booster;
    }
}
