using Sproing.Core;

namespace Sproing.Ui;

/// <summary>
/// Where the UI's faces are looked for, in order: the copy shipped with the game first, the
/// system's as a fallback for a trimmed install. The window's fonts and the layout code that
/// measures letters without a window read the same lists, so both use the same face.
/// </summary>
public static class UiFontFiles
{
    public static readonly string ShippedDir = Path.Combine(Resources.ShippedRoot, "fonts");

    public static readonly string[] Regular =
    {
        Path.Combine(ShippedDir, "DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    public static readonly string[] Bold =
    {
        Path.Combine(ShippedDir, "DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };
}
