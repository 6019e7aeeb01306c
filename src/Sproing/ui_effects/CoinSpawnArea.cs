using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Where coin icons start: a circle or a rectangle in the effect's own UI space. Both shapes travel
/// together so one inner routine serves every overload (the unused shape's values stay zero).
/// </summary>
public readonly struct CoinSpawnArea
{
    public readonly bool b_circle;
    public readonly Vector2 circleCenter;
    public readonly float circleRad;
    public readonly float rectangleMinX, rectangleMaxX, rectangleMinY, rectangleMaxY;

    public CoinSpawnArea(bool b_circle, Vector2 circleCenter, float circleRad, float rectangleMinX, float rectangleMaxX,
        float rectangleMinY, float rectangleMaxY)
    {
        this.b_circle = b_circle;
        this.circleCenter = circleCenter;
        this.circleRad = circleRad;
        this.rectangleMinX = rectangleMinX;
        this.rectangleMaxX = rectangleMaxX;
        this.rectangleMinY = rectangleMinY;
        this.rectangleMaxY = rectangleMaxY;
    }

    public static CoinSpawnArea Circle(Vector2 center, float radius) => new(true, center, radius, 0f, 0f, 0f, 0f);

    public static CoinSpawnArea Rectangle(float minX, float maxX, float minY, float maxY) =>
        new(false, Vector2.Zero, 0f, minX, maxX, minY, maxY);

    /// <summary>
    /// One spawn point. The circle is drawn uniform in x and then along that x's vertical chord, so
    /// points gather towards the left and right ends: the spray reads wider than a uniform disc.
    /// </summary>
    public Vector2 Draw(GameRandom random)
    {
        if (b_circle)
        {
            float x = random.Range(-circleRad, circleRad);
            float h = MathF.Sqrt(MathF.Max(0f, circleRad * circleRad - x * x));
            float y = random.Range(-h, h);
            return circleCenter + new Vector2(x, y);
        }
        float rx = random.Range(rectangleMinX, rectangleMaxX);
        float ry = random.Range(rectangleMinY, rectangleMaxY);
        return new Vector2(rx, ry);
    }
}
