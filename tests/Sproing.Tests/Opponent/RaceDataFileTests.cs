/*
 * Checks the binary form of a race recording and the rules its data must meet. Run builds a
 * repeatable synthetic recording, which the tests encode, decode and compare, or spoil in one way
 * to see it refused. Encode accepts data that TryDecode rejects, and the damaged cases use this to
 * build well-formed bytes with bad contents. The last test fixes how resource paths are formed.
 */
using System.Numerics;
using Sproing.Opponent;

namespace Sproing.Tests.Opponent;

public sealed class RaceDataFileTests
{
    /// <summary>
    /// Builds n samples at 60 per second. The fixed seed gives the same positions on each run, and
    /// the noise can make x step backwards, so the format is not tested on smooth motion only. The
    /// angle wraps at 360: sample 50 would be at 365 and is stored as about 5.
    /// </summary>
    private static RaceDataSO Run(int n)
    {
        var rng = new Random(3);
        var time = new float[n];
        var pos = new Vector3[n];
        var rot = new Vector3[n];
        var scl = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            time[i] = i / 60f;
            pos[i] = new Vector3(i * 0.31f + (float)rng.NextDouble(), 12f - i * 0.02f, 2f);
            rot[i] = new Vector3(0f, 0f, (i * 7.3f) % 360f);
            scl[i] = Vector3.One;
        }
        return new RaceDataSO(time, pos, rot, scl);
    }

    [Fact]
    public void A_recording_reads_back_within_its_steps_and_writes_the_same_bytes_again()
    {
        var run = Run(900);
        var bytes = RaceDataFile.Encode(run);
        // The fault text doubles as the assertion message, so a failed decode reports its own
        // reason.
        Assert.True(RaceDataFile.TryDecode(bytes, out var back, out var fault), fault);
        Assert.Equal(run.Length, back!.Length);
        for (int i = 0; i < run.Length; i++)
        {
            // Time, position and rotation come back within a tolerance, because encoding rounds
            // them to steps; a scale of one must come back exactly.
            Assert.Equal(run.time[i], back.time[i], 1e-4f);
            Assert.True(Vector3.Distance(run.position[i], back.position[i]) < 1e-3f);
            Assert.Equal(run.rotation[i].Z, back.rotation[i].Z, 0.01f);
            Assert.Equal(run.scale[i], back.scale[i]);
        }
        // Encoding the decoded data must give identical bytes, so rounding happens once and does
        // not drift over repeated saves.
        Assert.Equal(bytes, RaceDataFile.Encode(back));
        // A run sampled every step costs a few bytes a sample.
        Assert.True(bytes.Length < run.Length * 8, $"{bytes.Length} bytes");
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = RaceDataFile.Encode(Run(10));
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a recording", "{\"time\":[]}"u8.ToArray() },
            { "cut short", good[..(good.Length - 3)] },
            { "trailing bytes", good.Concat(new byte[] { 1, 2 }).ToArray() },
        };
        // Works on a clone, so changing byte 4 leaves the good bytes intact.
        var version = (byte[])good.Clone();
        version[4] = 9;
        data.Add("other version", version);
        data.Add("one sample", RaceDataFile.Encode(Run(1)));
        var backwards = Run(10);
        // Two equal times are enough for refusal: sample times must strictly rise.
        backwards.time[5] = backwards.time[4];
        data.Add("time stands still", RaceDataFile.Encode(backwards));
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(RaceDataFile.TryDecode(bytes, out var data, out var fault), what);
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(fault));
    }

    /// <summary>
    /// Each case spoils its own Run(4), since the edits write into the recording's arrays. Setting
    /// time 2 to zero puts it below time 1, which is 1/60, and the lengths case pairs three
    /// positions with four times.
    /// </summary>
    public static TheoryData<string, RaceDataSO> Broken()
    {
        var ok = Run(4);
        var nan = Run(4);
        nan.position[2].Y = float.NaN;
        var inf = Run(4);
        inf.time[3] = float.PositiveInfinity;
        var down = Run(4);
        down.time[2] = 0f;
        return new TheoryData<string, RaceDataSO>
        {
            { "lengths", new RaceDataSO(ok.time, ok.position[..3], ok.rotation, ok.scale) },
            { "one sample", Run(1) },
            { "NaN", nan },
            { "infinity", inf },
            { "time goes back", down },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_invariants_are_named(string what, RaceDataSO data) => Assert.True(data.Fault() != null, what);

    /// <summary>
    /// Two digits is a minimum width, so boss 123 keeps all three of its digits.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "OpponentData/OpponentData_03_05")]
    [InlineData(12, 1, "OpponentData/OpponentData_12_01")]
    [InlineData(123, 6, "OpponentData/OpponentData_123_06")]
    public void Resource_paths_pad_to_two_digits(int boss, int take, string path) => Assert.Equal(path, RaceLibrary.PathOf(boss, take));
}
