using System.Numerics;
using Sproing.Game;
using Sproing.Level;

namespace Sproing.Pilot;

/// <summary>
/// <c>sproing validate-levels</c>: checks every template of every level list for data faults, then
/// has the autoplay pilot play each level headless over a few seeds and prints one line per level.
/// </summary>
public static partial class LevelValidator
{
    public const string Command = "validate-levels";
    /// <summary>Boss levels are the level numbers that are multiples of this.</summary>
    public const int BossEvery = 5;
    /// <summary>Level numbers over which the roles of each template are worked out.</summary>
    public const int RoleLevels = 100;
    /// <summary>Play continues from this index once the end of a list is reached.</summary>
    public const int WrapIndex = 4;

    /// <summary>A data fault of one template (or of a whole list when <see cref="Index"/> is −1).</summary>
    public sealed record Fault(string List, int Index, string File, string Message)
    {
        public override string ToString() => Index < 0 ? $"{List}: {Message}" : $"{List}[{Index}] {File}: {Message}";
    }

    /// <summary>How a template can be played: as the first level, an ordinary level or a boss level.</summary>
    [Flags]
    public enum Roles
    {
        None = 0,
        First = 1,
        Ordinary = 2,
        Boss = 4,
    }

    /// <summary>The list index played at a level number (from 1): the counter rises with each win and wraps to index 4.</summary>
    public static int IndexForLevel(int levelNumber, int listLength)
    {
        if (levelNumber < listLength || listLength <= WrapIndex)
        {
            return levelNumber;
        }
        return WrapIndex + (levelNumber - WrapIndex) % (listLength - WrapIndex);
    }

    /// <summary>The roles each index of a list is played in over the first <see cref="RoleLevels"/> level numbers.</summary>
    public static Roles[] RolesOf(int listLength, bool bossList)
    {
        var roles = new Roles[listLength];
        for (int n = 1; n <= RoleLevels; n++)
        {
            int i = IndexForLevel(n, listLength);
            if (i < 0 || i >= listLength)
            {
                continue;
            }
            roles[i] |= n == 1 ? Roles.First : bossList && n % BossEvery == 0 ? Roles.Boss : Roles.Ordinary;
        }
        return roles;
    }

    /// <summary>The data checks of every template of the three lists; <paramref name="loadText"/> reads a template by file name.</summary>
    public static List<Fault> CheckData(LevelFactory.LevelLists lists, Func<string, string?> loadText, ZoneShape zones)
    {
        var faults = new List<Fault>();
        CheckList("classic", lists.Classic, false, loadText, zones, faults);
        CheckList("boss", lists.Boss, true, loadText, zones, faults);
        CheckList("newContent", lists.NewContent, false, loadText, zones, faults);
        return faults;
    }

    /// <summary>The data checks of the shipped lists and templates.</summary>
    public static List<Fault> CheckShipped() =>
        CheckData(LevelFactory.LoadLists(), name => Resources.Shipped.LoadText("levels/" + name), ZoneShape.FromScene());

    private static void CheckList(string list, string[] names, bool bossList, Func<string, string?> loadText, ZoneShape zones, List<Fault> faults)
    {
        if (names.Length <= WrapIndex + 1)
        {
            faults.Add(new Fault(list, -1, "", $"{names.Length} templates; play needs at least {WrapIndex + 2} (index 0 is never played)"));
        }
        var roles = RolesOf(names.Length, bossList);
        for (int i = 0; i < names.Length; i++)
        {
            CheckTemplate(list, i, names[i], loadText(names[i]), roles[i], zones, faults);
        }
    }

    /// <summary>One template's faults: it must parse, know its tags, carry what its roles need and keep its final zones clear.</summary>
    public static void CheckTemplate(string list, int index, string name, string? text, Roles roles, ZoneShape zones, List<Fault> faults)
    {
        if (text == null)
        {
            faults.Add(new Fault(list, index, name, "file not found"));
            return;
        }
        var file = LevelFile.Parse(text, out var fault);
        if (file == null)
        {
            faults.Add(new Fault(list, index, name, fault ?? "cannot be read"));
            return;
        }
        if ((roles & (Roles.First | Roles.Ordinary)) != 0 && file.LevelData == null)
        {
            faults.Add(new Fault(list, index, name, $"played as {Describe(roles & (Roles.First | Roles.Ordinary))} but has no levelData (the final position)"));
        }
        if ((roles & Roles.Boss) != 0 && file.LevelDataBoss == null)
        {
            faults.Add(new Fault(list, index, name, "played as a boss level but has no levelDataBoss"));
        }
        if ((roles & Roles.First) != 0 && file.LevelData != null)
        {
            CheckZone(list, index, name, file, file.LevelData.Position, zones.ShortLength, "first level's", zones, faults);
        }
        if ((roles & Roles.Ordinary) != 0 && file.LevelData != null)
        {
            CheckZone(list, index, name, file, file.LevelData.Position, zones.OrdinaryLength, "ordinary", zones, faults);
        }
        if ((roles & Roles.Boss) != 0 && file.LevelDataBoss != null)
        {
            CheckZone(list, index, name, file, file.LevelDataBoss.Position, zones.BossLength, "boss", zones, faults);
        }
    }

    private static string Describe(Roles r) => r switch
    {
        Roles.First => "the first level",
        Roles.Ordinary => "an ordinary level",
        _ => "the first and an ordinary level",
    };

    /// <summary>No level object may reach into the space of the placed zone: its ground, its gain row and the air of its final hop.</summary>
    private static void CheckZone(string list, int index, string name, LevelFile file, Vector3 final, float length, string kind, ZoneShape zones,
        List<Fault> faults)
    {
        const float Touch = 0.01f;
        float x0 = final.X + zones.GroundStart, x1 = final.X + length;
        float y0 = final.Y - zones.GroundHeight, y1 = final.Y + zones.Clearance;
        foreach (var objects in LevelObjectKinds.All)
        {
            var entries = file.ObjectsOf(objects);
            for (int i = 0; i < entries.Count; i++)
            {
                var (minX, maxX, minY, maxY) = objects.Extent(entries, i);
                if (maxX > x0 + Touch && minX < x1 - Touch && maxY > y0 + Touch && minY < y1 - Touch)
                {
                    faults.Add(new Fault(list, index, name,
                        $"{objects.Field}[{i}] (x {minX:0.#}..{maxX:0.#}, y {minY:0.#}..{maxY:0.#}) overlaps the {kind} final zone (x {x0:0.#}..{x1:0.#}, y {y0:0.#}..{y1:0.#})"));
                }
            }
        }
    }
}
