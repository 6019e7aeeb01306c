using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Platform.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold from the system, rasterised large once and drawn
/// scaled down with filtering, or raylib's own font when the files are missing. The character set
/// comes from <see cref="UiGlyphs"/>; when texts need characters it lacks, the fonts are rebuilt at
/// the start of the next drawn frame.
/// </summary>
public static class UiFonts
{
    public const int RasterSize = 96;
    /// <summary>Past this many characters the atlas is rasterised smaller to stay a sane size.</summary>
    private const int LargeSetThreshold = 1500;

    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    private static Font _regular, _bold;
    private static bool _regularOwned, _boldOwned;
    private static bool _loaded;
    private static int _glyphVersion = -1;

    public static Font Regular => _regular;
    public static Font Bold => _bold;

    /// <summary>Bumped at every (re)load; text layouts measured with an older font are redone.</summary>
    public static int Generation { get; private set; }

    /// <summary>True when the system fonts were not found and raylib's font stands in.</summary>
    public static bool IsFallback { get; private set; }

    /// <summary>Asks for the characters of these texts (a language table, say) before they are drawn.</summary>
    public static void EnsureCodepoints(IEnumerable<string> texts) => UiGlyphs.Require(texts);

    public static Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Loads or rebuilds the fonts if needed; needs an open window.</summary>
    public static void EnsureLoaded()
    {
        if (_loaded && _glyphVersion == UiGlyphs.Version)
        {
            return;
        }
        Unload();
        _glyphVersion = UiGlyphs.Version;
        var codepoints = UiGlyphs.AllCodepoints();
        int size = codepoints.Length > LargeSetThreshold ? RasterSize / 2 : RasterSize;
        _regularOwned = TryLoad(RegularPaths, size, codepoints, out _regular);
        _boldOwned = TryLoad(BoldPaths, size, codepoints, out _bold);
        if (!_regularOwned)
        {
            Log.Warn("UI font DejaVu Sans not found; using raylib's built-in font");
            _regular = RL.GetFontDefault();
        }
        if (!_boldOwned)
        {
            _bold = _regular;
        }
        IsFallback = !_regularOwned;
        _loaded = true;
        Generation++;
    }

    public static void Unload()
    {
        if (!_loaded)
        {
            return;
        }
        if (_boldOwned)
        {
            RL.UnloadFont(_bold);
        }
        if (_regularOwned)
        {
            RL.UnloadFont(_regular);
        }
        _regularOwned = _boldOwned = false;
        _loaded = false;
    }

    private static bool TryLoad(string[] paths, int size, int[] codepoints, out Font font)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // Mipmaps keep small labels smooth; trilinear picks between the levels.
                RL.GenTextureMipmaps(ref font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return true;
            }
            Log.Warn($"could not load the UI font {path}");
        }
        font = default;
        return false;
    }
}
