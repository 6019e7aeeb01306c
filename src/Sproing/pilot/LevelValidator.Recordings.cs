using Sproing.Game;
using Sproing.Level;
using Sproing.Opponent;

namespace Sproing.Pilot;

public static partial class LevelValidator
{
    /// <summary>
    /// Every boss number raced by the boss list needs all six recordings, each readable and sound.
    /// Returns the faults; <paramref name="checkedCount"/> is the number of recordings looked at.
    /// </summary>
    public static List<Fault> CheckRecordings(string[] bossList, Func<string, string?> loadText, RaceLibrary library, out int checkedCount)
    {
        var faults = new List<Fault>();
        var roles = RolesOf(bossList.Length, bossList: true);
        var seen = new HashSet<int>();
        checkedCount = 0;
        for (int i = 0; i < bossList.Length; i++)
        {
            if ((roles[i] & Roles.Boss) == 0)
            {
                continue;
            }
            var boss = LevelFile.Parse(loadText(bossList[i]) ?? "", out _)?.LevelDataBoss;
            if (boss == null || !seen.Add(boss.BossLevelNumber))
            {
                // A template without its boss data is reported by the data checks.
                continue;
            }
            for (int v = 1; v <= RaceLibrary.Variants; v++)
            {
                checkedCount++;
                string path = RaceLibrary.PathOf(boss.BossLevelNumber, v);
                if (!library.TryLoad(path, out _, out var fault))
                {
                    faults.Add(new Fault("boss", i, bossList[i], $"{path}: {fault} (record-races writes it)"));
                }
            }
        }
        return faults;
    }
}
