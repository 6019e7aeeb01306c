/*
 * Draws a text element line by line inside its rectangle. DrawLabel fetches a layout for the wrap
 * width, works out a pixel size from the frame, the canvas scale and the user's text scale, then
 * places the block by its anchor in the centred space that PushFrame sets up. Layout widths are
 * measured at the font's base size, so they are multiplied by the ratio of drawn size to base
 * size.
 */
using System.Numerics;
using Raylib_cs;
using Color = Sproing.Core.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

public sealed partial class UiRenderer
{
    /// <summary>
    /// Unit directions; the diagonals use 0.7071 so the outline is equally thick all round.
    /// </summary>
    private static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Draws a label in its rectangle; an override colour draws it as a flat copy (shadows).</summary>
    private unsafe void DrawLabel(in UiFrame frame, in Style style, Text text, Vector2 canvasOffset, Color? overrideColor)
    {
        // The wrap width in raster pixels depends on the rectangle and the font size only, not on
        // the window's scale, so a steady label keeps its cached layout.
        float grow = _textScale;
        float wrap = 0f;
        if (text.Wrap && text.GetComponent<RectTransform>() is { } rect && text.FontSize > 0f)
        {
            // The width is expressed in multiples of the enlarged font size: 300 units at size 20
            // and text scale 1.5 gives 10. Without wrapping, zero is passed.
            wrap = rect.Size.X / (text.FontSize * grow);
        }
        var layout = UiTextLayout.For(text, _fonts, wrap);
        if (layout.Lines.Length == 0)
        {
            // Leaves before PushFrame, so there is no matrix to pop.
            return;
        }
        var font = _fonts.Get(text.Bold, layout.Cjk);
        float basePx = font.BaseSize > 0 ? font.BaseSize : 10f;
        ApplyClip(style);
        var box = PushFrame(frame, canvasOffset, true);
        var m = frame.ToCanvas;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Uses the frame's vertical scale, so the label shrinks along with a pressed button.
        float px = MathF.Max(1f, text.FontSize * sy * _scale);
        if (grow > 1f)
        {
            // Larger, but only into the room the rectangle has: never past its height, nor its
            // width unless the label was already wider at its set size.
            float set = px;
            px *= grow;
            // Inverts the block height formula: two lines at spacing 1.2 in a 60 pixel box allow
            // 60 / 2.2, about 27 pixels.
            float tall = box.Y / (text.LineSpacing * (layout.Lines.Length - 1) + 1f);
            float wide = layout.MaxWidth > 0f ? box.X * basePx / layout.MaxWidth : px;
            px = MathF.Max(set, MathF.Min(px, MathF.Min(tall, wide)));
        }
        if (text.AutoFit && layout.MaxWidth > 0f)
        {
            // Box width over drawn width: 200 over 250 gives 0.8. Values of 1 or more are ignored,
            // so fitting only shrinks.
            float fit = box.X / (layout.MaxWidth * px / basePx);
            if (fit < 1f)
            {
                px *= fit;
            }
        }
        float k = px / basePx;
        float lineH = px * text.LineSpacing;
        // The last line counts its glyph size, not its spacing, so the block carries no trailing
        // gap.
        float blockH = lineH * (layout.Lines.Length - 1) + px;
        var anchor = text.Alignment;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -box.Y * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y * 0.5f - blockH,
            _ => -blockH * 0.5f,
        };
        int column = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };

        // An override skips the tints because DrawShadow has already multiplied them in; style
        // alpha still applies below.
        var main = overrideColor ?? Mul(Mul(text.Color, text.Tint), style.Tint);
        var color = ToRl(main, style.Alpha);
        bool outline = overrideColor == null && text.OutlineWidth > 0f;
        var outlineColor = ToRl(Mul(text.OutlineColor, style.Tint), style.Alpha * main.A);
        float ow = text.OutlineWidth * _scale;

        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var bytes = layout.Lines[i];
            // A line of at most one byte has nothing to draw, but it keeps its slot because y
            // depends on i.
            if (bytes.Length <= 1)
            {
                continue;
            }
            float lw = layout.Widths[i] * k;
            float x = column switch { 0 => -box.X * 0.5f, 2 => box.X * 0.5f - lw, _ => -lw * 0.5f };
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + lineH * i));
            // Pinned so the garbage collector cannot move the bytes while raylib reads them.
            fixed (byte* p = bytes)
            {
                if (outline)
                {
                    for (int d = 0; d < OutlineDirs.Length; d++)
                    {
                        RL.DrawTextEx(font, (sbyte*)p, pos + OutlineDirs[d] * ow, px, 0f, outlineColor);
                    }
                }
                RL.DrawTextEx(font, (sbyte*)p, pos, px, 0f, color);
            }
        }
        Rlgl.PopMatrix();
    }
}
