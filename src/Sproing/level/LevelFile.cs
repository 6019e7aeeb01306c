using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>
/// One level template as authored in assets/levels/*.json. Positions are world units, x towards
/// the final zone, y up; rotations are degrees about z.
/// </summary>
public sealed class LevelFile
{
    public string Name { get; set; } = "";
    public string? Note { get; set; }
    public List<BlockSpec> Blocks { get; set; } = new();
    public List<CoinSpec> Coins { get; set; } = new();
    public List<BoosterSpec> Boosters { get; set; } = new();
    public List<ObstacleSpec> Obstacles { get; set; } = new();
    public List<CheckpointSpec> Checkpoints { get; set; } = new();
    public List<SpinnerSpec> Spinners { get; set; } = new();
    public LevelDataSpec? LevelData { get; set; }
    public LevelDataBossSpec? LevelDataBoss { get; set; }

    public static readonly string[] BlockTags = { "Block_Border", "Block_Breakable", "Untagged" };

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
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
                return $"block {i}: position, size and depth must be finite and sizes positive";
            }
            if (Array.IndexOf(BlockTags, b.Tag) < 0)
            {
                return $"block {i}: unknown tag '{b.Tag}'";
            }
        }
        for (int i = 0; i < Coins.Count; i++)
        {
            if (!Finite(Coins[i].X, Coins[i].Y)) { return $"coin {i}: position must be finite"; }
        }
        for (int i = 0; i < Boosters.Count; i++)
        {
            if (!Finite(Boosters[i].X, Boosters[i].Y, Boosters[i].Angle)) { return $"booster {i}: position and angle must be finite"; }
        }
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i];
            if (!Finite(o.X, o.Y, o.W, o.H) || o.W <= 0 || o.H <= 0) { return $"obstacle {i}: position and size must be finite and positive"; }
            if (o.Kind is not ("explosive" or "loose")) { return $"obstacle {i}: unknown kind '{o.Kind}'"; }
        }
        for (int i = 0; i < Checkpoints.Count; i++)
        {
            var c = Checkpoints[i];
            if (!Finite(c.X, c.Y, c.W, c.H, c.ForceX, c.ForceY) || c.W <= 0 || c.H <= 0) { return $"checkpoint {i}: position and size must be finite and positive"; }
        }
        for (int i = 0; i < Spinners.Count; i++)
        {
            var s = Spinners[i];
            if (!Finite(s.X, s.Y, s.Length, s.Speed) || s.Length <= 0) { return $"spinner {i}: position, length and speed must be finite, length positive"; }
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

public sealed class BlockSpec
{
    public float X { get; set; }
    public float Y { get; set; }
    public float W { get; set; }
    public float H { get; set; }
    public float Rot { get; set; }
    public float Depth { get; set; } = 3f;
    public string Tag { get; set; } = "Block_Border";
}

public sealed class CoinSpec
{
    public float X { get; set; }
    public float Y { get; set; }
    public bool Big { get; set; }
}

public sealed class BoosterSpec
{
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Launch direction, degrees from +x counter-clockwise.</summary>
    public float Angle { get; set; }
}

public sealed class ObstacleSpec
{
    public string Kind { get; set; } = "loose";
    public float X { get; set; }
    public float Y { get; set; }
    public float W { get; set; } = 3f;
    public float H { get; set; } = 3f;
}

public sealed class CheckpointSpec
{
    public float X { get; set; }
    public float Y { get; set; }
    public float W { get; set; } = 4f;
    public float H { get; set; } = 12f;
    public float ForceX { get; set; } = 4f;
    public float ForceY { get; set; }
}

public sealed class SpinnerSpec
{
    public float X { get; set; }
    public float Y { get; set; }
    public float Length { get; set; } = 12f;
    /// <summary>Degrees per second about z.</summary>
    public float Speed { get; set; } = 90f;
}

public sealed class LevelDataSpec
{
    public float[]? FinalPos { get; set; }

    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}

public sealed class LevelDataBossSpec
{
    public float[]? FinalPos { get; set; }
    public int BossLevelNumber { get; set; } = 1;

    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
