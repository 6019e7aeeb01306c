/*
 * Holds one obstacle as a level file lists it; LevelSchema reads the descriptions for its text
 * and, for fields not required, the initial values as defaults, so editing either changes the
 * schema.
 */
using System.ComponentModel;

namespace Sproing.Level;

[Description("An obstacle.")]
public sealed class ObstacleEntry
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
