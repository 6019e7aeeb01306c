namespace Sproing.Ui;

/// <summary>
/// Describes a generated UI shape: no image files are loaded, the renderer draws each kind from
/// code. Instances are immutable and meant to be shared.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(UiShape shape, float cornerRadius = 0f, float thickness = 0.2f, string? name = null)
    {
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        Name = name ?? shape.ToString();
    }

    public UiShape Shape { get; }
    /// <summary>Corner radius of <see cref="UiShape.Rounded"/> in canvas units.</summary>
    public float CornerRadius { get; }
    /// <summary>Line width as a fraction of the radius (ring) or of the size (check, cross, arrow).</summary>
    public float Thickness { get; }
    public string Name { get; }

    public static readonly UiSprite Rect = new(UiShape.Rect);
    public static readonly UiSprite Pill = new(UiShape.Pill);
    public static readonly UiSprite Circle = new(UiShape.Circle);
    public static readonly UiSprite Ring = new(UiShape.Ring, thickness: 0.12f);
    public static readonly UiSprite Coin = new(UiShape.Coin);
    public static readonly UiSprite Hand = new(UiShape.Hand);
    public static readonly UiSprite Gear = new(UiShape.Gear);
    public static readonly UiSprite Check = new(UiShape.Check, thickness: 0.16f);
    public static readonly UiSprite Arrow = new(UiShape.Arrow, thickness: 0.22f);
    public static readonly UiSprite Triangle = new(UiShape.Triangle);
    public static readonly UiSprite Star = new(UiShape.Star);
    public static readonly UiSprite Cross = new(UiShape.Cross, thickness: 0.16f);
    public static readonly UiSprite Glow = new(UiShape.Glow);

    public static UiSprite Rounded(float cornerRadius) => new(UiShape.Rounded, cornerRadius);

    public static UiSprite RingOf(float thickness) => new(UiShape.Ring, thickness: thickness);
}
