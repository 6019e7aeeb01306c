namespace Sproing.Desktop;

/// <summary>The window's size rules: portrait, at most about 90% of the screen's height, never below the layout's minimum.</summary>
public static class WindowFit
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1170;
    public const float MaxScreenShare = 0.9f;
    /// <summary>Below this the canvas's texts and buttons no longer fit beside each other.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 560;

    /// <summary>The default window for a screen (monitor) of this height: the default size, shrunk to fit.</summary>
    public static (int width, int height) ForScreen(int screenHeight)
    {
        if (screenHeight <= 0)
        {
            return (DefaultWidth, DefaultHeight);
        }
        int h = Math.Min(DefaultHeight, (int)(screenHeight * MaxScreenShare));
        h = Math.Max(h, MinHeight);
        int w = (int)MathF.Round(h * (float)DefaultWidth / DefaultHeight);
        return (Math.Max(w, MinWidth), h);
    }
}
