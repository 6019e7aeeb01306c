using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// One face rasterised into its glyph atlas with the atlas's mipmap chain, all on the CPU, so it can
/// be made on a worker thread; <see cref="Upload"/> then makes the font on the window's thread. The
/// glyphs and their packing are raylib's own (what loading the font file in one call gives).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private readonly int _size;
    private readonly int _width, _height, _levels;
    private readonly byte[]? _pixels;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int size, int width, int height, byte[] pixels, int levels)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _size = size;
        _width = width;
        _height = height;
        _pixels = pixels;
        _levels = levels;
    }

    /// <summary>Rasterises a TrueType or OpenType face (file contents) at <paramref name="size"/> pixels; null when it has no glyphs.</summary>
    public static FontAtlas? Make(byte[] fontData, int size, int[] codepoints)
    {
        if (fontData.Length == 0 || codepoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, fontData.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || atlas.Width <= 0 || atlas.Height <= 0)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null)
            {
                RL.MemFree(recs);
            }
            RL.UnloadImage(atlas);
            return null;
        }
        // Drawing needs only the atlas and each glyph's box and advance: the glyphs' own bitmaps go now.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The atlas is grey and alpha, two bytes a texel. raylib sizes it by a power of two and fills it
        // row by row from the top: the rows below the last glyph are cut off, as they would only cost memory.
        int height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
        var level0 = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2);
        var pixels = MipChain.Build(level0, atlas.Width, height, 2, out int levels);
        var made = new FontAtlas(glyphs, recs, codepoints.Length, size, atlas.Width, height, pixels, levels);
        RL.UnloadImage(atlas);
        return made;
    }

    // The cut height is a multiple of this, so the levels text is drawn from halve it exactly and
    // sample the same texels as in the whole atlas.
    private const int HeightStep = 64;

    /// <summary>The rows the glyphs' boxes reach with their padding below, rounded up; the whole atlas at most.</summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int atlasHeight)
    {
        float bottom = 0;
        foreach (var r in recs)
        {
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }
        int used = (int)MathF.Ceiling(bottom) + GlyphPadding;
        return Math.Clamp((used + HeightStep - 1) / HeightStep * HeightStep, 1, atlasHeight);
    }

    /// <summary>The font on the GPU, filtered trilinearly between its levels; the font then owns the glyphs.</summary>
    public Font Upload()
    {
        Font font = default;
        fixed (byte* p = _pixels)
        {
            var img = new RImage { Data = p, Width = _width, Height = _height, Mipmaps = _levels, Format = PixelFormat.UncompressedGrayAlpha };
            font.Texture = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        font.BaseSize = _size;
        font.GlyphCount = _count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = _glyphs;
        font.Recs = _recs;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyphs when the atlas was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs != null)
        {
            RL.UnloadFontData(_glyphs, _count);
            _glyphs = null;
        }
        if (_recs != null)
        {
            RL.MemFree(_recs);
            _recs = null;
        }
    }
}
