/*
 * Defines the "obstacles" list, whose entries take one of two forms. The base class walks the
 * list, in one pass to Check and in another to Build. Kinds serves both the check and, through
 * Choices, the schema's enum, so a word added there also needs its own branch in Build.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>Obstacles: explosive crates and loose boxes, as deep as the list's blocks.</summary>
public sealed partial class ObstacleKind : LevelObjectKind<ObstacleEntry>
{
    public const string Explosive = "explosive";
    public const string Loose = "loose";

    /// <summary>The values of an obstacle's "kind".</summary>
    public static readonly string[] Kinds = { Explosive, Loose };

    public ObstacleKind()
        : base("obstacles", "Explosive crates and loose boxes.", new ObstacleJson(LevelFile.NewJsonOptions()).ListObstacleEntry)
    {
    }

    public override IReadOnlyList<string>? Choices(string field) => field == "kind" ? Kinds : null;

    public override string? Check(ObstacleEntry o, string at)
    {
        // The chain stops at the first fault, so a bad position is reported before w, and w before
        // h.
        if ((LevelChecks.Position(at, o.X, o.Y) ?? LevelChecks.Range(at, "w", o.W, 0.1f, 100f) ?? LevelChecks.Range(at, "h", o.H, 0.1f, 100f)) is { } fault)
        {
            return fault;
        }
        // The match is exact and case-sensitive: "Loose" is refused, and so is null.
        return Array.IndexOf(Kinds, o.Kind) < 0 ? $"{at}.kind: unknown kind '{o.Kind}' (explosive or loose)" : null;
    }

    public override LevelExtent Extent(ObstacleEntry o) => LevelExtent.Box(o.X, o.Y, o.W, o.H);

    public override GameObject Build(in LevelBuild build, ObstacleEntry o, int index)
    {
        var pos = new Vector3(o.X, o.Y, 0f);
        var size = new Vector2(o.W, o.H);
        // Anything but "explosive" becomes a loose box here, so this relies on Check having
        // refused unknown kinds.
        var go = o.Kind == Explosive
            ? LevelObjectFactory.ExplosiveCrate(build.Engine, build.Parent, pos, size, build.Materials, build.Depth)
            : LevelObjectFactory.LooseObstacle(build.Engine, build.Parent, pos, size, build.Materials, build.Depth, build.Looks.Splashing);
        go.Name = "Obstacle" + index;
        return go;
    }

    [JsonSerializable(typeof(List<ObstacleEntry>))]
    private sealed partial class ObstacleJson : JsonSerializerContext
    {
    }
}
