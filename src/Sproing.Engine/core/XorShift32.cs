namespace Sproing.Core;

/// <summary>
/// A tiny xorshift32 stream for effects and synthesis: fixed, fast, and apart from the game's own
/// random source, so drawing from it never shifts the game's draws.
/// </summary>
public struct XorShift32
{
    public uint State;

    public XorShift32(uint seed)
    {
        State = seed;
    }

    public uint NextUInt()
    {
        uint x = State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        State = x;
        return x;
    }

    /// <summary>A float in [0, 1) from the top 24 bits.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Next01();
}
