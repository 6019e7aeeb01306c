using System.Buffers.Binary;

namespace Sproing.Ui;

/// <summary>
/// Advance widths of a TrueType font's characters as a share of its em, read from the font's own
/// tables (head, hhea, hmtx and a Unicode format-4 cmap). Lets code that never loads the drawing
/// font lay letters out with the spacing the drawing will use.
/// </summary>
public sealed class FontAdvances
{
    /// <summary>The file the widths were read from (null when parsed from bytes).</summary>
    public string? Source { get; private set; }

    private readonly byte[] _data;
    private readonly int _unitsPerEm;
    private readonly int _hmtx;
    private readonly int _metrics;
    private readonly int _cmap4;

    private FontAdvances(byte[] data, int unitsPerEm, int hmtx, int metrics, int cmap4)
    {
        _data = data;
        _unitsPerEm = unitsPerEm;
        _hmtx = hmtx;
        _metrics = metrics;
        _cmap4 = cmap4;
    }

    /// <summary>A font file, CJK collections included, is well under this.</summary>
    public const long MaxFontBytes = 64L << 20;

    /// <summary>
    /// A system font is often a link into the font package's folder (the system's to keep, not a
    /// file planted in ours): it is followed to the regular file it names, which is then opened safely.
    /// </summary>
    public static string ResolveSystemLink(string path) =>
        new FileInfo(path).LinkTarget != null && SafeFiles.RealPath(path) is { } real ? real : path;

    /// <summary>The first of these files that reads as a TrueType font, or null.</summary>
    public static FontAdvances? LoadFirst(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (SafeFiles.Present(path) && Load(path) is { } font)
            {
                return font;
            }
        }
        return null;
    }

    /// <summary>Reads a font file; null (with one log line) when it is unreadable or not the expected kind.</summary>
    public static FontAdvances? Load(string path)
    {
        var bytes = SafeFiles.ReadAllBytes(ResolveSystemLink(path), MaxFontBytes, out string why);
        if (bytes == null)
        {
            Log.Warn($"cannot read the font {path}: it {why}");
            return null;
        }
        var font = Parse(bytes);
        if (font == null)
        {
            Log.Warn($"the font {path} has no readable advance widths; letters keep the default spacing");
            return null;
        }
        font.Source = path;
        return font;
    }

    /// <summary>Parses the tables; null when any is missing or out of bounds.</summary>
    public static FontAdvances? Parse(byte[] data)
    {
        try
        {
            int tables = U16(data, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec, 4));
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8, 4)));
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // head
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: cmap = offset; break; // cmap
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                return null;
            }
            int unitsPerEm = U16(data, head + 18);
            int metrics = U16(data, hhea + 34);
            int cmap4 = -1;
            int subtables = U16(data, cmap + 2);
            for (int i = 0; i < subtables && cmap4 < 0; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4, 4)));
                bool unicode = (platform == 3 && encoding == 1) || platform == 0;
                if (unicode && U16(data, offset) == 4)
                {
                    cmap4 = offset;
                }
            }
            if (unitsPerEm == 0 || metrics == 0 || cmap4 < 0 || hmtx + metrics * 4 > data.Length)
            {
                return null;
            }
            return new FontAdvances(data, unitsPerEm, hmtx, metrics, cmap4);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The character's advance as a share of the em; false when the font has no glyph for it.</summary>
    public bool TryGet(int codepoint, out float emShare)
    {
        emShare = 0f;
        int glyph = Glyph(codepoint);
        if (glyph <= 0)
        {
            return false;
        }
        int index = Math.Min(glyph, _metrics - 1);
        emShare = (float)U16(_data, _hmtx + index * 4) / _unitsPerEm;
        return true;
    }

    private int Glyph(int c)
    {
        if (c < 0 || c > 0xFFFF)
        {
            return 0;
        }
        try
        {
            int segX2 = U16(_data, _cmap4 + 6);
            int ends = _cmap4 + 14;
            int starts = ends + segX2 + 2;
            int deltas = starts + segX2;
            int ranges = deltas + segX2;
            for (int i = 0; i < segX2 / 2; i++)
            {
                if (U16(_data, ends + i * 2) < c)
                {
                    continue;
                }
                int start = U16(_data, starts + i * 2);
                if (start > c)
                {
                    return 0;
                }
                int delta = U16(_data, deltas + i * 2);
                int rangeAt = ranges + i * 2;
                int range = U16(_data, rangeAt);
                if (range == 0)
                {
                    return (c + delta) & 0xFFFF;
                }
                int g = U16(_data, rangeAt + range + 2 * (c - start));
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
}
