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
    /// Whether a recording's last pose leaves the stick's middle above the final zone's ground (past the
    /// zone's entry the end bumpers are off, so the middle is what lands): replayed there, the opponent
    /// touches nothing and its stop never fires.
    /// </summary>
    public static bool EndsAbove(RaceDataSO data, System.Numerics.Vector3 final, out float gap)
    {
        gap = 0f;
        if (data.Length == 0)
        {
            return false;
        }
        gap = MiddleBottom(data.position[^1], data.rotation[^1].Z) - final.Y;
        return gap > GroundContact;
    }

    /// <summary>The lowest point of the stick's middle capsule in this pose.</summary>
    public static float MiddleBottom(System.Numerics.Vector3 position, float tiltDegrees)
    {
        float half = Stick.StickFactory.MiddleHeight * 0.5f - Stick.StickFactory.MiddleRadius;
        return position.Y - half * MathF.Abs(MathF.Cos(tiltDegrees * MathF.PI / 180f)) - Stick.StickFactory.MiddleRadius;
    }

    /// <summary>
    /// The middle this close to the ground (or into it) touches it: the physics' contact skin reaches about
    /// that far. Of the recordings made before their last pose was pressed down, the three seen never to
    /// stop hung 0.12–0.13 above; the rest, 0.07 or less, stopped.
    /// </summary>
    private const float GroundContact = 0.1f;
}
