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

    /// <summary>How much of the window's top strip (where its title bar is grabbed) must show on a display.</summary>
    public const int GrabStrip = 40;
    public const int GrabWidth = 120;

    /// <summary>
    /// A remembered placement made fit for the displays there now: kept as it was while its top
    /// strip shows on some display (the one it was on first), else moved to the remembered
    /// display, or the first one when that is gone, and centred there. Either way it is no larger
    /// than its display (and no smaller than the minimum) and its top strip stays on it.
    /// </summary>
    public static WindowPlacement Clamp(WindowPlacement saved, IReadOnlyList<ScreenArea> displays)
    {
        if (displays.Count == 0)
        {
            return saved with { Width = Math.Max(saved.Width, MinWidth), Height = Math.Max(saved.Height, MinHeight) };
        }
        int home = -1;
        long need = (long)Math.Min(GrabWidth, Math.Max(saved.Width, 1)) * GrabStrip;
        if (saved.Monitor >= 0 && saved.Monitor < displays.Count && displays[saved.Monitor].Overlap(saved.X, saved.Y, saved.Width, GrabStrip) >= need)
        {
            home = saved.Monitor;
        }
        for (int i = 0; home < 0 && i < displays.Count; i++)
        {
            if (displays[i].Overlap(saved.X, saved.Y, saved.Width, GrabStrip) >= need)
            {
                home = i;
            }
        }
        bool moved = home < 0;
        if (moved)
        {
            home = saved.Monitor >= 0 && saved.Monitor < displays.Count ? saved.Monitor : 0;
        }
        var d = displays[home];
        int w = Math.Clamp(saved.Width, MinWidth, Math.Max(MinWidth, d.Width));
        int h = Math.Clamp(saved.Height, MinHeight, Math.Max(MinHeight, d.Height));
        int x, y;
        if (moved)
        {
            x = d.X + (d.Width - w) / 2;
            y = d.Y + (d.Height - h) / 2;
        }
        else
        {
            // Slid back just enough to stay whole on its display.
            x = Math.Clamp(saved.X, d.X, Math.Max(d.X, d.X + d.Width - w));
            y = Math.Clamp(saved.Y, d.Y, Math.Max(d.Y, d.Y + d.Height - h));
        }
        return new WindowPlacement(x, y, w, h, home);
    }
}
