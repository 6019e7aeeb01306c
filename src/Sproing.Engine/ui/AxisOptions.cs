/*
 * Selects which joystick axes OnDrag keeps; a dropped one is zeroed before length is measured.
 */
namespace Sproing.Ui;

public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
