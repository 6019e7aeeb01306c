namespace Sproing.Core;

/// <summary>The game's one seedable random source. Integer draws name whether the upper bound is included.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed)
    {
        _rng = new Random(seed);
        Seed = seed;
    }

    /// <summary>The seed the source was last started from.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        _rng = new Random(seed);
        Seed = seed;
    }

    /// <summary>An integer from min to max, both included.</summary>
    public int IntInclusive(int min, int max) => _rng.Next(min, max + 1);

    /// <summary>An integer from min included to max excluded.</summary>
    public int IntExclusive(int min, int max) => _rng.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (float)_rng.NextDouble();

    /// <summary>A float from min to max.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}
