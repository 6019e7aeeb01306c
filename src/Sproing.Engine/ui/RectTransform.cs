using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// Places a UI element inside its parent's rectangle. The anchors pick two points of the parent
/// rectangle (0..1 per axis); the element spans them plus <see cref="SizeDelta"/>, and its pivot sits
/// at <see cref="AnchoredPosition"/> from the anchors' reference point. Canvas units are y-up.
/// The anchored position lives in the transform's local x and y, so code reading
/// <c>Transform.LocalPosition</c> of a UI element sees it; the element's local scale and its rotation
/// about z apply around the pivot.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Size in canvas units beyond the anchors' span: the plain size when the anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the anchors' reference point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The anchored position with the transform's local depth (coin movers use it for a depth offset).</summary>
    public Vector3 AnchoredPosition3D
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Anchors to the parent's whole rectangle with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Placement for the current screen (see <see cref="Engine.Screen"/>).</summary>
    public UiFrame Frame => UiLayout.FrameOf(Transform, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>The rectangle in canvas space (bounds of the corners when rotated).</summary>
    public UiRect Rect => Frame.CanvasBounds();

    /// <summary>The element's own size in canvas units (before its scale and rotation).</summary>
    public Vector2 Size
    {
        get
        {
            var f = Frame;
            var s = f.LocalSize;
            return s;
        }
    }

    /// <summary>Gives the element this size whatever its anchors, keeping the anchored position.</summary>
    public void SetSize(Vector2 size)
    {
        var span = AnchorSpan(ParentFrame(Engine.Screen.Width, Engine.Screen.Height));
        _sizeDelta = size - span;
    }

    /// <summary>Sets one axis of the size (0 = x, 1 = y), keeping the other.</summary>
    public void SetSize(int axis, float value)
    {
        var size = Size;
        if (axis == 0)
        {
            size.X = value;
        }
        else
        {
            size.Y = value;
        }
        SetSize(size);
    }

    public Vector2 CanvasCenter => Frame.CanvasCenter;

    /// <summary>The rectangle in pixels of a screen of this size, origin top-left.</summary>
    public UiRect GetScreenRect(int screenWidth, int screenHeight)
    {
        var f = UiLayout.FrameOf(Transform, screenWidth, screenHeight);
        var b = f.CanvasBounds();
        float s = UiLayout.ScaleFactorFor(Transform, screenWidth, screenHeight);
        var topLeft = UiLayout.CanvasToScreen(new Vector2(b.X, b.Y + b.Height), s, screenWidth, screenHeight);
        return new UiRect(topLeft.X, topLeft.Y, b.Width * s, b.Height * s);
    }

    /// <summary>The rectangle's centre in pixels, origin top-left.</summary>
    public Vector2 GetScreenCenter(int screenWidth, int screenHeight)
    {
        var f = UiLayout.FrameOf(Transform, screenWidth, screenHeight);
        float s = UiLayout.ScaleFactorFor(Transform, screenWidth, screenHeight);
        return UiLayout.CanvasToScreen(f.CanvasCenter, s, screenWidth, screenHeight);
    }

    /// <summary>Moves the element so its rectangle's centre lands on this canvas point.</summary>
    public void MoveCenterTo(Vector2 canvasPoint)
    {
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        var parent = ParentFrame(w, h);
        if (!Matrix3x2.Invert(parent.ToCanvas, out var inv))
        {
            return;
        }
        var inParent = Vector2.Transform(canvasPoint, inv);
        Layout(parent, out var size, out var anchorRef, out _);
        var centreOffset = Vector2.TransformNormal((new Vector2(0.5f, 0.5f) - _pivot) * size, LocalLinear());
        AnchoredPosition = inParent - centreOffset - anchorRef;
    }

    /// <summary>Moves the element so its centre lands on this pixel of the current screen.</summary>
    public void MoveCenterToScreenPoint(Vector2 screenPoint)
    {
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        float s = UiLayout.ScaleFactorFor(Transform, w, h);
        MoveCenterTo(UiLayout.ScreenToCanvas(screenPoint, s, w, h));
    }

    /// <summary>This element's frame given its parent's.</summary>
    public UiFrame ComputeFrame(in UiFrame parent)
    {
        Layout(parent, out var size, out var anchorRef, out _);
        var pivotPos = anchorRef + AnchoredPosition;
        var local = LocalLinear();
        local.M31 = pivotPos.X;
        local.M32 = pivotPos.Y;
        var min = -_pivot * size;
        var max = (Vector2.One - _pivot) * size;
        return new UiFrame(local * parent.ToCanvas, min, max);
    }

    private void Layout(in UiFrame parent, out Vector2 size, out Vector2 anchorRef, out Vector2 aMin)
    {
        var pMin = parent.LocalMin;
        var pSize = parent.LocalSize;
        aMin = pMin + _anchorMin * pSize;
        var aMax = pMin + _anchorMax * pSize;
        size = aMax - aMin + _sizeDelta;
        anchorRef = aMin + (aMax - aMin) * _pivot;
    }

    private Vector2 AnchorSpan(in UiFrame parent) => (_anchorMax - _anchorMin) * parent.LocalSize;

    private UiFrame ParentFrame(int w, int h) =>
        Transform.Parent == null ? UiLayout.DefaultRootFrame(w, h) : UiLayout.FrameOf(Transform.Parent, w, h);

    /// <summary>Scale then rotation about z, without translation.</summary>
    private Matrix3x2 LocalLinear() => UiLayout.LinearOf(Transform);
}
