namespace Sproing.Level;

/// <summary>The box a level object covers in the x-y plane, world units.</summary>
public readonly record struct LevelExtent(float MinX, float MaxX, float MinY, float MaxY)
{
    /// <summary>A w × h box centred on (x, y), turned by <paramref name="rotDegrees"/> about z.</summary>
    public static LevelExtent Box(float x, float y, float w, float h, float rotDegrees = 0f)
    {
        float r = rotDegrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        float hx = (w * c + h * s) * 0.5f, hy = (w * s + h * c) * 0.5f;
        return new LevelExtent(x - hx, x + hx, y - hy, y + hy);
    }

    /// <summary>The square around a circle of this radius.</summary>
    public static LevelExtent Round(float x, float y, float radius) => new(x - radius, x + radius, y - radius, y + radius);
}
