/*
 * Checks two launchers of flying coins, one that runs a timed burst and one that launches a single
 * mover per call, on scenes built by CoinCollectScene. Both take movers from a fixed set and go
 * back to its first when they run out. The tests set a clip length, call StartCoinCollect, step a
 * number of frames at 60 a second, then read the movers' active flags, positions and launch
 * counts. The frame counts are chosen around the clip length and the waits, so changing one means
 * working out the others again.
 */
using System.Numerics;
using Sproing.UiEffects;
using static Sproing.Tests.UiEffects.CoinCollectScene;

namespace Sproing.Tests.UiEffects;

public class CoinCollectPoolTests
{
    /// <summary>
    /// The end point of the flights, in the same canvas units as the spawn points; the launch and
    /// flight tests compute their expected values from it.
    /// </summary>
    private static readonly Vector2 Counter = new(-380f, 900f);

    [Fact]
    public void Pool_is_made_once_before_the_first_frame_under_the_effect_with_the_clip_length_and_its_wait()
    {
        var scene = new CoinCollectScene(clipLength: 0.8f);
        var pool = scene.Pool(6);

        Assert.Equal(6, pool.ar_coinMovers.Length);
        Assert.All(pool.ar_coinMovers, m =>
        {
            Assert.Same(scene.Effect.Transform, m.Transform.Parent);
            Assert.False(m.ActiveSelf);
            Assert.Equal(Vector2.Zero, Coin(m).AnchorMin);
            Assert.Equal(Vector2.One, Coin(m).AnchorMax);
        });
        Assert.Equal(0.8f, pool.clipCollectLength);
        Assert.Equal(0.8f, pool.wfs!.Seconds);
        Assert.Equal(6, scene.Effect.Transform.ChildCount);

        // Thirty coins from six movers: the child count below stays at 6, so a burst reuses its
        // movers and doesn't add to them.
        pool.StartCoinCollect(30, 0.01f, 0.02f, -350f, 350f, -350f, 100f, Counter);
        scene.Run(120);
        Assert.Equal(6, scene.Effect.Transform.ChildCount);
    }

    // Movers land (clip 0.01 s) before the burst comes back to them, so each launch is one activation.
    [Theory]
    [InlineData(20, 50, 10, 3, 2)]
    [InlineData(50, 37, 37, 1, 0)]
    [InlineData(50, 50, 50, 1, 0)]
    [InlineData(8, 0, 0, 0, 0)]
    [InlineData(8, -3, 0, 0, 0)]
    public void Burst_runs_in_batches_that_start_again_at_the_first_mover(int poolSize, int coins, int firstMovers, int firstLaunches,
        int otherLaunches)
    {
        var scene = new CoinCollectScene(clipLength: 0.01f);
        var pool = scene.Pool(poolSize);

        // With 50 coins and 20 movers the batches are 20, 20 and 10, so the first 10 movers launch
        // three times and the other 10 twice. With 37 coins and 50 movers the single batch stops
        // at the 37th. Zero or negative counts launch nothing.
        pool.StartCoinCollect(coins, 0.02f, 0.02f, new Vector2(-200f, 0f), 250f, Counter);
        scene.Run(300);

        for (int i = 0; i < poolSize; i++)
        {
            Assert.Equal(i < firstMovers ? firstLaunches : otherLaunches, Launches(pool.ar_coinMovers[i]));
        }
        // Zero shows that neither the burst nor a mover's timer is still running.
        Assert.Equal(0, scene.Engine.Sequencer.RunningCount);
    }

    [Fact]
    public void An_empty_pool_launches_nothing_and_the_burst_ends()
    {
        var scene = new CoinCollectScene();
        var pool = scene.Pool(0);
        var single = scene.Single(0);

        pool.StartCoinCollect(15, 0.025f, 0.05f, Vector2.Zero, 10f, Counter);
        single.StartCoinCollect(Vector2.Zero, 10f, Counter);
        // Five frames are about 0.08 s, while fifteen waits of 0.025 s would take 0.375 s. The
        // burst must therefore end because the pool is empty, not by waiting its way through the
        // coins.
        scene.Run(5);

        Assert.Empty(pool.ar_coinMovers);
        Assert.Equal(0, scene.Engine.Sequencer.RunningCount);
    }

    [Fact]
    public void Burst_waits_its_random_interval_after_each_icon()
    {
        var scene = new CoinCollectScene(clipLength: 1f);
        var pool = scene.Pool(10);

        // Equal bounds turn the random wait into exactly 0.1 s, or six frames. The first icon goes
        // out within the call, the second is still off after five frames and on after seven, and
        // the third isn't due before 0.2 s.
        pool.StartCoinCollect(3, 0.1f, 0.1f, Vector2.Zero, 0f, Counter);
        Assert.True(pool.ar_coinMovers[0].ActiveSelf);
        Assert.False(pool.ar_coinMovers[1].ActiveSelf);
        scene.Run(5);
        Assert.False(pool.ar_coinMovers[1].ActiveSelf);
        scene.Run(2);
        Assert.True(pool.ar_coinMovers[1].ActiveSelf);
        Assert.False(pool.ar_coinMovers[2].ActiveSelf);
    }

    [Fact]
    public void Single_wraps_to_the_first_mover_after_pool_size_calls()
    {
        var scene = new CoinCollectScene(clipLength: 5f);
        var single = scene.Single(3);
        Assert.Equal(0, single.coinCount);

        // Radius 0: each call's centre tells which call placed a mover.
        for (int call = 0; call < 4; call++)
        {
            // Calls 0 to 3 use x = 0, 10, 20 and 30. With three movers the fourth call takes mover
            // 0 again, so it ends at 30 instead of 0, and the next index is 1.
            single.StartCoinCollect(new Vector2(call * 10f, 0f), 0f, Counter);
        }

        Assert.Equal(1, single.coinCount);
        Assert.Equal(new Vector2(30f, 0f), Rect(single.ar_coinMovers[0]).AnchoredPosition);
        Assert.Equal(new Vector2(10f, 0f), Rect(single.ar_coinMovers[1]).AnchoredPosition);
        Assert.Equal(new Vector2(20f, 0f), Rect(single.ar_coinMovers[2]).AnchoredPosition);
        Assert.All(single.ar_coinMovers, m => Assert.True(m.ActiveSelf));
    }

    [Theory]
    [InlineData(-200f, 0f)]
    [InlineData(-380f, 900f)]
    public void Launch_spans_the_mover_from_the_spawn_point_to_the_end_with_a_whole_depth_offset(float x, float y)
    {
        var scene = new CoinCollectScene();
        // As many movers as calls, so no mover is reused and index i belongs to call i.
        var single = scene.Single(40);
        for (int i = 0; i < 40; i++)
        {
            single.StartCoinCollect(new Vector2(x, y), 0f, Counter);
            var rect = Rect(single.ar_coinMovers[i]);
            var p = rect.AnchoredPosition3D;
            Assert.Equal(new Vector2(x, y), new Vector2(p.X, p.Y));
            Assert.InRange(p.Z, -25f, 24f);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            // A spawn point on the counter gives a mover of size (0, 0).
            Assert.Equal(Counter - new Vector2(x, y), rect.SizeDelta);
        }
    }

    [Fact]
    public void Icon_flies_from_the_spawn_point_to_the_counter_and_the_mover_goes_after_the_clip()
    {
        var scene = new CoinCollectScene(clipLength: 0.5f);
        var single = scene.Single(2);
        var spawn = new Vector2(-200f, 0f);

        single.StartCoinCollect(spawn, 0f, Counter);
        var mover = single.ar_coinMovers[0];
        var coin = Coin(mover);
        Near(spawn, coin.CanvasCenter);

        scene.Run(15);
        var mid = coin.CanvasCenter;
        // Off the straight line: the path bows.
        var line = Vector2.Normalize(Counter - spawn);
        var off = mid - spawn;
        // The cross product with a unit vector is the distance from the straight line, so the coin
        // must be more than 5 units to one side, whichever side that is.
        Assert.True(MathF.Abs(off.X * line.Y - off.Y * line.X) > 5f, $"mid-flight {mid} lies on the straight line");

        // The clip lasts 30 frames. The mover is still on after 28 in total and off after 32; the
        // margins leave room for a frame of rounding at the end.
        scene.Run(13);
        Assert.True(mover.ActiveSelf);
        scene.Run(4);
        Assert.False(mover.ActiveSelf);
        Near(Counter, coin.CanvasCenter);
    }

    /// <summary>
    /// A second launch of a mover that is still flying changes its position but restarts neither
    /// the flight nor the timer. The launch count stays at 1 because the object was already active
    /// and so isn't enabled anew.
    /// </summary>
    [Fact]
    public void Mover_launched_again_mid_flight_moves_keeps_its_flight_and_goes_with_its_first_timer()
    {
        var scene = new CoinCollectScene(clipLength: 0.5f);
        var single = scene.Single(1);

        single.StartCoinCollect(new Vector2(-200f, 0f), 0f, Counter);
        var mover = single.ar_coinMovers[0];
        var flight = mover.GetComponent<CoinMoverFlight>()!;
        scene.Run(15);
        float before = flight.FlightTime;

        single.StartCoinCollect(new Vector2(100f, -50f), 0f, Counter);
        Assert.Equal(new Vector2(100f, -50f), Rect(mover).AnchoredPosition);
        Assert.Equal(before, flight.FlightTime);
        Assert.Equal(1, Launches(mover));

        // Now 31 frames after the first launch but just 16 after the second: the 30-frame timer
        // that ends the mover is the first one.
        scene.Run(16);
        Assert.False(mover.ActiveSelf);
    }
}
