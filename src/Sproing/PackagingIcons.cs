using System.Globalization;

namespace Sproing;

/// <summary>
/// <c>sproing icons --out DIR</c>: writes the game's icon, as the window shows it, in the usual
/// sizes of a Linux icon theme (<c>DIR/hicolor/NxN/apps/org.sproing.Sproing.png</c>).
/// </summary>
public static class PackagingIcons
{
    public const string Command = "icons";
    public const string AppId = "org.sproing.Sproing";
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public static int Run(GameOptions options, TextWriter output)
    {
        string root = Path.GetFullPath(options.Out ?? Path.Combine("packaging", "icons"));
        foreach (int size in Sizes)
        {
            string dir = Path.Combine(root, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, AppId + ".png");
            File.WriteAllBytes(path, PngWriter.Encode(size, size, IconPainter.Paint(size)));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size}x{size}: {path}"));
        }
        return 0;
    }
}
