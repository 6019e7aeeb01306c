using System.Numerics;

namespace Sproing.Pilot;

/// <summary>
/// A pilot with a less steady hand: while the finger is down, its sideways position drifts by a few
/// pixels, a new offset every few frames, from a random source of its own. Runs of one level with
/// different seeds then lean a little differently at each hop and spread out like a player's would.
/// </summary>
public sealed class ShakyFinger : IPointerSource
{
    private readonly IPointerSource _pilot;
    private readonly Random _rng;
    private readonly int _amplitude;
    private readonly int _holdFrames;
    private int _frames;
    private float _offset;

    public ShakyFinger(IPointerSource pilot, int seed, int amplitudePx, int holdFrames = 12)
    {
        _pilot = pilot;
        _rng = new Random(seed);
        _amplitude = amplitudePx;
        _holdFrames = Math.Max(1, holdFrames);
    }

    public (bool down, Vector2 position) Sample(Engine engine)
    {
        var (down, pos) = _pilot.Sample(engine);
        if (_amplitude <= 0)
        {
            return (down, pos);
        }
        if (_frames++ % _holdFrames == 0)
        {
            _offset = _rng.Next(-_amplitude, _amplitude + 1);
        }
        return (down, down ? pos + new Vector2(_offset, 0f) : pos);
    }
}
