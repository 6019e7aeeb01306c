/*
 * Holds one spinning bar as a level file lists it; an omitted length or speed keeps the initial
 * value here, which LevelSchema also offers as default unless the field is required.
 */
using System.ComponentModel;

namespace Sproing.Level;

[Description("A spinning bar.")]
public sealed class SpinnerEntry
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
