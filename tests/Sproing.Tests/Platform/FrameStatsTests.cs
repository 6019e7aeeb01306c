/*
 * Checks FrameStats' percentiles, mean and allocation total after more frames than its window
 * holds.
 */
using System.Diagnostics;

namespace Sproing.Tests.Platform;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_are_nearest_rank_over_the_last_window_of_frames()
    {
        var stats = new FrameStats(capacity: 100);
        var p = new FrameProfile();
        long ms = Stopwatch.Frequency / 1000;
        // 150 frames of 1..150 ms: only the last 100 (51..150) are held.
        for (int i = 1; i <= 150; i++)
        {
            p.PhysicsTicks = i * ms;
            stats.Add(p, 2 * i * ms, allocatedBytes: 3);
        }
        Assert.Equal(100, stats.Count);
        // The held physics times run 51..150 ms, so rank 50 is 100 and rank 99 is 149.
        Assert.Equal(100, stats.Percentile(0, 0.5), 6);
        Assert.Equal(149, stats.Percentile(0, 0.99), 6);
        Assert.Equal(300, stats.Percentile(FrameStats.Frame, 1.0), 6);
        Assert.Equal(201, stats.Mean(FrameStats.Frame), 6);
        // 150 adds of 3 bytes: the total still counts the 50 dropped frames.
        Assert.Equal(450, stats.AllocatedBytes);
    }
}
