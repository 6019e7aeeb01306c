using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Platform.Raylib;

/// <summary>
/// One label's text split into lines as null-terminated UTF-8 with widths measured at the font's
/// raster size. Rebuilt only when the label's string or the font changes, so drawing a steady
/// label allocates nothing.
/// </summary>
internal sealed class UiTextLayout
{
    public string Source = "";
    public bool Bold;
    public int FontGeneration = -1;
    public byte[][] Lines = Array.Empty<byte[]>();
    /// <summary>Line widths in pixels at <see cref="Font.BaseSize"/>.</summary>
    public float[] Widths = Array.Empty<float>();
    public float MaxWidth;

    public static UiTextLayout For(Text text)
    {
        var layout = text.RenderCache as UiTextLayout;
        if (layout == null)
        {
            layout = new UiTextLayout();
            text.RenderCache = layout;
        }
        if (!ReferenceEquals(layout.Source, text.Value) || layout.Bold != text.Bold || layout.FontGeneration != UiFonts.Generation)
        {
            layout.Rebuild(text.Value, text.Bold);
        }
        return layout;
    }

    private unsafe void Rebuild(string value, bool bold)
    {
        // A new string: make sure the font carries its characters (rebuilt next frame if not).
        UiGlyphs.Require(value);
        Source = value;
        Bold = bold;
        FontGeneration = UiFonts.Generation;
        var parts = value.Replace("\r\n", "\n").Split('\n');
        Lines = new byte[parts.Length][];
        Widths = new float[parts.Length];
        MaxWidth = 0f;
        var font = UiFonts.Get(bold);
        for (int i = 0; i < parts.Length; i++)
        {
            int n = Encoding.UTF8.GetByteCount(parts[i]);
            var bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(parts[i], 0, parts[i].Length, bytes, 0);
            Lines[i] = bytes;
            fixed (byte* p = bytes)
            {
                Widths[i] = n == 0 ? 0f : RL.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f).X;
            }
            MaxWidth = MathF.Max(MaxWidth, Widths[i]);
        }
    }
}
