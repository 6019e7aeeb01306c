/*
 * Draws the scene's 3D text as textured quads in the blended part of the frame, after the camera
 * basis is set and with depth writes off. DrawTexts filters the list, settles colour, font and
 * world matrix for each text, then calls DrawTextLayer once per extrusion layer and once for the
 * front face. DrawTextLayer lays the string out around the local origin, and both its measuring
 * and its drawing rely on Advance, so centring matches what is drawn.
 */
using System.Numerics;
using RFont = Raylib_cs.Font;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Sproing.Raylib;

public sealed unsafe partial class SceneRenderer
{
    private const int ExtrudeLayers = 6;

    private void DrawTexts(List<Text3D> texts)
    {
        if (texts.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible || string.IsNullOrEmpty(t.Text) || t.FontSize <= 0f)
            {
                continue;
            }
            var color = t.Color;
            if (t.Material != null)
            {
                var m = t.Material.Color;
                color = new Color(color.R * m.R, color.G * m.G, color.B * m.B, color.A * m.A);
            }
            // A new string may need characters the faces lack; they are rebuilt at the next frame's start.
            UiGlyphs.Require(t.Text);
            var font = _fonts.Get(bold: true, cjk: UiGlyphs.NeedsCjk(t.Text));
            var world = DrawnWorld(t.Transform);
            if (t.Extrude > 0f)
            {
                // Without its own colour the extrusion takes a darkened face colour with the same
                // alpha.
                var back = t.ExtrudeColor ?? new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.6f, color.A);
                // Depth is relative to font size: Extrude 0.3 at size 2 gives 0.6, so layers sit
                // at z 0.6, 0.5 and so on to 0.1.
                float depth = t.Extrude * t.FontSize;
                // Back to front: the text faces its −z, so deeper layers sit at larger local z.
                for (int k = ExtrudeLayers; k >= 1; k--)
                {
                    DrawTextLayer(font, t, world, back, depth * k / ExtrudeLayers);
                }
            }
            // Last, because without depth writes only draw order puts the face over its layers.
            DrawTextLayer(font, t, world, color, 0f);
        }
    }

    private static void DrawTextLayer(in RFont font, Text3D t, Matrix4x4 world, Color color, float z)
    {
        // Turns the atlas's pixel measures into local units.
        float scale = t.FontSize / font.BaseSize;
        string text = t.Text;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
            }
        }
        float lineHeight = t.FontSize;
        // Centres the block vertically: two lines at size 1 start at y = 1 and 0, and end at -1.
        float top = lines * lineHeight * 0.5f;
        float pad = font.GlyphPadding;
        var rc = ToRl(color);
        Rlgl.SetTexture(font.Texture.Id);
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            float width = 0f;
            for (int i = start; i < end; i++)
            {
                width += Advance(font, text[i]) * scale;
            }
            float x = -width * 0.5f;
            float yTop = top - line * lineHeight;
            for (int i = start; i < end; i++)
            {
                char ch = text[i];
                int gi = RL.GetGlyphIndex(font, ch);
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                // Blanks get no quad but still move the pen below.
                if (ch != ' ' && ch != '\t')
                {
                    float x0 = x + (g.OffsetX - pad) * scale;
                    // Glyph offsets grow downwards while local y grows upwards, hence the
                    // subtraction. The padding widens quad and texture rectangle alike, so glyphs
                    // aren't stretched.
                    float y0 = yTop - (g.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale;
                    float y1 = y0 - (rec.Height + 2 * pad) * scale;
                    float tw = font.Texture.Width, th = font.Texture.Height;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    // Must come before Begin, so a full batch is flushed between quads.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawQuads);
                    Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                    Corner(Vector3.Transform(new Vector3(x0, y0, z), world), u0, v0);
                    Corner(Vector3.Transform(new Vector3(x0, y1, z), world), u0, v1);
                    Corner(Vector3.Transform(new Vector3(x1, y1, z), world), u1, v1);
                    Corner(Vector3.Transform(new Vector3(x1, y0, z), world), u1, v0);
                    Rlgl.End();
                }
                x += Advance(font, ch) * scale;
            }
            // Steps over the newline; after a trailing one, start equals the length and the last
            // line is empty.
            start = end + 1;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Unscaled pen step; a glyph with no advance falls back to its atlas width.
    /// </summary>
    private static float Advance(in RFont font, char ch)
    {
        int gi = RL.GetGlyphIndex(font, ch);
        var g = font.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
    }
}
