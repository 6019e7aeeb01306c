namespace Sproing.Level;

/// <summary>
/// The registry of level-object kinds: a level file's lists, their checks, their schema and their
/// builders all come from here. A new kind is one class (its entry, check and build) and one entry below.
/// </summary>
public static class LevelObjectKinds
{
    public static readonly BlockKind Blocks = new();
    public static readonly CoinKind Coins = new();
    public static readonly BoosterKind Boosters = new();
    public static readonly ObstacleKind Obstacles = new();
    public static readonly CheckpointKind Checkpoints = new();
    public static readonly SpinnerKind Spinners = new();

    /// <summary>Every kind, in the order of the lists in the schema and of the built objects in a template.</summary>
    public static readonly IReadOnlyList<ILevelObjectKind> All = new ILevelObjectKind[] { Blocks, Coins, Boosters, Obstacles, Checkpoints, Spinners };

    /// <summary>The kind read from the list of this name (any letter case, as the other fields), or null.</summary>
    public static ILevelObjectKind? Find(string field)
    {
        foreach (var kind in All)
        {
            if (string.Equals(kind.Field, field, StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }
        return null;
    }
}
