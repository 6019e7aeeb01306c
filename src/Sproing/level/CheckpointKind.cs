/*
 * Supplies the "checkpoints" list with its JSON contract, entry checks, covered area and
 * construction, passing each entry's size and force on to LevelObjectFactory.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>Checkpoint flags whose area pushes the stick.</summary>
public sealed partial class CheckpointKind : LevelObjectKind<CheckpointEntry>
{
    public CheckpointKind()
        : base("checkpoints", "Checkpoint flags that push the stick with a constant force while it is inside.",
            new CheckpointJson(LevelFile.NewJsonOptions()).ListCheckpointEntry)
    {
    }

    /// <summary>
    /// Position is checked first, then size, then force, and only the first fault is returned. Both
    /// force components are signed and may be zero, but a side under 0.1 is refused.
    /// </summary>
    public override string? Check(CheckpointEntry c, string at) =>
        LevelChecks.Position(at, c.X, c.Y) ?? LevelChecks.Range(at, "w", c.W, 0.1f, 500f) ?? LevelChecks.Range(at, "h", c.H, 0.1f, 500f)
            ?? LevelChecks.Range(at, "forceX", c.ForceX, -100f, 100f) ?? LevelChecks.Range(at, "forceY", c.ForceY, -100f, 100f);

    /// <summary>
    /// Entries are not rotated, so the box is simply half of w and h either side of the centre.
    /// </summary>
    public override LevelExtent Extent(CheckpointEntry c) => LevelExtent.Box(c.X, c.Y, c.W, c.H);

    public override GameObject Build(in LevelBuild build, CheckpointEntry c, int index)
    {
        var go = LevelObjectFactory.Checkpoint(build.Engine, build.Parent, new Vector3(c.X, c.Y, 0f), new Vector2(c.W, c.H),
            new Vector2(c.ForceX, c.ForceY), build.Materials);
        go.Name = "Checkpoint" + index;
        return go;
    }

    [JsonSerializable(typeof(List<CheckpointEntry>))]
    private sealed partial class CheckpointJson : JsonSerializerContext
    {
    }
}
