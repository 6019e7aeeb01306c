/*
 * Tests the checks that need no playing: how a level number picks a template, which roles an index
 * has, and which faults a template or list gives. CheckData takes the lists and a function from
 * file name to text, so broken templates are served from memory, while CheckTemplate checks a
 * single text and adds to the caller's list. The broken texts are made by string replacement from
 * Good, which must itself give no fault, since the tests expect exact sets of faults. CheckShipped
 * runs last, over the real templates.
 */
using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;
using static Sproing.Pilot.LevelValidator;

namespace Sproing.Tests.Pilot;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// Carries both levelData and levelDataBoss, so it passes in ordinary and boss slots alike.
    /// Other tests replace exact pieces of this text, and Replace leaves the text unchanged when a
    /// piece is not found, so a change of spacing or numbers here must be made there too.
    /// </summary>
    private const string Good = """
        { "name": "ok", "blocks": [ { "x": 15, "y": -3, "w": 50, "h": 6 }, { "x": 70, "y": -3, "w": 48, "h": 6 } ],
          "levelData": { "finalPos": [118, 0, 0] }, "levelDataBoss": { "finalPos": [118, 0, 0], "bossLevelNumber": 1 } }
        """;

    /// <summary>
    /// Below the list's length a level is its own index; from there on the indices from 4 up
    /// repeat. With 14 templates the cycle is 10 long, so level 25 gives 4 + (25 - 14) % 10 = 5;
    /// with 8 it is 4 long, so level 10 gives 4 + (10 - 8) % 4 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, 14, 1)]
    [InlineData(13, 14, 13)]
    [InlineData(14, 14, 4)]
    [InlineData(15, 14, 5)]
    [InlineData(20, 14, 10)]
    [InlineData(25, 14, 5)]
    [InlineData(8, 8, 4)]
    [InlineData(10, 8, 6)]
    public void Level_numbers_wrap_to_index_four(int level, int length, int index) => Assert.Equal(index, IndexForLevel(level, length));

    [Fact]
    public void In_a_fourteen_template_boss_list_only_indices_five_and_ten_are_boss_levels()
    {
        var roles = RolesOf(14, bossList: true);
        for (int i = 0; i < 14; i++)
        {
            Assert.Equal(i is 5 or 10, roles[i].HasFlag(Roles.Boss));
        }
        // Equality, not HasFlag: index 0 has no role at all, and index 1 has First and nothing
        // else.
        Assert.Equal(Roles.None, roles[0]);
        Assert.Equal(Roles.First, roles[1]);
        Assert.DoesNotContain(RolesOf(14, bossList: false), r => r.HasFlag(Roles.Boss));
    }

    [Fact]
    public void Broken_templates_are_reported_by_file_and_fault()
    {
        // The replacement for tag.json changes both blocks, yet one fault is expected for the
        // file. overlap.json moves the second block to x 130, past the finalPos x of 118.
        var files = new Dictionary<string, string>
        {
            ["ok.json"] = Good,
            ["tag.json"] = Good.Replace("\"h\": 6 }", "\"h\": 6, \"tag\": \"Lava\" }"),
            ["nofinal.json"] = """{ "name": "n", "blocks": [ { "x": 15, "y": -3, "w": 50, "h": 6 } ] }""",
            ["overlap.json"] = Good.Replace("\"x\": 70, \"y\": -3, \"w\": 48", "\"x\": 130, \"y\": 4, \"w\": 20"),
            ["noboss.json"] = Good.Replace(", \"levelDataBoss\": { \"finalPos\": [118, 0, 0], \"bossLevelNumber\": 1 }", ""),
        };
        // Six templates: level 5 plays index 5, which must be a boss template.
        var lists = new LevelFactory.LevelLists
        {
            Classic = new[] { "ok.json", "ok.json", "tag.json", "nofinal.json", "overlap.json", "ok.json" },
            Boss = new[] { "ok.json", "ok.json", "ok.json", "ok.json", "ok.json", "noboss.json" },
            NewContent = new[] { "ok.json", "ok.json", "ok.json", "missing.json", "ok.json", "ok.json" },
        };
        // GetValueOrDefault returns null for missing.json, and that null is what must be reported
        // as a fault.
        var faults = CheckData(lists, n => files.GetValueOrDefault(n), ZoneShape.FromScene());

        // Collection demands exactly these five, so it also proves that the ok.json slots give
        // none. Sorting by list and index frees the test from the order in which faults are found.
        Assert.Collection(faults.OrderBy(f => f.List).ThenBy(f => f.Index),
            f => Assert.Equal(("boss", 5, "noboss.json"), (f.List, f.Index, f.File)),
            f => Assert.Equal(("classic", 2, "tag.json"), (f.List, f.Index, f.File)),
            f => Assert.Equal(("classic", 3, "nofinal.json"), (f.List, f.Index, f.File)),
            f => Assert.Equal(("classic", 4, "overlap.json"), (f.List, f.Index, f.File)),
            f => Assert.Equal(("newContent", 3, "missing.json"), (f.List, f.Index, f.File)));
        Assert.Contains("Lava", faults.Single(f => f.File == "tag.json").Message);
        Assert.Contains("levelDataBoss", faults.Single(f => f.File == "noboss.json").Message);
        Assert.Contains("overlaps the ordinary final zone", faults.Single(f => f.File == "overlap.json").Message);
    }

    /// <summary>
    /// Most cases put the object at x 130, past the finalPos x of 118. The spinner stands at 86,
    /// short of it, so comparing an object's x with finalPos would not be enough.
    /// </summary>
    [Theory]
    [InlineData("coins", "{ \"x\": 130, \"y\": 10 }")]
    [InlineData("boosters", "{ \"x\": 130, \"y\": 10, \"angle\": 60 }")]
    [InlineData("obstacles", "{ \"kind\": \"loose\", \"x\": 130, \"y\": 10 }")]
    [InlineData("checkpoints", "{ \"x\": 130, \"y\": 10 }")]
    [InlineData("spinners", "{ \"x\": 86, \"y\": 10, \"length\": 24 }")]
    public void Any_kind_of_object_in_the_final_zone_is_a_fault_naming_it(string field, string entry)
    {
        // The quotes around levelData keep levelDataBoss from matching, so the field goes in once.
        // A harmless entry comes first, which makes the faulty one number 1 and shows that the
        // message gives the entry's own index, not a fixed 0.
        string inside = Good.Replace("\"levelData\"", $"\"{field}\": [ {{ \"x\": 40, \"y\": 20 }}, {entry} ], \"levelData\"", StringComparison.Ordinal);
        var faults = new List<Fault>();

        CheckTemplate("classic", 2, "zone.json", inside, Roles.Ordinary, ZoneShape.FromScene(), faults);

        var fault = Assert.Single(faults);
        Assert.StartsWith($"{field}[1] (", fault.Message, StringComparison.Ordinal);
        Assert.Contains("overlaps the ordinary final zone", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_short_a_list_is_a_fault()
    {
        var lists = new LevelFactory.LevelLists
        {
            Classic = new[] { "ok.json", "ok.json", "ok.json" },
            Boss = Enumerable.Repeat("ok.json", 6).ToArray(),
            NewContent = Enumerable.Repeat("ok.json", 6).ToArray()
        };
        var faults = CheckData(lists, _ => Good, ZoneShape.FromScene());
        // Index -1 marks a fault of the list as a whole rather than of one slot. Single also
        // proves that the two lists of six are long enough.
        Assert.Equal(("classic", -1), (faults.Single().List, faults.Single().Index));
    }

    [Fact]
    public void Every_shipped_template_passes_the_data_checks()
    {
        var faults = CheckShipped();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
