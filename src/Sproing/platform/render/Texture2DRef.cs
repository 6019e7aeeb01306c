namespace Sproing.Platform;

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

    public Texture2DRef(string name, int seed = 0, int size = 256)
    {
        Name = name;
        Seed = seed;
        Size = Math.Clamp(size, 4, 2048);
        _hash = HashCode.Combine(StringComparer.Ordinal.GetHashCode(name), seed, Size);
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
