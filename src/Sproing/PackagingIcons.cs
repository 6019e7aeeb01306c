using System.Globalization;
using Sproing.Composition;

namespace Sproing;

/// <summary>
/// <c>sproing icons --out DIR</c>: writes the game's icon, as the window shows it, for each desktop's
/// packaging: the sizes of a Linux icon theme (<c>DIR/linux/icons/hicolor/NxN/apps/org.sproing.Sproing.png</c>),
/// the Windows <c>DIR/windows/Sproing.ico</c> and the macOS <c>DIR/macos/Sproing.icns</c>.
/// </summary>
public static class PackagingIcons
{
    public const string Command = "icons";
    public const string AppId = "org.sproing.Sproing";
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Every file the command writes, relative to its root, with its bytes made on demand.</summary>
    public static IEnumerable<(string Path, Func<byte[]> Bytes)> Files()
    {
        foreach (int size in Sizes)
        {
            yield return (Path.Combine("linux", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"),
                () => PngWriter.Encode(size, size, IconPainter.Paint(size)));
        }
        yield return (Path.Combine("windows", "Sproing.ico"), () => IconFiles.Ico(IconPainter.Paint));
        yield return (Path.Combine("macos", "Sproing.icns"), () => IconFiles.Icns(IconPainter.Paint));
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        string root = Path.GetFullPath(options.Out ?? "packaging");
        foreach (var (relative, bytes) in Files())
        {
            string path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SafeFiles.WriteAllBytes(path, bytes());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{relative}: {path}"));
        }
        return 0;
    }
}
