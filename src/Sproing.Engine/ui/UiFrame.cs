using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// Where a UI element sits: its rectangle in its own space (the pivot at the origin) and the
/// matrix from that space to canvas space (row vectors: canvas = local * ToCanvas).
/// </summary>
public readonly struct UiFrame
{
    public readonly Matrix3x2 ToCanvas;
    /// <summary>The element's rectangle in its own space; min may exceed max for negative sizes.</summary>
    public readonly Vector2 LocalMin, LocalMax;

    public UiFrame(Matrix3x2 toCanvas, Vector2 localMin, Vector2 localMax)
    {
        ToCanvas = toCanvas;
        LocalMin = localMin;
        LocalMax = localMax;
    }

    public Vector2 LocalSize => LocalMax - LocalMin;

    /// <summary>True when the element is neither rotated nor skewed on the canvas.</summary>
    public bool IsAxisAligned => MathF.Abs(ToCanvas.M12) < 1e-6f && MathF.Abs(ToCanvas.M21) < 1e-6f;

    /// <summary>The four corners in canvas space: bottom-left, bottom-right, top-right, top-left (local).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(LocalMin.X, LocalMin.Y), ToCanvas);
        corners[1] = Vector2.Transform(new Vector2(LocalMax.X, LocalMin.Y), ToCanvas);
        corners[2] = Vector2.Transform(new Vector2(LocalMax.X, LocalMax.Y), ToCanvas);
        corners[3] = Vector2.Transform(new Vector2(LocalMin.X, LocalMax.Y), ToCanvas);
    }

    /// <summary>Axis-aligned bounds on the canvas (the exact rectangle when not rotated).</summary>
    public UiRect CanvasBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    public Vector2 CanvasCenter => Vector2.Transform((LocalMin + LocalMax) * 0.5f, ToCanvas);

    /// <summary>Whether a canvas point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv))
        {
            return false;
        }
        var p = Vector2.Transform(canvasPoint, inv);
        float x0 = MathF.Min(LocalMin.X, LocalMax.X), x1 = MathF.Max(LocalMin.X, LocalMax.X);
        float y0 = MathF.Min(LocalMin.Y, LocalMax.Y), y1 = MathF.Max(LocalMin.Y, LocalMax.Y);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }
}
