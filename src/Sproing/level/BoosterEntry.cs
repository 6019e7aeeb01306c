/*
 * Holds one booster of a level's JSON list; BoosterKind checks it, measures it and builds it. Its
 * size is a constant of LevelObjectFactory, not a value here.
 */
using System.ComponentModel;

namespace Sproing.Level;

[Description("A directional booster.")]
public sealed class BoosterEntry
{
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    /// <summary>Launch direction, degrees from +x counter-clockwise.</summary>
    [Description("Launch direction, degrees anticlockwise from +x (90 is straight up).")]
    public float Angle { get; set; }
}
