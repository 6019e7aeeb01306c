/*
 * Holds a mutable screen size, 540 by 1170 until set.
 */
namespace Sproing.Core;

public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 1170;
}
