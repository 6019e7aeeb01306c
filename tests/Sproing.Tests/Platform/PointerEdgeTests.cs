using System.Globalization;
using System.Numerics;
using System.Text;
using Sproing.Tests.Ui;

namespace Sproing.Tests.Platform;

public class PointerEdgeTests
{
    // Each sample: the level now and the edges seen since the last one ("d" down, "p" pressed, "r" released).
    // Each expected frame: "P" pressed, "R" released, "H" held, "-" up.
    [Theory]
    [InlineData("d,d,-,-", "P,H,R,-")]
    [InlineData("pr,-,-", "P,R,-")]
    [InlineData("d,dpr,d,-", "P,R,P,R")]
    [InlineData("d,r,-", "P,R,-")]
    [InlineData("-,prp,d,-", "-,P,R,P")]
    [InlineData("pr,pr,pr,-,-,-", "P,R,P,R,P,R")]
    public void Every_edge_reaches_the_game_one_change_a_frame(string samples, string expected)
    {
        var p = new Pointer();
        var seen = new List<string>();
        foreach (var s in samples.Split(','))
        {
            bool down = s.StartsWith('d');
            p.Sample(down, s.Contains('p'), s.Contains('r'), Vector2.Zero);
            seen.Add(p.Pressed ? "P" : p.Released ? "R" : p.Held ? "H" : "-");
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_a_button_through_the_frame_runner()
    {
        var ui = new UiScene();
        int clicks = 0;
        var rt = ui.Centered("Next", Vector2.Zero, new Vector2(200, 100));
        rt.GameObject.AddComponent<Button>().OnClick = () => clicks++;
        var runner = new FrameRunner(ui.Engine, null, null);
        var at = new Vector2(270, 585);

        // The window saw the press and the release between two frames; the level is up again.
        runner.Step(1f / 60f, false, true, true, at);
        Assert.True(ui.Engine.Pointer.Pressed);
        runner.Step(1f / 60f, false, at);
        Assert.Equal(1, clicks);

        // Without the edges the same sample is nothing at all.
        runner.Step(1f / 60f, false, at);
        runner.Step(1f / 60f, false, at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Input_script_keeps_the_file_order_within_a_frame()
    {
        // Enough events for the sort to reorder equal keys if it were unstable.
        var text = new StringBuilder();
        for (int f = 40; f >= 1; f--)
        {
            text.Append(CultureInfo.InvariantCulture, $"{f} down {f} 10\n{f} up {f} 10\n");
        }
        var script = InputScript.Parse(text.ToString(), out var err);
        Assert.Null(err);
        for (int f = 1; f <= 40; f++)
        {
            var (down, _) = script.At(f, out bool pressed, out bool released);
            Assert.False(down, $"frame {f} ended down");
            Assert.True(pressed && released, $"frame {f} lost its tap");
        }
    }
}
