/*
 * Holds the boss part of a level file, which LevelFile.Check validates and LevelFactory.Build
 * copies onto the template's LevelDataBoss.
 */
using System.ComponentModel;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

[Description("The boss final zone and the opponent's recording.")]
public sealed class LevelDataBossEntry
{
    [Description("World position [x, y, z] of the boss final zone's origin.")]
    public float[]? FinalPos { get; set; }
    [Description("Which boss's recorded races the opponent replays (from 1).")]
    public int BossLevelNumber { get; set; } = 1;

    /// <summary>
    /// Falls back to zero when FinalPos is null or not three long, which LevelFile.Check reports as
    /// a fault.
    /// </summary>
    [JsonIgnore]
    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
