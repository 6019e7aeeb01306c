using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// Layout arithmetic shared by input and drawing. Canvas space is y-up with the origin at the
/// centre of the screen; screen space is pixels with the origin at the top-left.
/// </summary>
public static class UiLayout
{
    public const float DefaultReferenceWidth = 1080f;

    /// <summary>The outermost canvas above or on this transform, or null.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                found = c;
            }
        }
        return found;
    }

    public static float ScaleFactorFor(Transform t, int screenWidth, int screenHeight)
    {
        var c = RootCanvasOf(t);
        return ScaleFactor(screenWidth, screenHeight, c?.ReferenceWidth ?? DefaultReferenceWidth);
    }

    /// <summary>The tallest portrait the layout is made for; a screen shorter than that scales by its height.</summary>
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// Pixels per canvas unit: the width spans the reference width, unless the screen is squatter than a
    /// 9:16 portrait, when the height spans the reference width × 16/9 so nothing falls off the bottom.
    /// </summary>
    public static float ScaleFactor(int screenWidth, int screenHeight, float referenceWidth)
    {
        if (referenceWidth <= 0f || screenWidth <= 0)
        {
            return 1f;
        }
        float byWidth = screenWidth / referenceWidth;
        return screenHeight > 0 ? MathF.Min(byWidth, screenHeight / (referenceWidth * ReferenceAspect)) : byWidth;
    }

    public static Vector2 ScreenToCanvas(Vector2 px, float scale, int screenWidth, int screenHeight) =>
        new((px.X - screenWidth * 0.5f) / scale, (screenHeight * 0.5f - px.Y) / scale);

    public static Vector2 CanvasToScreen(Vector2 c, float scale, int screenWidth, int screenHeight) =>
        new(c.X * scale + screenWidth * 0.5f, screenHeight * 0.5f - c.Y * scale);

    /// <summary>The whole-screen frame of a canvas of this reference width.</summary>
    public static UiFrame RootFrame(float referenceWidth, int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight, referenceWidth);
        var half = new Vector2(screenWidth / s, screenHeight / s) * 0.5f;
        return new UiFrame(Matrix3x2.Identity, -half, half);
    }

    public static UiFrame DefaultRootFrame(int screenWidth, int screenHeight) =>
        RootFrame(DefaultReferenceWidth, screenWidth, screenHeight);

    /// <summary>The frame of any object of a UI tree, computed up from its canvas.</summary>
    public static UiFrame FrameOf(Transform t, int screenWidth, int screenHeight)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null && (t.Parent == null || RootCanvasOf(t.Parent) == null))
        {
            return RootFrame(canvas.ReferenceWidth, screenWidth, screenHeight);
        }
        var parent = t.Parent == null ? DefaultRootFrame(screenWidth, screenHeight) : FrameOf(t.Parent, screenWidth, screenHeight);
        return ChildFrame(parent, t.GameObject);
    }

    /// <summary>A child's frame from its parent's: its rect transform's, or the parent's rectangle moved by its local position.</summary>
    public static UiFrame ChildFrame(in UiFrame parent, GameObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt != null)
        {
            return rt.ComputeFrame(parent);
        }
        var lp = child.Transform.LocalPosition;
        var local = LinearOf(child.Transform);
        local.M31 = lp.X;
        local.M32 = lp.Y;
        var offset = new Vector2(lp.X, lp.Y);
        return new UiFrame(local * parent.ToCanvas, parent.LocalMin - offset, parent.LocalMax - offset);
    }

    /// <summary>Local scale then rotation about z as a 2D matrix.</summary>
    public static Matrix3x2 LinearOf(Transform t)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q.Z != 0f || q.X != 0f || q.Y != 0f)
        {
            var ax = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(ax.Y, ax.X);
            m *= Matrix3x2.CreateRotation(angle);
        }
        return m;
    }
}
