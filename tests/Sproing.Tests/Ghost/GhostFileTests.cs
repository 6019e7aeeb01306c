/*
 * Checks how a ghost run is written to bytes and to disk, and when it is refused. Run builds a
 * small made-up race, which goes through Save and Load, or Encode and Decode, together with the
 * hash of a level's text. Decode returns null and a fault message when the bytes or the hash do
 * not fit, and the Unusable rows pin down those messages.
 */
using System.Numerics;
using Sproing.Opponent;

namespace Sproing.Tests.Ghost;

public sealed class GhostFileTests
{
    private static readonly byte[] Template = GhostFile.TemplateHash("{ \"blocks\": [] }");

    /// <summary>
    /// The 40 samples end at 39 / 60 = 0.65 s whatever the seconds argument is, so the run time and
    /// the sample times are independent here.
    /// </summary>
    private static GhostRun Run(float seconds = 12.5f)
    {
        int n = 40;
        var time = Enumerable.Range(0, n).Select(i => i / 60f).ToArray();
        var pos = Enumerable.Range(0, n).Select(i => new Vector3(i * 0.5f, MathF.Sin(i * 0.2f) * 3f, 0f)).ToArray();
        var rot = Enumerable.Range(0, n).Select(i => new Vector3(0f, 0f, i * 4f)).ToArray();
        var scale = Enumerable.Repeat(Vector3.One, n).ToArray();
        return new GhostRun(seconds, new RaceDataSO(time, pos, rot, scale));
    }

    [Fact]
    public void A_ghost_reads_back_as_written_and_is_saved_through_a_temporary_file()
    {
        var dir = Directory.CreateTempSubdirectory("sproing-ghost-");
        try
        {
            var path = GhostFile.PathFor(dir.FullName, "New_Content", "new_03_hills.json");
            Assert.Equal("New_Content--new_03_hills.ghost", Path.GetFileName(path));
            // An empty cohort becomes "default", and the path part and the space in the name do
            // not survive: "../a b.json" gives "a_b".
            Assert.Equal("default--a_b.ghost", Path.GetFileName(GhostFile.PathFor(dir.FullName, "", "../a b.json")));
            Assert.True(GhostFile.Save(path, Run(), Template));
            Assert.False(File.Exists(path + ".tmp"));
            var back = GhostFile.Load(path, Template)!;
            Assert.Equal(12.5f, back.Seconds);
            Assert.Equal(40, back.Race.Length);
            // Sample 39 has X = 39 * 0.5 = 19.5. The comparison allows 0.001 of distance, so
            // positions need not come back bit for bit.
            Assert.Equal(new Vector3(19.5f, MathF.Sin(39 * 0.2f) * 3f, 0f), back.Race.position[^1], new Vector3Tolerance(1e-3f));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_ghost_keeps_the_falls_before_its_run_and_one_of_the_first_format_still_reads_without_them()
    {
        var bytes = GhostFile.Encode(Run() with { Falls = 3 }, Template);
        Assert.Equal(3, GhostFile.Decode(bytes, Template, out _)!.Falls);
        // The first format: no falls field between the time and the run.
        var first = bytes[..41].Concat(bytes[43..]).ToArray();
        // Byte 4 holds the format version. The splice above leaves out bytes 41 and 42, so the
        // version must be set back to match the shorter layout.
        first[4] = GhostFile.FirstVersion;
        var old = GhostFile.Decode(first, Template, out var fault)!;
        Assert.Null(fault);
        // Falls must read as null, which keeps "not recorded" apart from a run with zero falls.
        Assert.Equal((12.5f, (int?)null, 40), (old.Seconds, old.Falls, old.Race.Length));
    }

    public static TheoryData<string, byte[]> Unusable()
    {
        var good = GhostFile.Encode(Run(), Template);
        // Changes a copy, so the good bytes stay intact for the other rows.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        return new TheoryData<string, byte[]>
        {
            { "not a ghost file", Array.Empty<byte>() },
            { "not a ghost file", "SPRR\u0001 a race file"u8.ToArray() },
            { "ghost format 3", With(b => b[4] = 3) },
            { "earlier version of the level", GhostFile.Encode(Run(), GhostFile.TemplateHash("{ \"blocks\": [1] }")) },
            { "run time of 0", GhostFile.Encode(Run(0f), Template) },
            { "damaged run", good[..^30] },
        };
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_damaged_or_foreign_ghost_is_not_used(string reason, byte[] bytes)
    {
        Assert.Null(GhostFile.Decode(bytes, Template, out var fault));
        // The reason is only a part of the expected message, so wording around it may change
        // freely.
        Assert.Contains(reason, fault);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// meets that for any pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
