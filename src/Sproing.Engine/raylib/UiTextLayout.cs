using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// One label's text split into lines as null-terminated UTF-8 with widths measured at the font's
/// raster size. Rebuilt only when the label's string or the font changes, so drawing a steady
/// label allocates nothing.
/// </summary>
internal sealed class UiTextLayout
{
    public string Source = "";
    public bool Bold;
    /// <summary>The text holds CJK characters and is measured and drawn with the CJK face.</summary>
    public bool Cjk;
    public UiFonts? Fonts;
    public int FontGeneration = -1;
    /// <summary>Width lines were wrapped to, in font sizes (ems); 0 for no wrapping.</summary>
    public float WrapEms;
    public byte[][] Lines = Array.Empty<byte[]>();
    /// <summary>Line widths in pixels at <see cref="Font.BaseSize"/>.</summary>
    public float[] Widths = Array.Empty<float>();
    public float MaxWidth;

    /// <summary>The label's layout; <paramref name="wrapEms"/> (in font sizes, 0 for none) is the width to wrap to.</summary>
    public static UiTextLayout For(Text text, UiFonts fonts, float wrapEms = 0f)
    {
        var layout = text.RenderCache as UiTextLayout;
        if (layout == null)
        {
            layout = new UiTextLayout();
            text.RenderCache = layout;
        }
        if (!ReferenceEquals(layout.Source, text.Value) || layout.Bold != text.Bold || !ReferenceEquals(layout.Fonts, fonts) ||
            layout.FontGeneration != fonts.Generation || MathF.Abs(layout.WrapEms - wrapEms) > 0.01f)
        {
            layout.Rebuild(fonts, text.Value, text.Bold, wrapEms);
        }
        return layout;
    }

    private void Rebuild(UiFonts fonts, string value, bool bold, float wrapEms)
    {
        // A new string: make sure the font carries its characters (rebuilt next frame if not).
        UiGlyphs.Require(value);
        Source = value;
        Bold = bold;
        Cjk = UiFonts.NeedsCjk(value);
        Fonts = fonts;
        FontGeneration = fonts.Generation;
        WrapEms = wrapEms;
        var font = fonts.Get(bold, Cjk);
        float wrapWidth = wrapEms * font.BaseSize;
        var parts = value.Replace("\r\n", "\n").Split('\n');
        var lines = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (wrapWidth > 0f)
            {
                TextWrap.Into(part, wrapWidth, line => Measure(font, Utf8(line)), lines);
            }
            else
            {
                lines.Add(part);
            }
        }
        Lines = new byte[lines.Count][];
        Widths = new float[lines.Count];
        MaxWidth = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            Lines[i] = Utf8(lines[i]);
            Widths[i] = Measure(font, Lines[i]);
            MaxWidth = MathF.Max(MaxWidth, Widths[i]);
        }
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private static unsafe float Measure(Font font, byte[] bytes)
    {
        if (bytes.Length <= 1)
        {
            return 0f;
        }
        fixed (byte* p = bytes)
        {
            return RL.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f).X;
        }
    }
}
