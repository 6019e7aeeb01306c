/*
 * Walks the canvases and their object trees and turns them into raylib calls. Draw stores the
 * window size, text scale and canvas scale in fields, then DrawNode recurses, passing each child
 * its frame and an inherited Style. The drawing methods call PushFrame to get a centred, y-down
 * pixel space and must pop its matrix afterwards. Clipping goes through SetScissor, which
 * remembers the active rectangle across elements, so scissor mode should not be switched elsewhere
 * during a pass.
 */
using System.Numerics;
using Raylib_cs;
using Color = Sproing.Core.Color;
using Image = Sproing.Ui.Image;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// Draws every active canvas over the 3D scene, lowest sort order first. Each object draws its
/// shadow, its image and its text, then its children (later siblings on top). Masks clip their
/// children by scissor; canvas groups fade their subtree; a pressed button shrinks and darkens.
/// </summary>
public sealed partial class UiRenderer
{
    private readonly UiFonts _fonts;
    private int _w, _h;
    /// <summary>
    /// Screen pixels per canvas unit. Draw replaces it for each canvas, so helpers that read it are
    /// valid only while that canvas is being drawn.
    /// </summary>
    private float _scale;
    private float _textScale = 1f;
    // The scissor rectangle in force (pixels), to switch it only when it changes.
    private bool _scissorOn;
    /// <summary>
    /// Meaningful only while _scissorOn is true.
    /// </summary>
    private int _sx, _sy, _sw, _sh;

    /// <summary>
    /// What a node inherits from its ancestors. It is immutable and passed down the recursion, so a
    /// change made for one subtree cannot leak to its siblings.
    /// </summary>
    private readonly struct Style
    {
        public readonly float Alpha;
        public readonly Color Tint;
        public readonly bool HasClip;
        /// <summary>
        /// In screen pixels, and to be read only when HasClip is true.
        /// </summary>
        public readonly UiRect Clip;

        public Style(float alpha, Color tint, bool hasClip, UiRect clip)
        {
            Alpha = alpha;
            Tint = tint;
            HasClip = hasClip;
            Clip = clip;
        }
    }

    public UiRenderer(UiFonts fonts)
    {
        _fonts = fonts;
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        _fonts.EnsureLoaded();
        _w = width;
        _h = height;
        var system = UiSystem.Of(engine);
        _textScale = system.TextScale;
        var canvases = system.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            _scale = UiLayout.ScaleFactor(width, height, canvas.ReferenceWidth);
            DrawNode(canvas.GameObject, canvas.RootFrame(width, height), new Style(1f, Color.White, false, default));
        }
        // Lifts the last element's clip so the focus ring is not cut, and leaves raylib without a
        // scissor for whatever draws next.
        SetScissor(false, default);
        DrawFocusRing(engine, width, height);
        // Flush now so a screenshot read back before the frame ends sees the UI.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawNode(GameObject go, UiFrame frame, Style style)
    {
        if (!go.ActiveSelf)
        {
            return;
        }
        var group = go.GetComponent<CanvasGroup>();
        float alpha = style.Alpha;
        if (group != null && group.Enabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25.
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }
        // Group alpha is clamped to at most 1, so no descendant could become visible again and the
        // whole subtree is skipped.
        if (alpha <= 0.001f)
        {
            return;
        }
        var tint = style.Tint;
        var button = go.GetComponent<Button>();
        if (button != null && button.Enabled)
        {
            // Being non-interactable takes precedence, so such a button shows neither the pressed
            // tint nor the shrink.
            if (!button.Interactable)
            {
                tint = Mul(tint, button.DisabledTint);
            }
            else if (button.IsPressed)
            {
                tint = Mul(tint, button.PressedTint);
                // Replaces the frame before anything is drawn or passed on, so the button's
                // children shrink with it.
                frame = ScaleAboutCentre(frame, button.PressedScale);
            }
        }
        // Still carries the parent's clip: a node's own mask restricts its children, not its own
        // image or text.
        var own = new Style(alpha, tint, style.HasClip, style.Clip);

        var image = go.GetComponent<Image>();
        var text = go.GetComponent<Text>();
        var mask = go.GetComponent<Mask>();
        var shadow = go.GetComponent<Shadow>();
        // An enabled mask can hide its own image and still clip; a disabled mask has no say.
        bool drawImage = image != null && image.Enabled && (mask == null || !mask.Enabled || mask.ShowMaskGraphic);
        bool drawText = text != null && text.Enabled && text.Value.Length > 0;

        if (shadow != null && shadow.Enabled && (drawImage || drawText))
        {
            DrawShadow(frame, own, shadow, drawImage ? image : null, drawText ? text : null);
        }
        if (drawImage)
        {
            DrawImage(frame, own, image!, Mul(image!.Color, tint), Vector2.Zero);
        }
        if (drawText)
        {
            DrawLabel(frame, own, text!, Vector2.Zero, null);
        }

        var childStyle = own;
        if (mask != null && mask.Enabled)
        {
            var r = ScreenBounds(frame);
            // Intersecting means a nested mask can only narrow the visible area.
            var clip = style.HasClip ? style.Clip.Intersect(r) : r;
            childStyle = new Style(alpha, tint, true, clip);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }
            DrawNode(child, UiLayout.ChildFrame(frame, child), childStyle);
        }
    }

    /// <summary>
    /// A soft shadow is approximated with five faint copies, one centred and four moved diagonally
    /// by half the softness: 4 gives shifts of 2 canvas units. At 0.3 alpha each, an opaque shadow
    /// reaches about 0.83 where all five overlap (1 - 0.7^5).
    /// </summary>
    private void DrawShadow(in UiFrame frame, in Style style, Shadow shadow, Image? image, Text? text)
    {
        var offset = shadow.EffectDistance;
        int copies = shadow.Softness > 0f ? 5 : 1;
        for (int k = 0; k < copies; k++)
        {
            var o = offset;
            float a = 1f;
            if (copies > 1)
            {
                float d = shadow.Softness * 0.5f;
                o += k switch { 1 => new Vector2(d, d), 2 => new Vector2(-d, d), 3 => new Vector2(d, -d), 4 => new Vector2(-d, -d), _ => Vector2.Zero };
                a = 0.3f;
            }
            var c = Mul(shadow.EffectColor, style.Tint);
            c.A *= a;
            if (image != null)
            {
                // Takes only the alpha from the image, so a faded image casts a fainter shadow in
                // the shadow's own colour.
                DrawImage(frame, style, image, new Color(c.R, c.G, c.B, c.A * image.Color.A), o);
            }
            if (text != null)
            {
                var tc = c;
                tc.A *= text.Color.A * text.Tint.A;
                DrawLabel(frame, style, text, o, tc);
            }
        }
    }

    // ---------------------------------------------------------------- geometry

    /// <summary>The frame scaled by k about its rectangle's centre.</summary>
    private static UiFrame ScaleAboutCentre(in UiFrame f, float k)
    {
        var c = (f.LocalMin + f.LocalMax) * 0.5f;
        var m = Matrix3x2.CreateScale(k, c);
        // Vectors multiply from the left, so the scale acts in local space before the canvas
        // transform. The local corners stay as they were: at 0.9, a 100 wide button draws 5 units
        // in from each side.
        return new UiFrame(m * f.ToCanvas, f.LocalMin, f.LocalMax);
    }

    private UiRect ScreenBounds(in UiFrame frame)
    {
        var b = frame.CanvasBounds();
        // Canvas y points up, so the top edge is Y plus Height.
        var tl = UiLayout.CanvasToScreen(new Vector2(b.X, b.Y + b.Height), _scale, _w, _h);
        return new UiRect(tl.X, tl.Y, b.Width * _scale, b.Height * _scale);
    }

    /// <summary>
    /// Pushes a drawing space centred on the frame's rectangle (moved by a canvas offset), in
    /// pixels, y down, rotated with the element; returns the rectangle's size in pixels.
    /// </summary>
    private Vector2 PushFrame(in UiFrame frame, Vector2 canvasOffset, bool snap)
    {
        var m = frame.ToCanvas;
        // The matrix rows are the images of the local axes; their lengths are the scales, and the
        // first row's direction is the rotation.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var size = frame.LocalSize;
        var centre = Vector2.Transform((frame.LocalMin + frame.LocalMax) * 0.5f, m) + canvasOffset;
        var px = UiLayout.CanvasToScreen(centre, _scale, _w, _h);
        var sizePx = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * _scale;
        bool rotated = MathF.Abs(angle) > 0.01f;
        // Rounding the corner helps only while edges line up with the pixel grid. A 31 pixel wide
        // box starting at 10.4 moves to 10, which puts its centre at 25.5.
        if (snap && !rotated)
        {
            // Whole pixels for the top-left corner keep text and edges crisp.
            px = new Vector2(MathF.Round(px.X - sizePx.X * 0.5f) + sizePx.X * 0.5f, MathF.Round(px.Y - sizePx.Y * 0.5f) + sizePx.Y * 0.5f);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(px.X, px.Y, 0f);
        if (rotated)
        {
            // Canvas angles turn counter-clockwise on screen; pixels are y-down.
            Rlgl.Rotatef(-angle, 0f, 0f, 1f);
        }
        return sizePx;
    }

    // ---------------------------------------------------------------- scissor

    private void ApplyClip(in Style style)
    {
        // Switching off has to be explicit, since the previous element may have left its clip
        // active.
        if (!style.HasClip)
        {
            SetScissor(false, default);
            return;
        }
        SetScissor(true, style.Clip);
    }

    private void SetScissor(bool on, UiRect r)
    {
        if (!on)
        {
            if (_scissorOn)
            {
                RL.EndScissorMode();
                _scissorOn = false;
            }
            return;
        }
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        // Rounds outward so partly covered pixels are kept: X 10.6 with width 5 becomes 10 to 16,
        // 6 pixels. An inverted rectangle becomes empty, which hides everything.
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        // Each scissor change makes raylib flush its batch, so neighbours sharing a clip are drawn
        // without a switch.
        if (_scissorOn && x == _sx && y == _sy && w == _sw && h == _sh)
        {
            return;
        }
        if (_scissorOn)
        {
            RL.EndScissorMode();
        }
        RL.BeginScissorMode(x, y, w, h);
        _scissorOn = true;
        _sx = x; _sy = y; _sw = w; _sh = h;
    }

    // ---------------------------------------------------------------- colours

    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha scales only the fourth channel. Clamping keeps values above 1 at 255 instead of
    /// letting the byte cast wrap.
    /// </summary>
    private static RColor ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }
}
