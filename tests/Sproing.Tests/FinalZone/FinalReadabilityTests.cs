/*
 * Checks what the player can read in the final zone: the strip of gains along the screen and the
 * size of the stick in the final camera views. Both tests load a level 2 save into a full
 * GameScene and run a few frames before touching anything. The first fixes the block order and
 * compares the strip with the row; the second places the camera by hand and measures the stick in
 * screen pixels.
 */
using System.Numerics;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.FinalZone;

public sealed class FinalReadabilityTests
{
    [Fact]
    public void Gain_strip_shows_the_row_in_its_shuffled_order_and_marks_the_block_under_the_stick()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false), width: 540, height: 1170);
        g.Frames(2);
        var m = g.Master;
        // A fixed order instead of a shuffle, set before the strip is activated, so the expected
        // cells are known.
        m.finalV3Script!.PlaceGain(new[] { 3, 0, 2, 1 });
        m.finalGainStrip!.SetActive(true);
        g.Frames(1);
        var strip = g.Engine.Find("CanvasOverlay")!.FindChild("FinalGainStrip")!.GetComponent<FinalGainStrip>()!;
        Assert.True(strip.content!.ActiveInHierarchy);

        // Left to right as laid out: standard, other 3, standard, other 0, standard, other 2, standard, other 1, standard.
        var gains = strip.cellTexts.Select(t => t.Value).ToArray();
        // Sorted by position along the row, because the order of the blocks array need not be the
        // order in which they lie.
        var byPlace = strip.blocks.OrderBy(b => b.Transform.LocalPosition.X).Select(b => b.gain.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(byPlace, gains);
        // Cell 1 is the first block after the leading standard one, here other block 3.
        Assert.Equal(strip.colors[7], strip.cells[1].Color);

        // Over the 64-wide block at x 104 of the row (the fourth cell): the marker stands over that cell.
        var block = m.finalV3Script.gainOthersTrans[0].Position;
        // The stick is put above the block's centre without touching it, and one frame lets the
        // strip move its marker.
        g.Scene.Stick.Transform.Position = new Vector3(block.X, block.Y + 20f, 0f);
        g.Frames(1);
        var cell = strip.cells[3].GetComponent<RectTransform>()!;
        Assert.InRange(strip.marker!.AnchoredPosition.X, cell.AnchoredPosition.X - 5f, cell.AnchoredPosition.X + 5f);

        m.finalGainStrip.SetActive(false);
        g.Frames(1);
        Assert.False(strip.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_final_views_keep_the_stick_big_on_screen_and_clear_of_the_strip(int width, int height)
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false), width: width, height: height);
        g.Frames(2);
        var cam = g.Scene.Cam;
        var camera = g.Scene.Camera;
        var stick = g.Scene.Stick;
        stick.Transform.Position = new Vector3(200f, 80f, 0f);
        // Tilted, so the measured length depends on both screen axes.
        stick.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        var strip = g.Engine.Find("CanvasOverlay")!.FindChild("FinalGainStrip")!.GetComponent<RectTransform>()!;
        // Screen Y grows downwards here, so the strip's lower edge is its Max.Y, and anything
        // clear of it has a larger Y.
        float stripBottom = strip.GetScreenRect(width, height).Max.Y;
        foreach (var (offset, rot) in new[] { (cam.offset2, cam.rot2), (cam.offset3, cam.rot3) })
        {
            // Set directly and measured with no frame run in between, so the camera script cannot
            // move the view away from the exact offset and angles under test.
            camera.Transform.Position = stick.Transform.Position + offset;
            camera.Transform.EulerAngles = rot;
            // The two bump points stand for the ends of the stick; their distance on screen is its
            // drawn length.
            var a = camera.WorldToScreen(stick.bump1Trans!.Position, width, height);
            var b = camera.WorldToScreen(stick.bump2Trans!.Position, width, height);
            float length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            // A stick a few pixels long cannot be read (the old framing drew it 13 to 20 px long).
            Assert.True(length >= 28f, $"the stick is {length:F0} px long at {width}x{height}");
            foreach (var p in new[] { a, b })
            {
                Assert.InRange(p.X, 0f, width);
                Assert.InRange(p.Y, stripBottom, height);
            }
        }
    }
}
