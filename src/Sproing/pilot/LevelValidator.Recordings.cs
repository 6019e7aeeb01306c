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
                if (!library.TryLoad(path, out var data, out var fault))
                {
                    faults.Add(new Fault("boss", i, bossList[i], $"{path}: {fault} (record-races writes it)"));
                }
                else if (data != null && EndsAbove(data, boss.Position, out float gap))
                {
                    faults.Add(new Fault("boss", i, bossList[i],
                        string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"{path}: its last pose hangs {gap:0.00} above the final ground, so the opponent never stops there (record-races again)")));
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Whether a recording's last pose leaves the stick's lowest bumper above the final zone's ground (or
    /// short of the zone): replayed there, the opponent touches nothing and its stop never fires.
    /// </summary>
    public static bool EndsAbove(RaceDataSO data, System.Numerics.Vector3 final, out float gap)
    {
        gap = 0f;
        if (data.Length == 0)
        {
            return false;
        }
        var p = data.position[^1];
        float tilt = data.rotation[^1].Z * MathF.PI / 180f;
        float lowest = p.Y - Stick.StickFactory.BumperOffset * MathF.Abs(MathF.Cos(tilt)) - Stick.StickFactory.BumperRadius;
        gap = lowest - final.Y;
        return gap > GroundContact || p.X < final.X;
    }

    /// <summary>A bumper this close to the ground (or into it) touches it.</summary>
    private const float GroundContact = 0.01f;
}
