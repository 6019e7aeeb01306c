
namespace Sproing.Tests.Ui;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(540, 1170, 0.5f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1080, 1920, 1f)]
    // Squatter than 9:16: the height decides, so the layout keeps its bottom on screen.
    [InlineData(800, 900, 900f / 1920f)]
    [InlineData(1920, 1080, 1080f / 1920f)]
    public void The_width_spans_the_canvas_unless_the_screen_is_too_short(int w, int h, float expected) =>
        Assert.Equal(expected, UiLayout.ScaleFactor(w, h, 1080f), 5);
}
