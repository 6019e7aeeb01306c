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
        var good = RaceDataFile.Encode(RaceReplayTests.Ramp());
        for (int boss = 1; boss <= 2; boss++)
        {
            for (int v = 1; v <= RaceLibrary.Variants; v++)
            {
                if (boss == 1 && v == 6)
                {
                    continue;
                }
                File.WriteAllBytes(Path.Combine(folder, Sproing.Pilot.RaceRecorder.FileName(boss, v)), boss == 2 && v == 3 ? good[..^4] : good);
            }
        }
        var lists = Sproing.Level.LevelFactory.LoadLists();

        var faults = Sproing.Pilot.LevelValidator.CheckRecordings(lists.Boss, name => Resources.Shipped.LoadText("levels/" + name), new RaceLibrary(dir.Path),
            out int count);

        Assert.Equal(12, count);
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.Message.StartsWith("OpponentData/OpponentData_01_06: no such recording", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Message.StartsWith("OpponentData/OpponentData_02_03:", StringComparison.Ordinal));
    }
}
