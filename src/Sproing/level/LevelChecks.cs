using System.Globalization;

namespace Sproing.Level;

/// <summary>The range checks of level-file numbers; a fault names the field and its value.</summary>
public static class LevelChecks
{
    /// <summary>Largest x or y of anything in a level, world units (levels run some 300 to 800).</summary>
    public const float MaxCoordinate = 20_000f;
    /// <summary>Most entries of one kind in a level, so building one stays quick.</summary>
    public const int MaxPerList = 500;

    /// <summary>A fault when x or y of the entry at <paramref name="at"/> is not a sane coordinate.</summary>
    public static string? Position(string at, float x, float y) =>
        Range(at, "x", x, -MaxCoordinate, MaxCoordinate) ?? Range(at, "y", y, -MaxCoordinate, MaxCoordinate);

    /// <summary>A fault when the field is not a finite number in min .. max.</summary>
    public static string? Range(string at, string field, float v, float min, float max) =>
        float.IsFinite(v) && v >= min && v <= max ? null
            : string.Create(CultureInfo.InvariantCulture, $"{at}.{field} = {v} is outside {min} .. {max}");
}
