/*
 * Checks how a recorded race is played back at a given time and how the playback position is moved
 * along the track. The tests share a short ramp whose x grows by 10 a second from time 1, so
 * expected poses can be worked out by hand. The sample index belongs to the caller and is passed
 * by reference: stepping moves it to the upper sample of the current pair, and the two search
 * methods return a new one.
 */
using System.Numerics;
using Sproing.Opponent;

namespace Sproing.Tests.Opponent;

public sealed class RaceReplayTests
{
    /// <summary>Samples at x = 0, 10, 20, 30 (times 1, 2, 3, 4 s), turning 90° and growing between the first two.</summary>
    internal static RaceDataSO Ramp(int n = 4, float t0 = 1f) => new(
        Enumerable.Range(0, n).Select(i => t0 + i).ToArray(),
        Enumerable.Range(0, n).Select(i => new Vector3(i * 10f, 5f - i, 2f)).ToArray(),
        Enumerable.Range(0, n).Select(i => new Vector3(0f, 0f, i == 0 ? 0f : 90f)).ToArray(),
        Enumerable.Range(0, n).Select(i => i == 0 ? Vector3.One : new Vector3(2f, 2f, 2f)).ToArray());

    [Theory]
    [InlineData(-5f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    public void Nothing_is_applied_until_the_clock_passes_the_first_sample(float t)
    {
        int index = 0;
        // The comparison is strict: at exactly 1 s, the time of the first sample, there is still
        // no pose and the index stays 0.
        Assert.False(RaceReplay.Step(Ramp(), t, ref index, out _));
        Assert.Equal(0, index);
    }

    [Fact]
    public void Between_two_samples_position_and_scale_lerp_and_the_rotation_turns_halfway()
    {
        int index = 0;
        // 1.5 s is halfway between sample 0 at 1 s and sample 1 at 2 s, so x is 5, y is 4.5, the
        // scale 1.5 and the turn 45 degrees.
        Assert.True(RaceReplay.Step(Ramp(), 1.5f, ref index, out var pose));
        Assert.Equal(1, index);
        Assert.Equal(new Vector3(5f, 4.5f, 2f), pose.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), pose.Scale);
        Assert.Equal(45f, MathUtil.ToEuler(pose.Rotation).Z, 2);
        // The blended rotation must keep unit length, or it would distort whatever it is applied
        // to.
        Assert.Equal(1f, pose.Rotation.Length(), 5);
    }

    [Fact]
    public void After_the_last_sample_the_pose_holds_it()
    {
        var data = Ramp();
        int index = 0;
        Assert.True(RaceReplay.Step(data, 100f, ref index, out var pose));
        Assert.Equal(data.Length - 1, index);
        Assert.Equal(data.position[^1], pose.Position);
        Assert.Equal(data.scale[^1], pose.Scale);
        Assert.Equal(90f, MathUtil.ToEuler(pose.Rotation).Z, 2);
    }

    [Theory]
    [InlineData(50, 0.5f)]
    [InlineData(50, 100f)]
    [InlineData(-3, 2.5f)]
    public void An_index_left_by_a_longer_recording_is_brought_into_range(int stale, float t)
    {
        var shorter = Ramp(3);
        int index = stale;
        // The result is ignored because 0.5 s lies before the first sample; only the index
        // matters, and it must end within 0 to 2 from 50 as well as from -3.
        RaceReplay.Step(shorter, t, ref index, out _);
        Assert.InRange(index, 0, shorter.Length - 1);
        Assert.InRange(RaceReplay.PullBack(shorter, stale, 15f), 0, shorter.Length - 1);
        Assert.InRange(RaceReplay.PushForward(shorter, stale, 15f), 0, shorter.Length - 1);
    }

    [Theory]
    // From sample 3 (x 30): the latest sample at or before it with x at most the bound, or sample 0.
    [InlineData(3, 25f, 2)]
    [InlineData(3, 30f, 3)]
    [InlineData(3, 10f, 1)]
    [InlineData(3, 5f, 0)]
    [InlineData(0, -100f, 0)]
    public void Pull_back_finds_the_latest_sample_at_most_the_bound(int from, float maxX, int expected) =>
        Assert.Equal(expected, RaceReplay.PullBack(Ramp(), from, maxX));

    [Theory]
    // From sample 0: the first sample with x at least the bound, or the last.
    [InlineData(0, 15f, 2)]
    [InlineData(0, 10f, 1)]
    [InlineData(0, 500f, 3)]
    [InlineData(2, 0f, 2)]
    public void Push_forward_finds_the_first_sample_at_least_the_bound(int from, float minX, int expected) =>
        Assert.Equal(expected, RaceReplay.PushForward(Ramp(), from, minX));
}
