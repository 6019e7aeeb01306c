namespace Sproing.Render;

/// <summary>
/// Names a texture generated at start-up (see <see cref="TextureGenerator"/>): "splat", "splatHalf",
/// "circle", "soft", "coin" or "white", with a seed for the shapes that vary. Equal names, seeds
/// and sizes share one texture.
/// </summary>
public sealed class Texture2DRef : IEquatable<Texture2DRef>
{
    public const string Splat = "splat";
    public const string SplatHalf = "splatHalf";
    public const string Circle = "circle";
    public const string Soft = "soft";
    public const string Coin = "coin";
    public const string White = "white";

    private readonly int _hash;

    // Every distinct reference made so far, so a backend can make them all before the first frame.
    // Process-wide on purpose: it only grows, under the lock, and holds names of pure generated
    // data, so engines side by side can only add the same entries, never change one.
    private static readonly List<Texture2DRef> Made = new();
    private static readonly HashSet<Texture2DRef> MadeSet = new();

    public Texture2DRef(string name, int seed = 0, int size = 256)
    {
        Name = name;
        Seed = seed;
        Size = Math.Clamp(size, 4, 2048);
        _hash = HashCode.Combine(StringComparer.Ordinal.GetHashCode(name), seed, Size);
        lock (Made)
        {
            if (MadeSet.Add(this))
            {
                Made.Add(this);
            }
        }
    }

    /// <summary>How many distinct references have been made; grows when a new texture is first named.</summary>
    public static int KnownCount
    {
        get
        {
            lock (Made)
            {
                return Made.Count;
            }
        }
    }

    /// <summary>The distinct references made so far, from <paramref name="from"/> on, in the order first made.</summary>
    public static void CopyKnown(int from, List<Texture2DRef> into)
    {
        lock (Made)
        {
            for (int i = from; i < Made.Count; i++)
            {
                into.Add(Made[i]);
            }
        }
    }

    public string Name { get; }
    public int Seed { get; }
    public int Size { get; }

    public bool Equals(Texture2DRef? other) =>
        other != null && other.Seed == Seed && other.Size == Size && string.Equals(other.Name, Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as Texture2DRef);
    public override int GetHashCode() => _hash;
    public override string ToString() => $"{Name}#{Seed}@{Size}";
}
