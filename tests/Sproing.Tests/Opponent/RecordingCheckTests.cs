/*
 * Runs the level validator over boss recordings and checks which ones it reports. Two tests fill a
 * temp folder with small encoded ramps, one with a gap and a damaged file among sound ones, the
 * other with a ramp that ends in mid-air; the last test uses the shipped recordings. The boss
 * lists and levels are the shipped ones throughout, so the expected counts depend on two raced
 * boss numbers with six variants each.
 */
using Sproing.Opponent;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Opponent;

public sealed class RecordingCheckTests
{
    [Fact]
    public void The_validator_names_each_missing_or_broken_recording_of_a_raced_boss_number()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, RaceLibrary.Folder);
        Directory.CreateDirectory(folder);
        var lists = Sproing.Level.LevelFactory.LoadLists();
        for (int boss = 1; boss <= 2; boss++)
        {
            // A sound recording ends with a bumper on its boss level's final ground.
            var final = lists.Boss.Select(n => Sproing.Level.LevelFile.Parse(Resources.Shipped.LoadText("levels/" + n) ?? "", out _)?.LevelDataBoss)
                .First(b => b?.BossLevelNumber == boss)!.Position;
            // The last sample is moved before encoding: 10 along x from the final ground's
            // position, and one bumper radius above it in y, as if resting there.
            var ramp = RaceReplayTests.Ramp();
            ramp.position[^1] = new System.Numerics.Vector3(final.X + 10f, final.Y + Sproing.Stick.StickFactory.BumperRadius, 2f);
            var good = RaceDataFile.Encode(ramp);
            for (int v = 1; v <= RaceLibrary.Variants; v++)
            {
                // Leaving this file out makes the missing case, boss 1 variant 6.
                if (boss == 1 && v == 6)
                {
                    continue;
                }
                // Boss 2 variant 3 loses its last four bytes, which makes the broken case.
                File.WriteAllBytes(Path.Combine(folder, Sproing.Pilot.RaceRecorder.FileName(boss, v)), boss == 2 && v == 3 ? good[..^4] : good);
            }
        }
        var faults = Sproing.Pilot.LevelValidator.CheckRecordings(lists.Boss, name => Resources.Shipped.LoadText("levels/" + name), new RaceLibrary(dir.Path),
            out int count);

        // The count covers the recordings looked for, so the missing and the broken one are
        // included in the 12.
        Assert.Equal(12, count);
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.Message.StartsWith("OpponentData/OpponentData_01_06: no such recording", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Message.StartsWith("OpponentData/OpponentData_02_03:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recording_whose_last_pose_hangs_above_the_final_ground_is_named()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, RaceLibrary.Folder);
        Directory.CreateDirectory(folder);
        var ramp = RaceReplayTests.Ramp();
        // A height of 30 puts the end well above the final ground, although the file itself
        // decodes properly.
        ramp.position[^1] = new System.Numerics.Vector3(600f, 30f, 2f);
        var hanging = RaceDataFile.Encode(ramp);
        for (int boss = 1; boss <= 2; boss++)
        {
            for (int v = 1; v <= RaceLibrary.Variants; v++)
            {
                File.WriteAllBytes(Path.Combine(folder, Sproing.Pilot.RaceRecorder.FileName(boss, v)), hanging);
            }
        }
        var lists = Sproing.Level.LevelFactory.LoadLists();

        var faults = Sproing.Pilot.LevelValidator.CheckRecordings(lists.Boss, name => Resources.Shipped.LoadText("levels/" + name), new RaceLibrary(dir.Path),
            out _);

        // The same bytes serve both bosses and their six variants, so each of the 12 files must
        // give its own fault.
        Assert.Equal(12, faults.Count);
        Assert.All(faults, f => Assert.Contains("above the final ground", f.Message));
    }

    [Fact]
    public void Every_shipped_recording_ends_on_its_final_ground()
    {
        var lists = Sproing.Level.LevelFactory.LoadLists();
        var faults = Sproing.Pilot.LevelValidator.CheckRecordings(lists.Boss, name => Resources.Shipped.LoadText("levels/" + name), RaceLibrary.Shipped,
            out int count);
        Assert.Equal(12, count);
        // The faults are joined into the failure message, so a failing run shows which recordings
        // are wrong and not just how many.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
