/*
 * Carries the final zone's position from a level file to the LevelData component that
 * LevelFactory.Build adds.
 */
using System.ComponentModel;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

[Description("The final zone of the first level or of an ordinary level.")]
public sealed class LevelDataEntry
{
    [Description("World position [x, y, z] of the final zone's origin: its ground's top starts there.")]
    public float[]? FinalPos { get; set; }

    /// <summary>
    /// Computed from FinalPos on each read: [224, 0, 0] gives (224, 0, 0), while null or another
    /// length gives zero.
    /// </summary>
    [JsonIgnore]
    public Vector3 Position => FinalPos is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
