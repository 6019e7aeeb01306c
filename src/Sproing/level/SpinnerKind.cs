/*
 * Defines the "spinners" list: the base class reads it and walks its entries, while this class
 * checks one entry, measures it and has the factory build it.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>Spinning bars, as deep as the list's blocks.</summary>
public sealed partial class SpinnerKind : LevelObjectKind<SpinnerEntry>
{
    public SpinnerKind()
        : base("spinners", "Spinning bars turning about their centre.", new SpinnerJson(LevelFile.NewJsonOptions()).ListSpinnerEntry)
    {
    }

    /// <summary>
    /// Gives the first fault only, in the order position, length, speed. The speed range is
    /// symmetric about 0, so negative values are accepted.
    /// </summary>
    public override string? Check(SpinnerEntry s, string at) =>
        LevelChecks.Position(at, s.X, s.Y) ?? LevelChecks.Range(at, "length", s.Length, 0.5f, 200f) ?? LevelChecks.Range(at, "speed", s.Speed, -1440f, 1440f);

    /// <summary>
    /// Covers the full circle the bar sweeps, not its resting shape: length 6 gives radius 3.
    /// </summary>
    public override LevelExtent Extent(SpinnerEntry s) => LevelExtent.Round(s.X, s.Y, s.Length * 0.5f);

    public override GameObject Build(in LevelBuild build, SpinnerEntry s, int index)
    {
        var go = LevelObjectFactory.Spinner(build.Engine, build.Parent, new Vector3(s.X, s.Y, 0f), s.Length, s.Speed, build.Materials, build.Depth);
        go.Name = "Spinner" + index;
        return go;
    }

    [JsonSerializable(typeof(List<SpinnerEntry>))]
    private sealed partial class SpinnerJson : JsonSerializerContext
    {
    }
}
