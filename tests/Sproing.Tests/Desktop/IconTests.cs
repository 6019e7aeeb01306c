using Raylib_cs;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Desktop;

public class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_drawn_icon_round_trips_through_a_png_with_clear_corners_and_a_solid_middle(int size)
    {
        using var dir = new TempDir();
        var path = dir.File("icon.png");
        File.WriteAllBytes(path, PngWriter.Encode(size, size, IconPainter.Paint(size)));
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, Raylib_cs.Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(255, Raylib_cs.Raylib.GetImageColor(image, size / 2, size / 2).A);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_shipped_packaging_icons_are_the_ones_the_game_draws()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "packaging", "icons", "hicolor");
        foreach (int size in PackagingIcons.Sizes)
        {
            var shipped = Path.Combine(root, $"{size}x{size}", "apps", PackagingIcons.AppId + ".png");
            Assert.True(File.Exists(shipped), $"{shipped} is missing: run 'sproing icons'");
            Assert.Equal(PngWriter.Encode(size, size, IconPainter.Paint(size)), File.ReadAllBytes(shipped));
        }
    }
}
