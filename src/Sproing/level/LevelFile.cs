using System.ComponentModel;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sproing.Platform;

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

    [Description("Solid blocks: position of the centre, size, rotation about z and tag.")]
    public List<BlockSpec> Blocks { get; set; } = new();

    [Description("In-level coins: small ones are worth 1, big ones 20.")]
    public List<CoinSpec> Coins { get; set; } = new();

    [Description("Directional boosters that launch the stick along their angle.")]
    public List<BoosterSpec> Boosters { get; set; } = new();

    [Description("Explosive crates and loose boxes.")]
    public List<ObstacleSpec> Obstacles { get; set; } = new();

    [Description("Checkpoint flags that push the stick with a constant force while it is inside.")]
    public List<CheckpointSpec> Checkpoints { get; set; } = new();

    [Description("Spinning bars turning about their centre.")]
    public List<SpinnerSpec> Spinners { get; set; } = new();

    [Description("Where the first level's or the ordinary final zone is placed; needed when the template is played as an ordinary or the first level.")]
    public LevelDataSpec? LevelData { get; set; }

    [Description("Where the boss final zone is placed and which recorded race the opponent replays; needed when the template is raced as a boss level.")]
    public LevelDataBossSpec? LevelDataBoss { get; set; }

    public static readonly string[] BlockTags = { "Block_Border", "Block_Breakable", "Untagged" };
    public static readonly string[] ObstacleKinds = { "explosive", "loose" };

    /// <summary>How level files are read, and the shape the schema describes.</summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        TypeInfoResolver = LevelFileJson.Default,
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
            file = JsonSerializer.Deserialize(text, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<LevelFile>)Json.GetTypeInfo(typeof(LevelFile)));
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
        if (file == null)
        {
            fault = "empty file";
            return null;
        }
        fault = file.Check();
        return fault == null ? file : null;
    }

    /// <summary>Loads assets/levels/NAME; logs one line naming the file and its fault when it is broken.</summary>
    public static LevelFile? Load(string fileName)
    {
        var text = Resources.LoadText("levels/" + fileName, out string readFault);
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

    /// <summary>Largest x or y of anything in a level, world units (levels run some 300 to 800).</summary>
    public const float MaxCoordinate = 20_000f;
    /// <summary>Most objects of one kind in a level, so building one stays quick.</summary>
    public const int MaxPerList = 500;
    /// <summary>Most objects of all kinds in a level.</summary>
    public const int MaxObjects = 1500;

    /// <summary>
    /// The first data fault, or null: a list or an entry that is null, a level without blocks or with
    /// too many objects, or a number outside its sane range (the fault names the field and value).
    /// </summary>
    public string? Check()
    {
        if (Lists() is { } nullList)
        {
            return nullList;
        }
        if (Blocks.Count == 0)
        {
            return "blocks: a level needs at least one block";
        }
        int total = Blocks.Count + Coins.Count + Boosters.Count + Obstacles.Count + Checkpoints.Count + Spinners.Count;
        foreach (var (name, count) in new[] { ("blocks", Blocks.Count), ("coins", Coins.Count), ("boosters", Boosters.Count),
            ("obstacles", Obstacles.Count), ("checkpoints", Checkpoints.Count), ("spinners", Spinners.Count) })
        {
            if (count > MaxPerList)
            {
                return $"{name}: {count} entries, more than the {MaxPerList} a level may have";
            }
        }
        if (total > MaxObjects)
        {
            return $"{total} objects in all, more than the {MaxObjects} a level may have";
        }
        for (int i = 0; i < Blocks.Count; i++)
        {
            var b = Blocks[i];
            string at = $"blocks[{i}]";
            if ((Position(at, b.X, b.Y) ?? Range(at, "w", b.W, 0.1f, 2000f) ?? Range(at, "h", b.H, 0.1f, 2000f)
                ?? Range(at, "depth", b.Depth, 0.1f, 50f) ?? Range(at, "rot", b.Rot, -360f, 360f)) is { } fault)
            {
                return fault;
            }
            if (Array.IndexOf(BlockTags, b.Tag) < 0)
            {
                return $"{at}.tag: unknown tag '{b.Tag}' (one of {string.Join(", ", BlockTags)})";
            }
        }
        for (int i = 0; i < Coins.Count; i++)
        {
            if ((Position($"coins[{i}]", Coins[i].X, Coins[i].Y)) is { } fault) { return fault; }
        }
        for (int i = 0; i < Boosters.Count; i++)
        {
            var o = Boosters[i];
            if ((Position($"boosters[{i}]", o.X, o.Y) ?? Range($"boosters[{i}]", "angle", o.Angle, -360f, 360f)) is { } fault) { return fault; }
        }
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i];
            string at = $"obstacles[{i}]";
            if ((Position(at, o.X, o.Y) ?? Range(at, "w", o.W, 0.1f, 100f) ?? Range(at, "h", o.H, 0.1f, 100f)) is { } fault) { return fault; }
            if (Array.IndexOf(ObstacleKinds, o.Kind) < 0) { return $"{at}.kind: unknown kind '{o.Kind}' (explosive or loose)"; }
        }
        for (int i = 0; i < Checkpoints.Count; i++)
        {
            var c = Checkpoints[i];
            string at = $"checkpoints[{i}]";
            if ((Position(at, c.X, c.Y) ?? Range(at, "w", c.W, 0.1f, 500f) ?? Range(at, "h", c.H, 0.1f, 500f)
                ?? Range(at, "forceX", c.ForceX, -100f, 100f) ?? Range(at, "forceY", c.ForceY, -100f, 100f)) is { } fault)
            {
                return fault;
            }
        }
        for (int i = 0; i < Spinners.Count; i++)
        {
            var sp = Spinners[i];
            string at = $"spinners[{i}]";
            if ((Position(at, sp.X, sp.Y) ?? Range(at, "length", sp.Length, 0.5f, 200f) ?? Range(at, "speed", sp.Speed, -1440f, 1440f)) is { } fault)
            {
                return fault;
            }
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

    /// <summary>The first list or entry given as null in the file.</summary>
    private string? Lists()
    {
        if (Blocks == null) { return "blocks is null"; }
        if (Coins == null) { return "coins is null"; }
        if (Boosters == null) { return "boosters is null"; }
        if (Obstacles == null) { return "obstacles is null"; }
        if (Checkpoints == null) { return "checkpoints is null"; }
        if (Spinners == null) { return "spinners is null"; }
        return NullEntry("blocks", Blocks) ?? NullEntry("coins", Coins) ?? NullEntry("boosters", Boosters)
            ?? NullEntry("obstacles", Obstacles) ?? NullEntry("checkpoints", Checkpoints) ?? NullEntry("spinners", Spinners);
    }

    private static string? NullEntry<T>(string name, List<T> list) where T : class
    {
        int i = list.IndexOf(null!);
        return i < 0 ? null : $"{name}[{i}] is null";
    }

    private static string? FinalPos(string owner, float[]? p)
    {
        if (p is not { Length: 3 })
        {
            return $"{owner}.finalPos must be three numbers";
        }
        return Position(owner + ".finalPos", p[0], p[1]) ?? Range(owner + ".finalPos", "z", p[2], -100f, 100f);
    }

    private static string? Position(string at, float x, float y) =>
        Range(at, "x", x, -MaxCoordinate, MaxCoordinate) ?? Range(at, "y", y, -MaxCoordinate, MaxCoordinate);

    private static string? Range(string at, string field, float v, float min, float max) =>
        float.IsFinite(v) && v >= min && v <= max ? null
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at}.{field} = {v} is outside {min} .. {max}");
}

[Description("A solid block.")]
public sealed class BlockSpec
{
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    [Description("Width along x before rotation, world units (positive).")]
    public float W { get; set; }
    [Description("Height along y before rotation, world units (positive).")]
    public float H { get; set; }
    [Description("Rotation about z, degrees anticlockwise.")]
    public float Rot { get; set; }
    [Description("Depth along z, world units: 3 in the classic and new-content lists, 6 in the boss list where two sticks share the blocks.")]
    public float Depth { get; set; } = 3f;
    [Description("Block_Border for solid blocks whose edges take paint, Block_Breakable for cracked blocks that shatter, Untagged for plain ones.")]
    public string Tag { get; set; } = "Block_Border";
}

[Description("An in-level coin.")]
public sealed class CoinSpec
{
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    [Description("A big coin, worth 20 instead of 1.")]
    public bool Big { get; set; }
}

[Description("A directional booster.")]
public sealed class BoosterSpec
{
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    /// <summary>Launch direction, degrees from +x counter-clockwise.</summary>
    [Description("Launch direction, degrees anticlockwise from +x (90 is straight up).")]
    public float Angle { get; set; }
}

[Description("An obstacle.")]
public sealed class ObstacleSpec
{
    [Description("explosive: a crate that bursts when touched; loose: a box that falls and tumbles half a second after the level starts.")]
    public string Kind { get; set; } = "loose";
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    [Description("Width, world units (positive).")]
    public float W { get; set; } = 3f;
    [Description("Height, world units (positive).")]
    public float H { get; set; } = 3f;
}

[Description("A checkpoint flag whose area pushes the stick.")]
public sealed class CheckpointSpec
{
    [Description("Centre x of the area, world units.")]
    public float X { get; set; }
    [Description("Centre y of the area, world units.")]
    public float Y { get; set; }
    [Description("Width of the area, world units (positive).")]
    public float W { get; set; } = 4f;
    [Description("Height of the area, world units (positive).")]
    public float H { get; set; } = 12f;
    [Description("Push along x while the stick's middle is inside (force units).")]
    public float ForceX { get; set; } = 4f;
    [Description("Push along y while the stick's middle is inside (force units).")]
    public float ForceY { get; set; }
}

[Description("A spinning bar.")]
public sealed class SpinnerSpec
{
    [Description("Centre x (the axle), world units.")]
    public float X { get; set; }
    [Description("Centre y (the axle), world units.")]
    public float Y { get; set; }
    [Description("Length of the bar, world units (positive).")]
    public float Length { get; set; } = 12f;
    /// <summary>Degrees per second about z.</summary>
    [Description("Turning rate, degrees per second anticlockwise (negative turns clockwise).")]
    public float Speed { get; set; } = 90f;
}

[Description("The final zone of the first level or of an ordinary level.")]
public sealed class LevelDataSpec
{
    [Description("World position [x, y, z] of the final zone's origin: its ground's top starts there.")]
    public float[]? FinalPos { get; set; }

    [JsonIgnore]
    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}

[Description("The boss final zone and the opponent's recording.")]
public sealed class LevelDataBossSpec
{
    [Description("World position [x, y, z] of the boss final zone's origin.")]
    public float[]? FinalPos { get; set; }
    [Description("Which boss's recorded races the opponent replays (from 1).")]
    public int BossLevelNumber { get; set; } = 1;

    [JsonIgnore]
    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
