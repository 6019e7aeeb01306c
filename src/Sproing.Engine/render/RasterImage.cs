/*
 * Draws simple shapes and text into one RGBA byte array, four bytes a pixel, with row 0 at the
 * top. Shapes are reduced to horizontal runs: Line becomes a polygon or a dot, Text becomes small
 * rectangles, and these end in FillSpan, which clips the run and hands each pixel to Blend. Clear
 * alone writes the array directly. Since drawing blends over what is already there, the order of
 * calls decides what ends up on top. EncodePng and SavePng read the array as it stands and leave
 * it unchanged, so drawing can go on afterwards.
 */
using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// A picture drawn in memory by our own code: filled polygons, circles, thick lines and pixel-font text,
/// blended over what is there, saved as PNG. Tools (level views, charts) use it so they run without a
/// window, GPU or display server, and give the same pixels on every machine.
/// </summary>
public sealed class RasterImage
{
    private readonly byte[] _rgba;

    public RasterImage(int width, int height)
    {
        // The product is taken as long so a huge size can't wrap round and pass. The cap of 64 *
        // 1024 * 1024 pixels makes at most 268,435,456 bytes, so the int arithmetic for the array
        // length and pixel indexes stays in range.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "picture size out of range");
        }
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public void Clear(Color c)
    {
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = B(c.R);
            _rgba[i + 1] = B(c.G);
            _rgba[i + 2] = B(c.B);
            _rgba[i + 3] = B(c.A);
        }
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // A one-row picture would divide 0 by 0, so it takes the top colour. The alpha of 1
            // below makes the gradient replace what was there, whatever alpha the two colours
            // carry.
            float t = Height == 1 ? 0f : (float)y / (Height - 1);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, 1f);
            FillSpan(y, 0, Width, c);
        }
    }

    public void Blend(int x, int y, Color c)
    {
        // As unsigned numbers, negative coordinates become huge, so one comparison per axis
        // rejects both sides. Shapes may therefore run off the picture.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0f)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f), k = 1f - a;
        // Each channel mixes new and old by alpha: black at alpha 0.5 over white gives 0.5 * 255 =
        // 127.5, stored as 128.
        _rgba[i] = B(c.R * a + _rgba[i] / 255f * k);
        _rgba[i + 1] = B(c.G * a + _rgba[i + 1] / 255f * k);
        _rgba[i + 2] = B(c.B * a + _rgba[i + 2] / 255f * k);
        _rgba[i + 3] = B(a + _rgba[i + 3] / 255f * k);
    }

    private void FillSpan(int y, int x0, int x1, Color c)
    {
        if ((uint)y >= (uint)Height)
        {
            return;
        }
        // The run includes x0 but not x1, so runs that share an end neither overlap nor leave a
        // gap, which matters for translucent colours.
        x0 = Math.Max(0, x0);
        x1 = Math.Min(Width, x1);
        for (int x = x0; x < x1; x++)
        {
            Blend(x, y, c);
        }
    }

    /// <summary>An axis-aligned rectangle, corners in pixels (any order).</summary>
    public void FillRect(float x0, float y0, float x1, float y1, Color c)
    {
        // Edges snap to whole pixels and the far edge is left out: 1.4 to 3.6 becomes 1 to 4 and
        // fills pixels 1, 2 and 3.
        int ya = (int)MathF.Round(MathF.Min(y0, y1)), yb = (int)MathF.Round(MathF.Max(y0, y1));
        int xa = (int)MathF.Round(MathF.Min(x0, x1)), xb = (int)MathF.Round(MathF.Max(x0, x1));
        for (int y = ya; y < yb; y++)
        {
            FillSpan(y, xa, xb, c);
        }
    }

    /// <summary>A filled polygon (even-odd rule), sampled at pixel centres.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3)
        {
            return;
        }
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        // An edge crosses a row at most once, so one slot per point is enough. Small polygons keep
        // the slots on the stack.
        Span<float> xs = pts.Length <= 64 ? stackalloc float[pts.Length] : new float[pts.Length];
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f;
            int n = 0;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[i];
                var b = pts[j];
                // One end must be at or above the sample line and the other below it. A corner
                // exactly on the line is thus not counted twice by edges passing through it, and a
                // level edge never gets here, so the division below can't be by zero.
                if ((a.Y <= sy) != (b.Y <= sy))
                {
                    xs[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
            }
            // Sorted crossings pair up as enter and leave. A square from (2, 2) to (6, 6) crosses
            // row 2 at x = 2 and 6, which fills pixels 2 to 5.
            xs[..n].Sort();
            for (int k = 0; k + 1 < n; k += 2)
            {
                FillSpan(y, (int)MathF.Round(xs[k]), (int)MathF.Round(xs[k + 1]), c);
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, Color c)
    {
        int y0 = (int)MathF.Floor(centre.Y - radius), y1 = (int)MathF.Ceiling(centre.Y + radius);
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - centre.Y;
            // Half the chord at this row's centre, by Pythagoras. With radius 2 at (5, 5), row 3
            // has dy = -1.5 and w = 1.32, so pixels 4 and 5 are filled; row 7 lies outside and is
            // skipped.
            float h = radius * radius - dy * dy;
            if (h < 0f)
            {
                continue;
            }
            float w = MathF.Sqrt(h);
            FillSpan(y, (int)MathF.Round(centre.X - w), (int)MathF.Round(centre.X + w), c);
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = b - a;
        float len = d.Length();
        // Too short to have a direction, and dividing by len would blow up, so a dot of the same
        // width stands in.
        if (len < 1e-4f)
        {
            FillCircle(a, thickness * 0.5f, c);
            return;
        }
        // n reaches sideways and t lengthwise, each half the thickness. From (10, 10) to (20, 10)
        // at thickness 4 the corners span x 8 to 22 and y 8 to 12; the overhang fills the corners
        // where outline edges meet.
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        var t = d / len * (thickness * 0.5f);
        Span<Vector2> q = stackalloc Vector2[] { a - t + n, b + t + n, b + t - n, a - t - n };
        FillPolygon(q, c);
    }

    /// <summary>The outline of a polygon.</summary>
    public void Outline(ReadOnlySpan<Vector2> pts, float thickness, Color c)
    {
        // j starts at the last point, so the closing edge is drawn first and callers need not
        // repeat the first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Line(pts[j], pts[i], thickness, c);
        }
    }

    /// <summary>Text in the pixel font, top-left at (x, y), each font pixel <paramref name="scale"/> pixels square.</summary>
    public void Text(float x, float y, string text, int scale, Color c)
    {
        int ox = (int)MathF.Round(x), oy = (int)MathF.Round(y);
        for (int i = 0; i < text.Length; i++)
        {
            var g = PixelFont.Glyph(text[i]);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    // The highest bit of a glyph row is its leftmost column.
                    if ((g[row] & (1 << (PixelFont.GlyphWidth - 1 - col))) != 0)
                    {
                        int px = ox + (i * PixelFont.Advance + col) * scale, py = oy + row * scale;
                        FillRect(px, py, px + scale, py + scale, c);
                    }
                }
            }
        }
    }

    /// <summary>Text on a translucent plate so it reads over anything.</summary>
    public void Label(float x, float y, string text, int scale, Color c, Color plate)
    {
        int w = PixelFont.Measure(text, scale), h = PixelFont.GlyphHeight * scale;
        // The plate goes first so the text blends over it, and reaches one font pixel past the
        // text on each side.
        FillRect(x - scale, y - scale, x + w + scale, y + h + scale, plate);
        Text(x, y, text, scale, c);
    }

    public byte[] EncodePng() => PngWriter.Encode(Width, Height, _rgba);

    public void SavePng(string path)
    {
        // The full path gives even a bare file name a folder; the folder is created before writing
        // if it is missing.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        SafeFiles.WriteAllBytes(path, EncodePng());
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
