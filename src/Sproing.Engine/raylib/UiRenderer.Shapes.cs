/*
 * Paints an element's image as vector shapes built from raylib primitives. DrawImage chooses the
 * clip, pushes a pixel space centred on the element, converts the colour and hands over to
 * DrawShape, which draws around the origin and leaves the matrix stack as it found it. The more
 * detailed shapes have their own static helpers, which take a radius or side length and express
 * their parts as fractions of it. Partial fills work in two ways: linear ones narrow the scissor,
 * radial ones shorten the swept angle.
 */
using System.Numerics;
using Raylib_cs;
using Color = Sproing.Core.Color;
using Image = Sproing.Ui.Image;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

public sealed partial class UiRenderer
{
    private static readonly RColor CoinRim = new(214, 140, 20, 255);
    private static readonly RColor CoinFace = new(255, 199, 44, 255);
    private static readonly RColor CoinInner = new(255, 214, 90, 255);
    private static readonly RColor CoinLine = new(226, 158, 26, 255);

    /// <summary>
    /// The offset is in canvas units and is zero for the image itself, non-zero for shadow copies.
    /// The scissor set here stays in force afterwards, so whatever is drawn next has to set its own
    /// clip first.
    /// </summary>
    private void DrawImage(in UiFrame frame, in Style style, Image image, Color color, Vector2 canvasOffset)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || color.A * style.Alpha <= 0.001f)
        {
            return;
        }
        var shape = image.Sprite?.Shape ?? UiShape.Rect;
        // A linear fill cuts the finished shape with the scissor instead of resizing it, so
        // corners and proportions stay those of the full image. With a vertical fill of 0.25 on a
        // 100 pixel tall element, the cut starts 75 pixels down and keeps the bottom 25.
        if (fill < 1f && image.FillMethod != FillMethod.Radial)
        {
            var r = ScreenBounds(frame);
            var cut = image.FillMethod == FillMethod.Horizontal
                ? new UiRect(r.X + canvasOffset.X * _scale, r.Y, r.Width * fill, r.Height + 4f)
                : new UiRect(r.X, r.Y + r.Height * (1f - fill) - canvasOffset.Y * _scale, r.Width, r.Height * fill);
            // The cut is intersected with an inherited mask, so a partly filled image still cannot
            // show outside its parent's clip.
            var clip = style.HasClip ? style.Clip.Intersect(cut) : cut;
            SetScissor(true, clip);
        }
        else
        {
            ApplyClip(style);
        }
        var size = PushFrame(frame, canvasOffset, false);
        var c = ToRl(color, style.Alpha);
        // Only Circle and Ring read this value in DrawShape; the other shapes are drawn whole
        // under a radial fill.
        float radial = image.FillMethod == FillMethod.Radial ? fill : 1f;
        DrawShape(shape, image.Sprite, size, c, radial);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws a shape centred on the origin, size in pixels, y down.</summary>
    private void DrawShape(UiShape shape, UiSprite? sprite, Vector2 size, RColor c, float radialFill)
    {
        float w = size.X, h = size.Y;
        // Besides skipping invisible shapes, this keeps d above zero for the divisions below.
        if (w < 0.01f || h < 0.01f)
        {
            return;
        }
        var rect = new Rectangle(-w * 0.5f, -h * 0.5f, w, h);
        float d = MathF.Min(w, h);
        // The rectangular shapes return here because they use the true width and height; the rest
        // fall through to the square space below.
        switch (shape)
        {
            case UiShape.Rect:
                RL.DrawRectangleRec(rect, c);
                return;
            case UiShape.Rounded:
                {
                    float radius = (sprite?.CornerRadius ?? 0f) * _scale;
                    // raylib takes roundness as a fraction of half the shorter side, hence the
                    // factor 2: a 10 pixel radius on a 40 pixel side gives 0.5. The clamp turns an
                    // oversized radius into a full pill end.
                    float roundness = Math.Clamp(2f * radius / d, 0f, 1f);
                    RL.DrawRectangleRounded(rect, roundness, Segments(radius), c);
                    return;
                }
            case UiShape.Pill:
                RL.DrawRectangleRounded(rect, 1f, Segments(d * 0.5f), c);
                return;
        }

        // Round shapes are drawn in a square of side d and stretched to the rectangle.
        bool stretch = MathF.Abs(w - h) > 0.5f;
        if (stretch)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(w / d, h / d, 1f);
        }
        float r = d * 0.5f;
        int seg = Segments(r);
        // Cases here must break rather than return, or the stretch matrix would stay pushed. A
        // shape listed in neither switch draws nothing.
        switch (shape)
        {
            case UiShape.Circle:
                if (radialFill < 1f)
                {
                    // Minus 90 degrees is the top, and with y down the sweep runs clockwise: a
                    // fill of 0.25 covers -90 to 0, the upper right quarter.
                    RL.DrawCircleSector(Vector2.Zero, r, -90f, -90f + 360f * radialFill, seg, c);
                }
                else
                {
                    RL.DrawCircleV(Vector2.Zero, r, c);
                }
                break;
            case UiShape.Ring:
                {
                    // Thickness is a share of the radius, measured inward from the rim; 1 brings
                    // the inner radius to zero and gives a disc.
                    float t = Math.Clamp(sprite?.Thickness ?? 0.12f, 0.01f, 1f);
                    RL.DrawRing(Vector2.Zero, r * (1f - t), r, -90f, -90f + 360f * radialFill, seg * 2, c);
                    break;
                }
            case UiShape.Glow:
                // The outer colour keeps the same red, green and blue with zero alpha, so the glow
                // fades out without shifting towards black.
                RL.DrawCircleGradient(0, 0, r, c, new RColor(c.R, c.G, c.B, (byte)0));
                break;
            case UiShape.Coin:
                DrawCoin(r, seg, c);
                break;
            case UiShape.Gear:
                DrawGear(r, seg, c);
                break;
            case UiShape.Hand:
                DrawHand(d, c);
                break;
            case UiShape.Check:
                DrawPolyline(d, sprite?.Thickness ?? 0.16f, c, new Vector2(-0.34f, 0.02f), new Vector2(-0.1f, 0.26f), new Vector2(0.36f, -0.24f));
                break;
            case UiShape.Cross:
                DrawPolyline(d, sprite?.Thickness ?? 0.16f, c, new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f));
                DrawPolyline(d, sprite?.Thickness ?? 0.16f, c, new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f));
                break;
            case UiShape.Arrow:
                {
                    float t = sprite?.Thickness ?? 0.22f;
                    // The shaft ends at 0.08 d while the head starts at 0.02 d; the overlap hides
                    // the seam.
                    RL.DrawRectangleRec(new Rectangle(-0.42f * d, -t * 0.5f * d, 0.5f * d, t * d), c);
                    Tri(new Vector2(0.46f, 0f) * d, new Vector2(0.02f, -0.38f) * d, new Vector2(0.02f, 0.38f) * d, c);
                    break;
                }
            case UiShape.Triangle:
                Tri(new Vector2(0.45f, 0f) * d, new Vector2(-0.35f, -0.45f) * d, new Vector2(-0.35f, 0.45f) * d, c);
                break;
            case UiShape.Star:
                DrawStar(r, c);
                break;
        }
        if (stretch)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Larger circles get more segments, within 12 to 64: a radius of 50 gives 38, and 100 would
    /// give 68 but is capped.
    /// </summary>
    private static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx * 0.6f) + 8, 12, 64);

    /// <summary>
    /// Multiplies two colours per channel in integers, so white leaves the other unchanged and 214
    /// times 128 becomes 107.
    /// </summary>
    private static RColor Scale(RColor a, RColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>
    /// Layers go from back to front, so the order matters. The face sits 5 percent of the radius
    /// above the rim's centre, leaving more rim visible at the bottom.
    /// </summary>
    private static void DrawCoin(float r, int seg, RColor tint)
    {
        RL.DrawCircleV(Vector2.Zero, r, Scale(CoinRim, tint));
        RL.DrawCircleV(new Vector2(0f, -r * 0.05f), r * 0.9f, Scale(CoinFace, tint));
        RL.DrawRing(new Vector2(0f, -r * 0.05f), r * 0.58f, r * 0.66f, 0f, 360f, seg, Scale(CoinLine, tint));
        RL.DrawCircleV(new Vector2(0f, -r * 0.05f), r * 0.58f, Scale(CoinInner, tint));
        // A soft highlight on the upper left.
        RL.DrawRing(new Vector2(0f, -r * 0.05f), r * 0.72f, r * 0.8f, 200f, 250f, seg, new RColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.55f)));
    }

    private static void DrawGear(float r, int seg, RColor c)
    {
        const int teeth = 8;
        RL.DrawRing(Vector2.Zero, r * 0.3f, r * 0.74f, 0f, 360f, seg * 2, c);
        float tw = r * 0.34f;
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth spans from 0.6 r to r, turned about the centre.
            RL.DrawRectanglePro(new Rectangle(0f, 0f, tw, r * 0.42f), new Vector2(tw * 0.5f, r), i * (360f / teeth), c);
        }
    }

    private static void DrawHand(float d, RColor c)
    {
        // A pointing hand, finger up: palm, index finger, folded fingers and thumb.
        RL.DrawRectangleRounded(new Rectangle(-0.26f * d, -0.04f * d, 0.52f * d, 0.48f * d), 0.45f, 12, c);
        RL.DrawRectangleRounded(new Rectangle(-0.26f * d, -0.48f * d, 0.17f * d, 0.62f * d), 1f, 12, c);
        RL.DrawCircleV(new Vector2(0.0f, -0.02f * d), 0.09f * d, c);
        RL.DrawCircleV(new Vector2(0.17f * d, 0.0f), 0.09f * d, c);
        // The thumb pivots on the middle of its lower edge, and the negative angle leans it to the
        // left.
        RL.DrawRectanglePro(new Rectangle(-0.26f * d, 0.14f * d, 0.14f * d, 0.3f * d), new Vector2(0.07f * d, 0.3f * d), -50f, c);
    }

    private static void DrawStar(float r, RColor c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathUtil.Deg2Rad;
            // Even points are tips and odd ones notches, 36 degrees apart from the top. Both kinds
            // see the centre directly, so a fan of triangles from there fills the star.
            float rr = (i & 1) == 0 ? r : r * 0.45f;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        for (int i = 0; i < 10; i++)
        {
            Tri(Vector2.Zero, p[i], p[(i + 1) % 10], c);
        }
    }

    /// <summary>
    /// Points and thickness are fractions of d. A disc at each point rounds the ends and fills the
    /// joints between segments.
    /// </summary>
    private static void DrawPolyline(float d, float thickness, RColor c, params ReadOnlySpan<Vector2> points)
    {
        float t = thickness * d;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i] * d;
            RL.DrawCircleV(p, t * 0.5f, c);
            if (i + 1 < points.Length)
            {
                RL.DrawLineEx(p, points[i + 1] * d, t, c);
            }
        }
    }

    /// <summary>A filled triangle in either winding (raylib culls one of them).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y down, a negative cross product means the points already run counter-clockwise on
        // screen, the order raylib draws; otherwise b and c are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            RL.DrawTriangle(a, b, c, color);
        }
        else
        {
            RL.DrawTriangle(a, c, b, color);
        }
    }
}
