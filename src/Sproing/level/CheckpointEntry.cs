/*
 * Holds one checkpoint area and its push from a level's JSON list, for CheckpointKind to check and
 * build.
 */
using System.ComponentModel;

namespace Sproing.Level;

[Description("A checkpoint flag whose area pushes the stick.")]
public sealed class CheckpointEntry
{
    [Description("Centre x of the area, world units.")]
    public float X { get; set; }
    [Description("Centre y of the area, world units.")]
    public float Y { get; set; }
    /// <summary>
    /// Omitted sizes keep 4 by 12, so an entry giving only a position still passes the size checks.
    /// </summary>
    [Description("Width of the area, world units (positive).")]
    public float W { get; set; } = 4f;
    [Description("Height of the area, world units (positive).")]
    public float H { get; set; } = 12f;
    /// <summary>
    /// A negative value pushes towards -x; CheckpointKind.Check takes -100 to 100.
    /// </summary>
    [Description("Push along x while the stick's middle is inside (force units).")]
    public float ForceX { get; set; } = 4f;
    [Description("Push along y while the stick's middle is inside (force units).")]
    public float ForceY { get; set; }
}
