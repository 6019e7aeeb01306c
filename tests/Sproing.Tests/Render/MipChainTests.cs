/*
 * Checks the number of levels in a mip chain and the bytes of a small one.
 */
using Sproing.Raylib;

namespace Sproing.Tests.Render;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(2048, 1024, 12)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 1, 1)]
    public void A_chain_runs_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_follows_the_one_above_as_rounded_means_of_two_by_two_texels()
    {
        // 4 × 2 texels of two channels: the second channel constant, the first varying.
        byte[] level0 =
        [
            0, 255, 1, 255, 10, 255, 20, 255,
            2, 255, 3, 255, 30, 255, 41, 255,
        ];
        var chain = MipChain.Build(level0, 4, 2, 2, out int levels);

        Assert.Equal(3, levels);
        // The first 4 × 2 × 2 = 16 bytes are level 0 unchanged. In the last level (2+25)/2 = 13.5
        // → 14; unrounded means would give 13.375 → 13, so each level is made from the rounded one
        // above.
        Assert.Equal(level0, chain[..16]);
        // 2 × 1: (0+1+2+3)/4 = 1.5 → 2, (10+20+30+41)/4 = 25.25 → 25; then 1 × 1 from a single row.
        Assert.Equal(new byte[] { 2, 255, 25, 255, 14, 255 }, chain[16..]);
    }
}
