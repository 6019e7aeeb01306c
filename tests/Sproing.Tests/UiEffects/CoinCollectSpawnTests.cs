/*
 * Draws many points from the circle and rectangle spawn areas and checks their bounds and spread.
 * The random generators have fixed seeds, so a run gives the same points each time and a failure
 * can be repeated.
 */
using System.Numerics;
using Sproing.UiEffects;

namespace Sproing.Tests.UiEffects;

public class CoinCollectSpawnTests
{
    [Theory]
    [InlineData(-200f, 0f, 50f)]
    [InlineData(-200f, 0f, 250f)]
    [InlineData(30f, -70f, 1f)]
    [InlineData(30f, -70f, 0f)]
    public void Circle_draws_stay_in_the_circle_and_a_zero_radius_gives_the_centre(float cx, float cy, float rad)
    {
        var rng = new GameRandom(3);
        var area = CoinSpawnArea.Circle(new Vector2(cx, cy), rad);
        for (int i = 0; i < 2000; i++)
        {
            var p = area.Draw(rng);
            Assert.True(Vector2.Distance(p, new Vector2(cx, cy)) <= rad + 1e-3f, $"{p} outside radius {rad}");
            if (rad == 0f)
            {
                // Compared exactly, without the rounding slack above: a zero radius must return
                // the centre itself.
                Assert.Equal(new Vector2(cx, cy), p);
            }
        }
    }

    [Theory]
    [InlineData(-350f, 350f, -350f, 100f)]
    [InlineData(10f, 10f, -5f, 5f)]
    public void Rectangle_draws_stay_in_the_rectangle(float minX, float maxX, float minY, float maxY)
    {
        var rng = new GameRandom(4);
        var area = CoinSpawnArea.Rectangle(minX, maxX, minY, maxY);
        // Start at the opposite extremes so that the first draw replaces both. In the zero-width
        // case both end at 10, and the spread check becomes 0 >= 0.
        float seenMinX = float.MaxValue, seenMaxX = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var p = area.Draw(rng);
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Y, minY, maxY);
            seenMinX = MathF.Min(seenMinX, p.X);
            seenMaxX = MathF.Max(seenMaxX, p.X);
        }
        // The whole width is used, not one corner.
        Assert.True(seenMaxX - seenMinX >= (maxX - minX) * 0.95f);
    }

    [Fact]
    public void Circle_is_uniform_in_x_so_half_the_points_lie_in_the_outer_halves_of_the_width()
    {
        // A uniform disc would put only about 39 % there; the chord draw puts 50 %.
        var rng = new GameRandom(5);
        var area = CoinSpawnArea.Circle(Vector2.Zero, 100f);
        int outer = 0, n = 8000;
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(area.Draw(rng).X) > 50f)
            {
                outer++;
            }
        }
        // With 8000 draws the standard deviation of the share is about 0.0056, so 0.03 either way
        // leaves out the 39 % of a uniform disc without failing on ordinary scatter.
        Assert.InRange(outer / (float)n, 0.47f, 0.53f);
    }
}
