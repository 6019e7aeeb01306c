using System.Numerics;
using Sproing.Opponent;
using Sproing.Pilot;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.PilotTests;

public sealed class RaceRecorderTests
{
    [Fact]
    public void A_recorded_run_is_the_same_every_time_and_fits_the_opponent()
    {
        var faults = new List<string>();
        var template = RaceRecorder.ShippedRacedTemplates(faults)[0];
        Assert.Empty(faults);
        using var dir = new TempDir();

        var a = RaceRecorder.RecordOne(template, 5, dir.File("a"));
        var b = RaceRecorder.RecordOne(template, 5, dir.File("b"));

        Assert.NotNull(a);
        Assert.Null(a!.Fault());
        Assert.Equal(RaceDataFile.Encode(a), RaceDataFile.Encode(b!));
        Assert.Equal(0f, a.time[0]);
        Assert.All(a.position, p => Assert.Equal(StickOpponent.RaceDepth, p.Z));
        // It runs from the first bounce to the stop on the final ground.
        Assert.True(a.position[^1].X > a.position[0].X + 100f);
    }

    [Theory]
    [InlineData("--runs", "5")]
    [InlineData("--jobs", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--out", "")]
    [InlineData("--frames", "10")]
    public void A_bad_option_is_a_usage_error(string option, string value)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, GameCommandLine.Invoke(new[] { RaceRecorder.Command, option, value }, output, error));
        Assert.Contains(option, error.ToString());
        Assert.Contains("record-races", error.ToString());
    }

    [Fact]
    public void Six_takes_spread_from_the_fastest_to_the_slowest()
    {
        static RaceRecorder.Take Take(int seed, float seconds) =>
            new(seed, new RaceDataSO(new[] { 0f, seconds }, new Vector3[2], new Vector3[2], new Vector3[2]));
        var takes = new[] { 9f, 3f, 7f, 5f, 11f, 4f, 8f, 6f, 10f, 12f, 2f }.Select((s, i) => Take(i, s)).ToList();
        takes.Add(Take(40, 2f));

        var chosen = RaceRecorder.Choose(takes)!;

        // Twelve runs sorted by time: every 2.2nd one, rounded, first and last included.
        Assert.Equal(new[] { 2f, 3f, 5f, 8f, 10f, 12f }, chosen.Select(t => t.Data.Duration));
        // Equal times go by seed.
        Assert.Equal(10, chosen[0].Seed);
        Assert.Null(RaceRecorder.Choose(takes.Take(5).ToList()));
    }

    /// <summary>
    /// The shipped races are what record-races writes: the fastest of each boss number is its seed's
    /// run, played again (the others cost too long to replay here; `record-races --check` does all).
    /// When this fails the physics, the pilot or a raced level has changed, and the races need
    /// recording again (the README says how).
    /// </summary>
    [Fact]
    public void The_shipped_recordings_are_their_runs_played_again()
    {
        var folder = Path.Combine(Sproing.Core.Resources.ShippedRoot, RaceLibrary.Folder);
        var entries = RaceRecorder.ReadManifest(File.ReadAllText(Path.Combine(folder, RaceRecorder.ManifestFile)));
        var faults = new List<string>();
        var templates = RaceRecorder.ShippedRacedTemplates(faults);
        Assert.Equal(templates.Count * RaceLibrary.Variants, entries.Count);
        using var dir = new TempDir();
        foreach (var (file, seed) in entries.Where(e => e.File.EndsWith("_01" + RaceDataFile.Extension, StringComparison.Ordinal)))
        {
            int boss = int.Parse(file.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture);
            var run = RaceRecorder.RecordOne(templates.Single(t => t.BossNumber == boss), seed, dir.File(file));
            Assert.True(run != null && File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(RaceDataFile.Encode(run)),
                $"{file} is no longer the run of seed {seed}: record the races again (sproing record-races)");
        }
    }
}
