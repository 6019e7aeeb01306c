using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold, shipped with the game, rasterised large once and drawn
/// scaled down with filtering, or raylib's own font when the files are missing. The character set
/// comes from <see cref="UiGlyphs"/>; when texts need characters it lacks, the fonts are rebuilt at
/// the start of the next drawn frame. DejaVu has no Chinese, Japanese or Korean characters: when
/// the set holds any, Noto Sans CJK (Debian's fonts-noto-cjk) or another CJK font found on the
/// system is loaded beside it and draws the texts that hold such characters (it carries Latin too,
/// so a mixed line stays in one face). Texts without them (digits, Latin words) keep DejaVu, whose
/// figures are the size and weight of the rest of the HUD.
/// </summary>
public sealed class UiFonts : IDisposable
{
    public const int RasterSize = 96;
    /// <summary>
    /// The CJK faces' size: their strokes stay clean drawn down to the HUD's sizes and up to about 1.5 times
    /// the default window, and their atlases hold hundreds of glyphs, each costing its square.
    /// </summary>
    public const int CjkRasterSize = 72;
    /// <summary>Past this many characters the atlas is rasterised smaller to stay a sane size.</summary>
    private const int LargeSetThreshold = 1500;

    // The shipped copy first (the same lists the lettering's layout reads).
    private static readonly string[] RegularPaths = UiFontFiles.Regular;
    private static readonly string[] BoldPaths = UiFontFiles.Bold;

    private static readonly string[] CjkRegularPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        // macOS and Windows carry their own CJK faces.
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\YuGothM.ttc",
        @"C:\Windows\Fonts\msgothic.ttc",
        @"C:\Windows\Fonts\malgun.ttf",
    };

    private static readonly string[] CjkBoldPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Bold.otf",
        @"C:\Windows\Fonts\msyhbd.ttc",
        @"C:\Windows\Fonts\YuGothB.ttc",
        @"C:\Windows\Fonts\malgunbd.ttf",
    };

    private Font _regular, _bold;
    private Font _cjkRegular, _cjkBold;
    private bool _warnedNoCjk;
    private bool _regularOwned, _boldOwned;
    private bool _cjkRegularOwned, _cjkBoldOwned;
    private bool _loaded;
    private int _glyphVersion = -1;
    private int[] _loadedCodepoints = [];
    private FaceJobs? _prepared;

    // The faces of one character set, rasterised side by side on worker threads.
    private sealed class FaceJobs
    {
        public int Version;
        public int[] Codepoints = [];
        public int Characters => Codepoints.Length;
        public Task<FontAtlas?> Regular = null!, Bold = null!;
        public Task<FontAtlas?>? CjkRegular, CjkBold;

        // Frees what the jobs made once they end, without waiting for them.
        public void Dispose()
        {
            foreach (var job in new[] { Regular, Bold, CjkRegular, CjkBold })
            {
                job?.ContinueWith(static t => t.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
        }
    }

    public Font Regular => _regular;
    public Font Bold => _bold;

    /// <summary>Bumped at every (re)load; text layouts measured with an older font are redone.</summary>
    public int Generation { get; private set; }

    /// <summary>True when the system fonts were not found and raylib's font stands in.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Asks for the characters of these texts (a language table, say) before they are drawn.</summary>
    public static void EnsureCodepoints(IEnumerable<string> texts) => UiGlyphs.Require(texts);

    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>The face for a text: the CJK one (when loaded) for texts that need it, else DejaVu.</summary>
    public Font Get(bool bold, bool cjk) => cjk && _cjkRegularOwned ? (bold ? _cjkBold : _cjkRegular) : Get(bold);

    public static bool NeedsCjk(string text) => UiGlyphs.NeedsCjk(text);

    /// <summary>
    /// Starts rasterising the faces for the characters asked for so far on worker threads; needs no
    /// window, so the work can overlap its opening. <see cref="EnsureLoaded"/> takes the result.
    /// </summary>
    public void Prepare()
    {
        if ((_loaded && _glyphVersion == UiGlyphs.Version) || _prepared?.Version == UiGlyphs.Version || LoadedHoldsSet() || PreparedHoldsSet())
        {
            return;
        }
        _prepared?.Dispose();
        _prepared = Start(UiGlyphs.Version);
    }

    /// <summary>Loads or rebuilds the fonts if needed; needs an open window.</summary>
    public void EnsureLoaded()
    {
        if ((_loaded && _glyphVersion == UiGlyphs.Version) || LoadedHoldsSet())
        {
            return;
        }
        Unload();
        var jobs = _prepared?.Version == UiGlyphs.Version || PreparedHoldsSet() ? _prepared : null;
        if (jobs == null)
        {
            _prepared?.Dispose();
            jobs = Start(UiGlyphs.Version);
        }
        _prepared = null;
        _glyphVersion = jobs.Version;
        _loadedCodepoints = jobs.Codepoints;
        _regularOwned = TakeFont(jobs.Regular, out _regular);
        // Bold only beside its regular face, so a half-found family falls back as one.
        _boldOwned = _regularOwned ? TakeFont(jobs.Bold, out _bold) : Discard(jobs.Bold);
        if (jobs.CjkRegular != null && jobs.CjkBold != null)
        {
            _cjkRegularOwned = TakeFont(jobs.CjkRegular, out _cjkRegular);
            _cjkBoldOwned = _cjkRegularOwned ? TakeFont(jobs.CjkBold, out _cjkBold) : Discard(jobs.CjkBold);
            if (_cjkRegularOwned && !_cjkBoldOwned)
            {
                _cjkBold = _cjkRegular;
            }
        }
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
        _builds.Add((jobs.Characters, _cjkRegularOwned));
    }

    private readonly List<(int Characters, bool Cjk)> _builds = new();

    /// <summary>Each build of the faces so far: the characters asked for and whether a CJK face was loaded beside DejaVu.</summary>
    public IReadOnlyList<(int Characters, bool Cjk)> Builds => _builds;

    /// <summary>One line for the log: what each build of the faces carried.</summary>
    public string BuildReport => "UI fonts built " + _builds.Count + " times: " +
        string.Join(", ", _builds.Select(b => b.Characters.ToString(System.Globalization.CultureInfo.InvariantCulture) + (b.Cjk ? " characters with a CJK face" : " characters")));

    // The set's version can move on while its characters come back to the same (a table replaced by
    // one that needs no other, a character dropped and asked for again): faces that carry exactly the
    // set asked for now are kept rather than rasterised again.
    private bool LoadedHoldsSet()
    {
        int version = UiGlyphs.Version;
        if (!_loaded || !_loadedCodepoints.AsSpan().SequenceEqual(UiGlyphs.AllCodepoints()))
        {
            return false;
        }
        _glyphVersion = version;
        _prepared?.Dispose();
        _prepared = null;
        return true;
    }

    private bool PreparedHoldsSet()
    {
        int version = UiGlyphs.Version;
        if (_prepared == null || !_prepared.Codepoints.AsSpan().SequenceEqual(UiGlyphs.AllCodepoints()))
        {
            return false;
        }
        _prepared.Version = version;
        return true;
    }

    private FaceJobs Start(int version)
    {
        var codepoints = UiGlyphs.AllCodepoints();
        var latin = Array.FindAll(codepoints, static cp => !IsCjk(cp));
        var jobs = new FaceJobs
        {
            Version = version,
            Codepoints = codepoints,
            Regular = Task.Run(() => TryMake(RegularPaths, RasterSize, latin, null)),
            Bold = Task.Run(() => TryMake(BoldPaths, RasterSize, latin, null)),
        };
        if (CjkFaceFor(codepoints) != null)
        {
            // The CJK face draws only texts that hold CJK characters: beside those it needs ASCII and
            // common punctuation, not the Latin letters DejaVu draws everywhere else.
            var cjkSet = Array.FindAll(codepoints, static cp => cp <= 126 || !UiGlyphs.InBaseSet(cp) || Array.IndexOf(UiGlyphs.BasePunctuation, cp) >= 0);
            int size = cjkSet.Length > LargeSetThreshold ? RasterSize / 2 : CjkRasterSize;
            jobs.CjkRegular = Task.Run(() => TryMakeFor(cjkSet, size, bold: false));
            jobs.CjkBold = Task.Run(() => TryMakeFor(cjkSet, size, bold: true));
        }
        return jobs;
    }

    private static bool TakeFont(Task<FontAtlas?> job, out Font font)
    {
        using var atlas = job.GetAwaiter().GetResult();
        if (atlas == null)
        {
            font = default;
            return false;
        }
        font = atlas.Upload();
        return true;
    }

    private static bool Discard(Task<FontAtlas?> job)
    {
        job.GetAwaiter().GetResult()?.Dispose();
        return false;
    }

    public void Dispose()
    {
        _prepared?.Dispose();
        _prepared = null;
        Unload();
    }

    public void Unload()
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
        if (_cjkBoldOwned)
        {
            RL.UnloadFont(_cjkBold);
        }
        if (_cjkRegularOwned)
        {
            RL.UnloadFont(_cjkRegular);
        }
        _regularOwned = _boldOwned = false;
        _cjkRegularOwned = _cjkBoldOwned = false;
        _loaded = false;
    }

    /// <summary>
    /// Rasterises the system font that draws these characters: a CJK font when they need one
    /// (logging once which package to install when there is none), else DejaVu Sans; null when no
    /// file loaded. Runs on any thread.
    /// </summary>
    private FontAtlas? TryMakeFor(int[] codepoints, int size, bool bold)
    {
        string? cjk = CjkFaceFor(codepoints);
        if (cjk != null)
        {
            // Without a bold CJK file the regular one serves, so bold labels keep their characters.
            if ((bold ? TryMake(CjkBoldPaths, size, codepoints, cjk) : null) is { } boldFace)
            {
                return boldFace;
            }
            if (TryMake(CjkRegularPaths, size, codepoints, cjk) is { } face)
            {
                return face;
            }
            if (!bold && !_warnedNoCjk)
            {
                _warnedNoCjk = true;
                Log.Warn("the UI texts need Chinese, Japanese or Korean characters and no CJK font was found; install Debian's fonts-noto-cjk");
            }
        }
        return TryMake(bold ? BoldPaths : RegularPaths, size, codepoints, null);
    }

    /// <summary>
    /// The collection face to use when the set needs CJK characters ("CJK JP" with kana,
    /// "CJK KR" with Hangul, else "CJK SC" for Han alone); null when the set needs none.
    /// </summary>
    internal static string? CjkFaceFor(int[] codepoints)
    {
        bool han = false, kana = false, hangul = false;
        foreach (int cp in codepoints)
        {
            if ((cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F))
            {
                kana = true;
            }
            else if ((cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F))
            {
                hangul = true;
            }
            else if ((cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x3000 && cp <= 0x303F) ||
                     (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0xF900 && cp <= 0xFAFF))
            {
                han = true;
            }
        }
        return kana ? "CJK JP" : hangul ? "CJK KR" : han ? "CJK SC" : null;
    }

    private static bool IsCjk(int cp) => UiGlyphs.IsCjk(cp);

    // The first of these files that rasterises; a collection's named face when one is given.
    private static FontAtlas? TryMake(string[] paths, int size, int[] codepoints, string? face)
    {
        foreach (var path in paths)
        {
            if (!SafeFiles.Present(path))
            {
                continue;
            }
            var data = ReadFace(path, face);
            if (data != null && FontAtlas.Make(data, size, codepoints) is { } atlas)
            {
                return atlas;
            }
            Log.Warn($"could not load the UI font {path}");
        }
        return null;
    }

    private static byte[]? ReadFace(string path, string? face)
    {
        var real = FontAdvances.ResolveSystemLink(path);
        if (face == null)
        {
            var whole = SafeFiles.ReadAllBytes(real, FontAdvances.MaxFontBytes, out string fault);
            if (whole == null)
            {
                Log.Warn($"cannot read the font {path}: it {fault}");
            }
            return whole;
        }
        using var file = SafeFiles.OpenRead(real, FontAdvances.MaxFontBytes, out string why);
        if (file == null)
        {
            Log.Warn($"cannot read the font {path}: it {why}");
            return null;
        }
        byte[]? single;
        try
        {
            // A collection's one face is read alone, not the whole file.
            single = FontCollection.ReadFace(file.SafeFileHandle, face, out _);
        }
        catch (IOException e)
        {
            Log.Warn($"cannot read the font {path}: {e.Message}");
            return null;
        }
        if (single == null)
        {
            Log.Warn($"the font {path} is not a readable font file");
        }
        return single;
    }
}
