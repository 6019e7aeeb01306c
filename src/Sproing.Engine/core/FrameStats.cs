using System.Diagnostics;

namespace Sproing.Core;

/// <summary>
/// A window of recent frames by phase (see <see cref="FrameProfile.PhaseNames"/>, then the whole
/// frame), with percentiles in milliseconds. Sized once; adding and reading allocate nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Index of the whole frame, after the phases.</summary>
    public static readonly int Frame = FrameProfile.PhaseNames.Length;

    private readonly long[][] _samples;
    private readonly long[] _scratch;
    private int _next;

    public FrameStats(int capacity)
    {
        _samples = new long[Frame + 1][];
        for (int i = 0; i < _samples.Length; i++)
        {
            _samples[i] = new long[capacity];
        }
        _scratch = new long[capacity];
    }

    /// <summary>Frames held (at most the capacity).</summary>
    public int Count { get; private set; }

    /// <summary>Bytes our code allocated over the frames added (outside the physics library's step).</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Bytes the physics library's step allocated over the frames added.</summary>
    public long PhysicsBytes { get; private set; }

    /// <summary>Frames added in which our code allocated anything.</summary>
    public int AllocatingFrames { get; private set; }

    public void Clear()
    {
        Count = 0;
        _next = 0;
        AllocatedBytes = 0;
        PhysicsBytes = 0;
        AllocatingFrames = 0;
    }

    /// <summary>Adds a frame: its phases and the ticks of the whole frame, start to start.</summary>
    public void Add(FrameProfile p, long frameTicks, long allocatedBytes = 0, long physicsBytes = 0)
    {
        PhysicsBytes += physicsBytes;
        if (allocatedBytes > 0)
        {
            AllocatingFrames++;
        }
        for (int i = 0; i < Frame; i++)
        {
            _samples[i][_next] = p[i];
        }
        _samples[Frame][_next] = frameTicks;
        AllocatedBytes += allocatedBytes;
        _next = (_next + 1) % _scratch.Length;
        Count = Math.Min(Count + 1, _scratch.Length);
    }

    /// <summary>The q-quantile (0..1, nearest rank) of a phase, in milliseconds.</summary>
    public double Percentile(int phase, double q)
    {
        if (Count == 0)
        {
            return 0;
        }
        Array.Copy(_samples[phase], _scratch, Count);
        Array.Sort(_scratch, 0, Count);
        int rank = (int)Math.Ceiling(q * Count) - 1;
        return ToMs(_scratch[Math.Clamp(rank, 0, Count - 1)]);
    }

    /// <summary>The mean of a phase, in milliseconds.</summary>
    public double Mean(int phase)
    {
        if (Count == 0)
        {
            return 0;
        }
        long sum = 0;
        var s = _samples[phase];
        for (int i = 0; i < Count; i++)
        {
            sum += s[i];
        }
        return ToMs(sum) / Count;
    }

    public static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
