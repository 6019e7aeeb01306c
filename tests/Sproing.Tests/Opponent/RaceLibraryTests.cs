/*
 * Loads recorded races by boss number and variant from a folder and checks what happens with good
 * and bad files. A bad recording must come back as null with a single warning that names it, while
 * the shipped ones must load without logging. Log capture begins just before loading, so the line
 * counts cover the load itself.
 */
using Sproing.Opponent;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Opponent;

public sealed class RaceLibraryTests
{
    [Theory]
    [InlineData("missing", null)]
    [InlineData("damaged", "SPRR\u0001garbage")]
    [InlineData("one sample", "")]
    public void A_missing_or_broken_recording_is_refused_with_one_log_line(string what, string? content)
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, RaceLibrary.Folder);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "OpponentData_03_05" + RaceDataFile.Extension);
        // Null content writes no file, and empty content stands for a validly encoded recording
        // that has only one sample, which must be refused as well.
        if (content == "")
        {
            var one = RaceReplayTests.Ramp(1);
            File.WriteAllBytes(file, RaceDataFile.Encode(one));
        }
        else if (content != null)
        {
            File.WriteAllText(file, content);
        }

        using var log = Log.Capture();
        Assert.True(new RaceLibrary(dir.Path).Load(RaceLibrary.PathOf(3, 5), Resources.Shipped) == null, what);
        var line = Assert.Single(log.Lines);
        Assert.Contains("OpponentData_03_05", line);
        Assert.StartsWith("warn", line);
    }

    [Fact]
    public void Every_shipped_recording_loads()
    {
        using var log = Log.Capture();
        var faults = new List<string>();
        // Problems met while listing the shipped templates go into the faults list, which is
        // asserted empty below so that a skipped template cannot hide.
        foreach (var t in Sproing.Pilot.RaceRecorder.ShippedRacedTemplates(faults))
        {
            for (int v = 1; v <= RaceLibrary.Variants; v++)
            {
                Assert.NotNull(RaceLibrary.Shipped.Load(RaceLibrary.PathOf(t.BossNumber, v), Resources.Shipped));
            }
        }
        Assert.Empty(faults);
        Assert.Empty(log.Lines);
    }
}
