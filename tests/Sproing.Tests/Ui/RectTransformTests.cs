/*
 * Checks how a RectTransform turns anchors, pivot, size delta and anchored position into a
 * rectangle, in canvas units and in screen pixels. Each test builds a fresh UiScene, adds elements
 * through it and reads the results back without running a frame. Canvas coordinates start at the
 * centre with y up, while screen pixels start at the top left with y down, so expected values
 * differ in sign and scale between the two.
 */
using System.Numerics;

namespace Sproing.Tests.Ui;

public class RectTransformTests
{
    /// <summary>An element's anchors, pivot, size delta and anchored position, and the rect they give (canvas units, y-up).</summary>
    public sealed record LayoutCase(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Position, Vector4 Rect);

    // Parent: 400 x 200 centred on a 1080-wide canvas (scale 1 on a 1080 x 1920 screen). Rect is x, y, width, height.
    public static TheoryData<LayoutCase> LayoutCases => new()
    {
        new(AnchorMin: new(0.5f, 0.5f), AnchorMax: new(0.5f, 0.5f), Pivot: new(0.5f, 0.5f), SizeDelta: new(100f, 50f), Position: new(0f, 0f),
            Rect: new(-50f, -25f, 100f, 50f)),
        new(AnchorMin: new(0.5f, 0.5f), AnchorMax: new(0.5f, 0.5f), Pivot: new(0.5f, 0.5f), SizeDelta: new(100f, 50f), Position: new(30f, -10f),
            Rect: new(-20f, -35f, 100f, 50f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(0f, 0f), Pivot: new(0f, 0f), SizeDelta: new(100f, 50f), Position: new(10f, 20f),
            Rect: new(-190f, -80f, 100f, 50f)),
        new(AnchorMin: new(1f, 1f), AnchorMax: new(1f, 1f), Pivot: new(1f, 1f), SizeDelta: new(100f, 50f), Position: new(0f, 0f),
            Rect: new(100f, 50f, 100f, 50f)),
        new(AnchorMin: new(0f, 1f), AnchorMax: new(0f, 1f), Pivot: new(0f, 1f), SizeDelta: new(60f, 40f), Position: new(0f, 0f),
            Rect: new(-200f, 60f, 60f, 40f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(1f, 1f), Pivot: new(0.5f, 0.5f), SizeDelta: new(0f, 0f), Position: new(0f, 0f),
            Rect: new(-200f, -100f, 400f, 200f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(1f, 1f), Pivot: new(0.5f, 0.5f), SizeDelta: new(-20f, -40f), Position: new(0f, 0f),
            Rect: new(-190f, -80f, 380f, 160f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(1f, 1f), Pivot: new(0f, 0f), SizeDelta: new(-20f, -40f), Position: new(5f, 0f),
            Rect: new(-195f, -100f, 380f, 160f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(1f, 0f), Pivot: new(0.5f, 0f), SizeDelta: new(0f, 30f), Position: new(0f, 0f),
            Rect: new(-200f, -100f, 400f, 30f)),
        new(AnchorMin: new(0f, 0f), AnchorMax: new(0f, 0f), Pivot: new(0f, 0.5f), SizeDelta: new(400f, 30f), Position: new(0f, 0f),
            Rect: new(-200f, -115f, 400f, 30f)),
    };

    /// <summary>
    /// Anchors that span the parent add that span to the size delta, and the pivot is the point the
    /// position places. In the 400 x 200 parent, full stretch with size delta (-20, -40) gives 380
    /// x 160; with pivot (0, 0) and position (5, 0) the left edge is -200 + 5 = -195.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Layout_follows_anchors_pivot_and_stretch(LayoutCase c)
    {
        var ui = new UiScene(1080, 1920);
        var parent = ui.Centered("Panel", Vector2.Zero, new Vector2(400, 200));
        var rt = ui.Element("E", parent.Transform, c.AnchorMin, c.AnchorMax, c.Position, c.SizeDelta, c.Pivot);
        var r = rt.Rect;
        Assert.Equal(c.Rect.X, r.X, 3);
        Assert.Equal(c.Rect.Y, r.Y, 3);
        Assert.Equal(c.Rect.Z, r.Width, 3);
        Assert.Equal(c.Rect.W, r.Height, 3);
    }

    [Fact]
    public void Canvas_is_reference_width_across_and_scales_with_the_screen()
    {
        var ui = new UiScene(540, 1170);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 2340), ui.Canvas.Size);
        // A top-right corner element 100 x 50 inset by 20 canvas units.
        var rt = ui.Element("TopRight", null, Vector2.One, Vector2.One, new(-20, -20), new(100, 50), Vector2.One);
        // The canvas's top-right corner is (540, 1170). The inset puts the pivot at (520, 1150),
        // and taking off the full size gives the lower-left corner (420, 1100).
        Assert.Equal(new UiRect(420, 1100, 100, 50), rt.Rect);
        var px = rt.GetScreenRect(540, 1170);
        // In pixels x is (420 + 540) * 0.5 = 480, and y runs from the screen's top to the
        // element's upper edge: (1170 - 1150) * 0.5 = 10.
        Assert.Equal(480f, px.X, 3);
        Assert.Equal(10f, px.Y, 3);
        Assert.Equal(50f, px.Width, 3);
        Assert.Equal(25f, px.Height, 3);
        // Screen and canvas points round-trip with y flipped.
        Assert.Equal(new Vector2(0, 0), ui.Canvas.ScreenToCanvas(new Vector2(270, 585)));
        Assert.Equal(new Vector2(-540, 1170), ui.Canvas.ScreenToCanvas(new Vector2(0, 0)));
        Assert.Equal(new Vector2(270, 585), ui.Canvas.CanvasToScreen(Vector2.Zero));
    }

    [Fact]
    public void Anchored_position_is_the_transforms_local_position()
    {
        var ui = new UiScene();
        var rt = ui.Centered("Counter", new Vector2(120, 900), new Vector2(200, 80));
        Assert.Equal(new Vector3(120, 900, 0), rt.Transform.LocalPosition);
        rt.Transform.LocalPosition = new Vector3(-5, 7, 3);
        Assert.Equal(new Vector2(-5, 7), rt.AnchoredPosition);
        rt.AnchoredPosition = new Vector2(1, 2);
        // Writing the 2D position must leave z alone, so the 3 set through the transform survives.
        Assert.Equal(new Vector3(1, 2, 3), rt.Transform.LocalPosition);
        Assert.Equal(new UiRect(-99, -38, 200, 80), rt.Rect);
    }

    [Fact]
    public void Set_size_keeps_the_height_and_works_with_stretched_anchors()
    {
        var ui = new UiScene(1080, 1920);
        var gauge = ui.Centered("Gauge", Vector2.Zero, new Vector2(400, 40));
        // The anchors meet at the left edge but span the full height, so the width comes from the
        // size delta alone while the height follows the gauge's 40.
        var mask = ui.Element("Mask", gauge.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        mask.SetSize(new Vector2(150, mask.Size.Y));
        Assert.Equal(new Vector2(150, 40), mask.Size);
        Assert.Equal(new UiRect(-200, -20, 150, 40), mask.Rect);
        // Axis 0 is the width. The size delta's y stays 0 because the anchors already supply the
        // 40 units of height.
        mask.SetSize(0, 300);
        Assert.Equal(new Vector2(300, 40), mask.Size);
        Assert.Equal(new Vector2(300, 0), mask.SizeDelta);
    }

    [Fact]
    public void Scale_and_z_rotation_apply_about_the_pivot()
    {
        var ui = new UiScene(1080, 1920);
        var rt = ui.Centered("E", new Vector2(100, 0), new Vector2(100, 20));
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (100, 0) while the half extents double from 50 x 10 to 100 x 20, so x
        // runs from 0 to 200.
        Assert.Equal(new UiRect(0, -20, 200, 40), rt.Rect);
        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var r = rt.Rect;
        // A quarter turn swaps the sides around the same pivot: 100 - 10 = 90 and 0 - 50 = -50.
        Assert.Equal(90f, r.X, 3);
        Assert.Equal(-50f, r.Y, 3);
        Assert.Equal(20f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);
    }

    [Fact]
    public void Move_center_to_lands_the_centre_whatever_the_pivot_and_anchors()
    {
        var ui = new UiScene(540, 1170);
        var area = ui.Element("Area", null, Vector2.Zero, new Vector2(1, 0.8f), Vector2.Zero, Vector2.Zero);
        // With a top-left pivot the centre lies 150 canvas units, or 75 pixels, right of and below
        // the pivot, so placing the pivot on the target would fail.
        var b = ui.Element("Base", area.Transform, new Vector2(0.2f, 0.3f), new Vector2(0.2f, 0.3f), Vector2.Zero, new Vector2(300, 300),
            new Vector2(0, 1));
        b.MoveCenterToScreenPoint(new Vector2(100, 700));
        var c = b.GetScreenCenter(540, 1170);
        Assert.Equal(100f, c.X, 3);
        Assert.Equal(700f, c.Y, 3);
    }
}
