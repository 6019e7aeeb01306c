namespace Sproing.Platform;

public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
