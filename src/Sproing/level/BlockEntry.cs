/*
 * Holds one solid block of a level's JSON list as plain values; BlockKind checks them, works out
 * the block's extent and builds the game object from them.
 */
using System.ComponentModel;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

[Description("A solid block.")]
public sealed class BlockEntry
{
    /// <summary>
    /// W and H start at 0, below the 0.1 minimum in BlockKind.Check, which is why BlockKind lists
    /// them as required.
    /// </summary>
    [Description("Centre x, world units.")]
    public float X { get; set; }
    [Description("Centre y, world units.")]
    public float Y { get; set; }
    [Description("Width along x before rotation, world units (positive).")]
    public float W { get; set; }
    [Description("Height along y before rotation, world units (positive).")]
    public float H { get; set; }
    [Description("Rotation about z, degrees anticlockwise.")]
    public float Rot { get; set; }
    /// <summary>
    /// An entry that leaves this out keeps 3.
    /// </summary>
    [Description("Depth along z, world units: 3 in the classic and new-content lists, 6 in the boss list where two sticks share the blocks.")]
    public float Depth { get; set; } = 3f;
    [Description("Block_Border for solid blocks whose edges take paint, Block_Breakable for cracked blocks that shatter, Untagged for plain ones.")]
    public string Tag { get; set; } = Tags.BlockBorder;
}
