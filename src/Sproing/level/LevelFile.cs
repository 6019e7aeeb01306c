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
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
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
            file = JsonSerializer.Deserialize<LevelFile>(text, Json);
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
        var text = Resources.LoadText("levels/" + fileName);
        if (text == null)
        {
            Log.Warn($"level template levels/{fileName}: file not found");
            return null;
        }
        var f = Parse(text, out var fault);
        if (f == null)
        {
            Log.Warn($"level template levels/{fileName}: {fault}");
        }
        return f;
    }

    /// <summary>The first data fault, or null.</summary>
    public string? Check()
    {
        for (int i = 0; i < Blocks.Count; i++)
        {
            var b = Blocks[i];
            if (!Finite(b.X, b.Y, b.W, b.H, b.Rot, b.Depth) || b.W <= 0 || b.H <= 0 || b.Depth <= 0)
            {
                return $"blocks[{i}]: x, y, w, h, rot and depth must be finite, w, h and depth positive";
            }
            if (Array.IndexOf(BlockTags, b.Tag) < 0)
            {
                return $"blocks[{i}].tag: unknown tag '{b.Tag}' (one of {string.Join(", ", BlockTags)})";
            }
        }
        for (int i = 0; i < Coins.Count; i++)
        {
            if (!Finite(Coins[i].X, Coins[i].Y)) { return $"coins[{i}]: x and y must be finite"; }
        }
        for (int i = 0; i < Boosters.Count; i++)
        {
            if (!Finite(Boosters[i].X, Boosters[i].Y, Boosters[i].Angle)) { return $"boosters[{i}]: x, y and angle must be finite"; }
        }
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i];
            if (!Finite(o.X, o.Y, o.W, o.H) || o.W <= 0 || o.H <= 0) { return $"obstacles[{i}]: x, y, w and h must be finite, w and h positive"; }
            if (Array.IndexOf(ObstacleKinds, o.Kind) < 0) { return $"obstacles[{i}].kind: unknown kind '{o.Kind}' (explosive or loose)"; }
        }
        for (int i = 0; i < Checkpoints.Count; i++)
        {
            var c = Checkpoints[i];
            if (!Finite(c.X, c.Y, c.W, c.H, c.ForceX, c.ForceY) || c.W <= 0 || c.H <= 0) { return $"checkpoints[{i}]: x, y, w, h, forceX and forceY must be finite, w and h positive"; }
        }
        for (int i = 0; i < Spinners.Count; i++)
        {
            var s = Spinners[i];
            if (!Finite(s.X, s.Y, s.Length, s.Speed) || s.Length <= 0) { return $"spinners[{i}]: x, y, length and speed must be finite, length positive"; }
        }
        if (LevelData == null && LevelDataBoss == null)
        {
            return "no levelData or levelDataBoss (the final zone's position)";
        }
        if (LevelData != null && (LevelData.FinalPos is not { Length: 3 } fp || !Finite(fp)))
        {
            return "levelData.finalPos must be three finite numbers";
        }
        if (LevelDataBoss != null)
        {
            if (LevelDataBoss.FinalPos is not { Length: 3 } bp || !Finite(bp))
            {
                return "levelDataBoss.finalPos must be three finite numbers";
            }
            if (LevelDataBoss.BossLevelNumber < 1)
            {
                return "levelDataBoss.bossLevelNumber must be at least 1";
            }
        }
        return null;
    }

    private static bool Finite(params float[] v)
    {
        foreach (var x in v)
        {
            if (!float.IsFinite(x)) { return false; }
        }
        return true;
    }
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
