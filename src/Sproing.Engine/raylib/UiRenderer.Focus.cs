/*
 * Once Draw has painted the canvases and lifted the scissor, the focused button's frame is
 * converted to two opposite screen corners, padded by six pixels and outlined.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

public sealed partial class UiRenderer
{
    private static readonly Raylib_cs.Color FocusColor = new(255, 214, 64, 255);

    /// <summary>A bright rounded ring around the button the keyboard or gamepad moved to.</summary>
    private void DrawFocusRing(Engine engine, int width, int height)
    {
        var ui = UiSystem.Of(engine);
        ui.ValidateFocus();
        var b = ui.Focused;
        if (b == null)
        {
            return;
        }
        var bounds = UiLayout.FrameOf(b.Transform, width, height).CanvasBounds();
        float s = UiLayout.ScaleFactorFor(b.Transform, width, height);
        var a = UiLayout.CanvasToScreen(new Vector2(bounds.X, bounds.Y), s, width, height);
        var c = UiLayout.CanvasToScreen(new Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height), s, width, height);
        float pad = 6f;
        // Canvas y is flipped on the way to the screen, so Min and Abs build a valid box whichever
        // corner lands higher.
        var rect = new Rectangle(MathF.Min(a.X, c.X) - pad, MathF.Min(a.Y, c.Y) - pad, MathF.Abs(c.X - a.X) + 2 * pad, MathF.Abs(c.Y - a.Y) + 2 * pad);
        // Short side over long side: 200 by 50 gives 0.25, a square gives 1.
        float roundness = Math.Clamp(Math.Min(rect.Width, rect.Height) / Math.Max(1f, Math.Max(rect.Width, rect.Height)), 0.2f, 1f);
        RL.DrawRectangleRoundedLinesEx(rect, roundness, 12, 5f, FocusColor);
    }
}
