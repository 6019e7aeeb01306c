namespace Sproing.Level;

/// <summary>
/// The registry of level-object kinds: a level file's lists, their checks, their schema and their
/// builders all come from here. A new kind is one class (its entry, check, extent and build) and one line
/// below; the order of the lines is the order of the lists in the schema and of the built objects.
/// </summary>
public static class LevelObjectKinds
{
    // First, so the entries below can join it as they are made.
    private static readonly List<ILevelObjectKind> Registered = new();

    public static readonly BlockKind Blocks = Add(new BlockKind());
    public static readonly CoinKind Coins = Add(new CoinKind());
    public static readonly BoosterKind Boosters = Add(new BoosterKind());
    public static readonly ObstacleKind Obstacles = Add(new ObstacleKind());
    public static readonly CheckpointKind Checkpoints = Add(new CheckpointKind());
    public static readonly SpinnerKind Spinners = Add(new SpinnerKind());

    /// <summary>Every kind, in the order of the lines above.</summary>
    public static IReadOnlyList<ILevelObjectKind> All => Registered;

    /// <summary>The kind read from the list of this name (any letter case, as the other fields), or null.</summary>
    public static ILevelObjectKind? Find(string field)
    {
        foreach (var kind in Registered)
        {
            if (string.Equals(kind.Field, field, StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }
        return null;
    }

    private static T Add<T>(T kind) where T : ILevelObjectKind
    {
        Registered.Add(kind);
        return kind;
    }
}
