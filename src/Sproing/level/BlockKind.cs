/*
 * Turns the entries of a level file's "blocks" list into solid or breakable game objects. The
 * constructor gives the base class the list's name, its schema text and its JSON contract. Check
 * returns an entry's first fault or null, Extent gives the area it covers, and Build picks one of
 * two construction paths by the entry's tag.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Sproing.Game;

namespace Sproing.Level;

/// <summary>Solid blocks: the ground of every level; a block tagged "Block_Breakable" is a cracked one that shatters.</summary>
public sealed partial class BlockKind : LevelObjectKind<BlockEntry>
{
    /// <summary>The tags a block may carry.</summary>
    public static readonly string[] Tags = { SceneNames.Tags.BlockBorder, SceneNames.Tags.BlockBreakable, SceneNames.Tags.Untagged };

    private static readonly string[] RequiredFields = { "x", "y", "w", "h" };

    public BlockKind()
        : base("blocks", "Solid blocks: position of the centre, size, rotation about z and tag.", new BlockJson(LevelFile.NewJsonOptions()).ListBlockEntry)
    {
    }

    public override IReadOnlyList<string> Required => RequiredFields;

    /// <summary>
    /// The same array backs Check, so the values offered for "tag" and those accepted cannot drift
    /// apart.
    /// </summary>
    public override IReadOnlyList<string>? Choices(string field) => field == "tag" ? Tags : null;

    /// <summary>
    /// An empty list is a fault here, before the base class applies its own count check.
    /// </summary>
    protected override string? CheckCount(int count) =>
        count == 0 ? $"{Field}: a level needs at least one block" : base.CheckCount(count);

    public override string? Check(BlockEntry b, string at)
    {
        // The ?? chain stops at the first fault: w = 0 with rot = 400 reports only w.
        if ((LevelChecks.Position(at, b.X, b.Y) ?? LevelChecks.Range(at, "w", b.W, 0.1f, 2000f) ?? LevelChecks.Range(at, "h", b.H, 0.1f, 2000f)
            ?? LevelChecks.Range(at, "depth", b.Depth, 0.1f, 50f) ?? LevelChecks.Range(at, "rot", b.Rot, -360f, 360f)) is { } fault)
        {
            return fault;
        }
        // The match is exact, so a tag differing only in case is rejected.
        return Array.IndexOf(Tags, b.Tag) < 0 ? $"{at}.tag: unknown tag '{b.Tag}' (one of {string.Join(", ", Tags)})" : null;
    }

    public override LevelExtent Extent(BlockEntry b) => LevelExtent.Box(b.X, b.Y, b.W, b.H, b.Rot);

    public override GameObject Build(in LevelBuild build, BlockEntry b, int index)
    {
        // Both paths number by list position, so a breakable second of three gives Block0,
        // Breakable1, Block2.
        if (b.Tag == SceneNames.Tags.BlockBreakable)
        {
            var breakable = LevelObjectFactory.Breakable(build.Engine, build.Parent, new Vector3(b.X, b.Y, 0f), new Vector2(b.W, b.H), b.Depth,
                build.Materials, b.Rot);
            breakable.Name = "Breakable" + index;
            return breakable;
        }
        var looks = build.Looks;
        return looks.SolidBox(build.Engine, "Block" + index, build.Parent, new Vector3(b.X, b.Y, 0f), new Vector3(b.W, b.H, b.Depth), b.Rot,
            looks.Block, b.Tag);
    }

    [JsonSerializable(typeof(List<BlockEntry>))]
    private sealed partial class BlockJson : JsonSerializerContext
    {
    }
}
