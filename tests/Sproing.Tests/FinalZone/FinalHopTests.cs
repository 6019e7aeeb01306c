using System.Numerics;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Game;

namespace Sproing.Tests.FinalZone;

/// <summary>
/// The ordinary final zone played for real: the stick dropped onto the zone's ground as a level
/// delivers it, its one big hop, and a swipe (or none) at a chosen moment of that hop.
/// </summary>
public sealed class FinalHopTests
{
    private readonly record struct Hop(int Gain, float ScoredAt, int ScoredFrame, float AimBefore, float Forecast, int ForecastBlock,
        int ScoredBlock, float RowStart, float RowEnd);

    /// <summary>Plays level 2's final zone with the stick let go at <paramref name="dropX"/> from the zone's origin.</summary>
    private static Hop Play(float dropX, int swipeDelay)
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, true));
        g.Frames(3);
        var m = g.Master;
        m.EndInitialState();
        var stick = m.stickScript!;
        var zone = m.gO_final!;
        var zx = zone.Position.X;
        stick.Transform.Position = new Vector3(zx + dropX, zone.Position.Y + 8f, 0f);
        stick.rb!.Velocity = new Vector3(10f, 0f, 0f);
        var forecast = zone.GameObject.GetComponent<FinalLandingForecast>()!;
        var blocks = forecast.blocks;
        float rowStart = blocks.Min(b => b.Transform.Position.X) - zx - 16f;
        float rowEnd = blocks.Max(b => b.Transform.Position.X) - zx + 16f;
        int hop = -1, scoredFrame = -1;
        float scoredAt = float.NaN, forecastX = float.NaN, aimBefore = float.NaN;
        int forecastBlock = -1, scoredBlock = -1;
        for (int f = 0; f < 900 && !m.b_win; f++)
        {
            bool held = false;
            var pos = new Vector2(300f, 1500f);
            if (hop >= 0 && swipeDelay >= 0)
            {
                // Four frames of a quick sideways swipe, then the lift.
                int k = f - hop - swipeDelay;
                if (k is >= 0 and < 5)
                {
                    held = k < 4;
                    pos = new Vector2(300f + k * 80f, 1500f);
                }
            }
            g.Engine.RunFrame(1f / 60f, held, pos);
            if (hop < 0 && stick.b_final)
            {
                hop = f;
            }
            // The frame before the swipe's lift, the aim says where a swipe now drops the stick.
            if (hop >= 0 && f == hop + swipeDelay + 3)
            {
                aimBefore = forecast.HasForecast ? forecast.AimX - zx : float.NaN;
            }
            if (hop >= 0 && f == hop + Math.Max(swipeDelay, 0) + 8)
            {
                forecastX = forecast.HasForecast ? forecast.AimX - zx : float.NaN;
                forecastBlock = forecast.AimBlock;
            }
            if (scoredFrame < 0 && m.b_finalGainDone)
            {
                scoredFrame = f - hop;
                scoredAt = stick.Transform.Position.X - zx;
                for (int i = 0; i < blocks.Length; i++)
                {
                    if (MathF.Abs(blocks[i].Transform.Position.X - stick.Transform.Position.X) <= forecast.widths[i] * 0.5f + 1f)
                    {
                        scoredBlock = i;
                    }
                }
            }
        }
        Assert.True(m.b_win, "the final run ends in a win");
        return new Hop(m.finalCoinsCollected, scoredAt, scoredFrame, aimBefore, forecastX, forecastBlock, scoredBlock, rowStart, rowEnd);
    }

    [Theory]
    [InlineData(-30f)]
    [InlineData(-10f)]
    [InlineData(10f)]
    [InlineData(40f)]
    public void A_hop_left_alone_comes_down_on_the_row_and_nothing_scores_while_it_rises(float dropX)
    {
        var hop = Play(dropX, swipeDelay: -1);
        Assert.True(hop.Gain > 0, $"dropped at {dropX}: paid {hop.Gain}");
        Assert.InRange(hop.ScoredAt, hop.RowStart, hop.RowEnd);
        // Well after a person can react: the hop scores only on its way down.
        Assert.True(hop.ScoredFrame > 120, $"scored {hop.ScoredFrame} frames into the hop");
    }

    [Fact]
    public void The_swipe_s_moment_chooses_the_block_across_the_whole_row_and_the_aim_shows_it_before_and_after()
    {
        int[] delays = { 0, 20, 40, 60, 80, 100, 140 };
        var hops = delays.Select(d => Play(-10f, d)).ToArray();
        for (int i = 0; i < hops.Length; i++)
        {
            Assert.True(hops[i].Gain > 0, $"swipe {delays[i]} frames in paid nothing");
            Assert.Equal(hops[i].ScoredBlock, hops[i].ForecastBlock);
            Assert.InRange(hops[i].Forecast, hops[i].ScoredAt - 4f, hops[i].ScoredAt + 4f);
            // Before it, the aim already showed where the swipe would drop it (a frame's travel early).
            Assert.InRange(hops[i].AimBefore, hops[i].ScoredAt - 6f, hops[i].ScoredAt + 2f);
            if (i > 0)
            {
                Assert.True(hops[i].ScoredAt > hops[i - 1].ScoredAt, "a later swipe lands further on");
            }
        }
        // A swipe at once reaches the row's first blocks; a late one its far half.
        Assert.True(hops[0].ScoredAt < hops[0].RowStart + 40f, $"earliest landing {hops[0].ScoredAt}");
        Assert.True(hops[^1].ScoredAt > hops[0].RowStart + 200f, $"latest landing {hops[^1].ScoredAt}");
    }
}
