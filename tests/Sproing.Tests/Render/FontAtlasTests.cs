using Raylib_cs;
using Sproing.Raylib;

namespace Sproing.Tests.Render;

public class FontAtlasTests
{
    [Theory]
    // The lowest glyph's bottom plus the 4-texel padding, rounded up to a multiple of 64 rows.
    [InlineData(800f, 100f, 1024, 960)]
    [InlineData(800f, 92f, 1024, 896)]
    [InlineData(800f, 93f, 1024, 960)]
    // Never past the atlas raylib made.
    [InlineData(1900f, 140f, 2048, 2048)]
    // A glyph packed empty (a space) leaves the others to decide.
    [InlineData(0f, 0f, 512, 128)]
    public void The_atlas_is_cut_below_its_lowest_glyph(float y, float height, int atlasHeight, int expected)
    {
        var recs = new[] { new Rectangle(0, 0, 50, 90), new Rectangle(60, y, 40, height), new Rectangle(120, 10, 50, 90) };
        Assert.Equal(expected, FontAtlas.UsedHeight(recs, atlasHeight));
    }
}
