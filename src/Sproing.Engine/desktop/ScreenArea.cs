namespace Sproing.Desktop;

/// <summary>One display's rectangle in the desktop's screen coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>The area shared with a rectangle, in square pixels (0 when apart).</summary>
    public long Overlap(int x, int y, int w, int h)
    {
        long ow = Math.Min(X + Width, x + w) - Math.Max(X, x);
        long oh = Math.Min(Y + Height, y + h) - Math.Max(Y, y);
        return ow > 0 && oh > 0 ? ow * oh : 0;
    }
}
