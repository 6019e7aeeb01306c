namespace Sproing.Replay;

/// <summary>
/// A 64-bit digest of the simulated state: the clocks and every body's place, turn and motion, bit
/// for bit. Two runs with the same digest at a frame have not drifted apart up to it.
/// </summary>
public static class SessionDigest
{
    private const ulong Offset = 14695981039346656037UL;

    public static ulong Of(Engine engine)
    {
        ulong h = Offset;
        h = Mix(h, BitConverter.DoubleToUInt64Bits(engine.Time.FrameTime));
        h = Mix(h, (ulong)engine.Time.PhysicsStepCount);
        return engine.Physics.Digest(h);
    }

    internal static ulong Mix(ulong h, ulong v)
    {
        // FNV-1a over the eight bytes.
        for (int i = 0; i < 8; i++)
        {
            h ^= (v >> (i * 8)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }

    internal static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));
}
