/*
 * Supplies the "boosters" list with its JSON contract, entry checks, covered area and
 * construction, the last delegated to LevelObjectFactory.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>Directional boosters.</summary>
public sealed partial class BoosterKind : LevelObjectKind<BoosterEntry>
{
    public BoosterKind()
        : base("boosters", "Directional boosters that launch the stick along their angle.", new BoosterJson(LevelFile.NewJsonOptions()).ListBoosterEntry)
    {
    }

    public override string? Check(BoosterEntry o, string at) =>
        LevelChecks.Position(at, o.X, o.Y) ?? LevelChecks.Range(at, "angle", o.Angle, -360f, 360f);

    /// <summary>
    /// The quarter turn leaves a square's bounding box unchanged: angles 0 and 90 both give half a
    /// BoosterSize each way, while 45 widens it to about 0.71 of BoosterSize.
    /// </summary>
    public override LevelExtent Extent(BoosterEntry b) =>
        LevelExtent.Box(b.X, b.Y, LevelObjectFactory.BoosterSize, LevelObjectFactory.BoosterSize, b.Angle - 90f);

    public override GameObject Build(in LevelBuild build, BoosterEntry b, int index)
    {
        var go = LevelObjectFactory.Booster(build.Engine, build.Parent, new Vector3(b.X, b.Y, 0f), b.Angle, build.Materials);
        // The suffix is the entry's place in the list, counted from 0.
        go.Name = "Booster" + index;
        return go;
    }

    [JsonSerializable(typeof(List<BoosterEntry>))]
    private sealed partial class BoosterJson : JsonSerializerContext
    {
    }
}
