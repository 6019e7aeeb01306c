/*
 * Takes level-object entries from JSON text to built objects, and bad entries to fault messages.
 * The tests go through the registry of kinds, either calling a kind's parse, check and build steps
 * directly or letting the level file parser and level factory drive them. A small level text with
 * one ground block is the shared base, and each test splices its own entries into it. Faults come
 * back as text through an out parameter beside a null file, so the failure tests check both.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

/// <summary>The registry of level-object kinds: each kind reads, checks and builds its own entries.</summary>
public class LevelObjectKindsTests
{
    /// <summary>
    /// Kept as a constant so that tests can find this exact text inside a level and replace or
    /// extend it.
    /// </summary>
    private const string Ground = """{"x": 10, "y": -3, "w": 40, "h": 6}""";

    /// <summary>
    /// The extra text lands between two fields, so it must be empty or end with its own comma for
    /// the JSON to stay valid.
    /// </summary>
    private static string Level(string extra) =>
        "{\"name\": \"kinds\", \"blocks\": [" + Ground + "], " + extra + " \"levelData\": {\"finalPos\": [224, 0, 0]}}";

    private static readonly LevelLooks Looks = new(new Material("b"), new Material("k"), new Material("c"), new Material("o"));

    /// <summary>One entry of each kind as a designer writes it, and the name of the object it builds.</summary>
    public static TheoryData<string, string, string> Entries() => new()
    {
        { "blocks", """{"x": 30, "y": 7, "w": 8, "h": 2, "tag": "Block_Breakable"}""", "Breakable1" },
        { "coins", """{"x": 30, "y": 7, "big": true}""", "CoinBig0" },
        { "boosters", """{"x": 30, "y": 7, "angle": 45}""", "Booster0" },
        { "obstacles", """{"kind": "explosive", "x": 30, "y": 7}""", "Obstacle0" },
        { "checkpoints", """{"x": 30, "y": 7, "forceY": 20}""", "Checkpoint0" },
        { "spinners", """{"x": 30, "y": 7, "length": 10, "speed": -45}""", "Spinner0" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_goes_from_its_list_in_the_file_through_its_kind_to_one_built_object(string field, string entry, string built)
    {
        var kind = LevelObjectKinds.Find(field)!;
        // The level text already has a blocks list, so a block entry is added behind the ground in
        // that list, while the other kinds get a list of their own.
        string extra = field == "blocks" ? "" : $"\"{field}\": [{entry}],";
        string text = Level(extra);
        if (field == "blocks")
        {
            text = text.Replace(Ground, Ground + ", " + entry, StringComparison.Ordinal);
        }

        // On its own, the kind reads, checks and builds the list...
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes("[" + entry + "]"));
        var list = kind.Parse(ref reader)!;
        // A null result from the check means that no fault was found.
        Assert.Null(kind.Check(list));
        var e = new Engine();
        var alone = e.CreateTemplate("alone");
        kind.Build(new LevelBuild(e, alone.Transform, Looks, Mats, 3f), list);
        Assert.Equal(1, alone.Transform.ChildCount);
        var piece = alone.Transform.GetChild(0).GameObject;
        // Names carry the entry's index in its list: the breakable is number 0 when built alone
        // but 1 behind the ground block, so the lone name is mapped before comparing.
        Assert.Equal(built, piece.Name.Replace("Breakable0", "Breakable1", StringComparison.Ordinal));
        Assert.Equal(new Vector3(30f, 7f, 0f), piece.Transform.LocalPosition);

        // ...and in a level file, after the blocks in the registry's order.
        var file = LevelFile.Parse(text, out string? fault);
        Assert.True(file != null, fault);
        // The ground counts as a block too, hence two entries for that kind and one for the
        // others.
        Assert.Equal(field == "blocks" ? 2 : 1, file.ObjectsOf(kind).Count);
        var template = LevelFactory.Build(e, file, "kinds", Looks, Mats);
        Assert.Equal(new[] { "Block0", built }, Enumerable.Range(0, template.Transform.ChildCount).Select(i => template.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(new Vector3(30f, 7f, 0f), template.FindChild(built)!.Transform.LocalPosition);
    }

    [Fact]
    public void Every_kind_checks_its_own_entries_and_names_the_field()
    {
        foreach (var kind in LevelObjectKinds.All)
        {
            // A block is also given a width and height, so that the far too large x is the fault
            // reported and not a missing size.
            string entry = kind.Field == "blocks" ? """{"x": 1e9, "y": 0, "w": 4, "h": 4}""" : """{"x": 1e9, "y": 0}""";
            var file = LevelFile.Parse(kind.Field == "blocks" ? Level("").Replace(Ground, entry, StringComparison.Ordinal)
                : Level($"\"{kind.Field}\": [{entry}],"), out string? fault);

            Assert.Null(file);
            Assert.StartsWith($"{kind.Field}[0].x = 1E+09", fault, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_unknown_kind_is_a_fault_that_names_the_kinds_there_are()
    {
        Assert.Null(LevelFile.Parse(Level("\"lasers\": [{\"x\": 1, \"y\": 2}],"), out string? fault));

        Assert.StartsWith("unknown field 'lasers'", fault, StringComparison.Ordinal);
        // The message must list the field names in registry order, so a newly registered kind is
        // expected there without changing this test.
        Assert.Contains(string.Join(", ", LevelObjectKinds.All.Select(k => k.Field)), fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_value_inside_a_list_is_named_by_its_path_and_line()
    {
        string text = Level("\n  \"coins\": [\n    {\"x\": \"left\", \"y\": 1}],\n");

        Assert.Null(LevelFile.Parse(text, out string? fault));

        Assert.StartsWith("coins[0].x: ", fault, StringComparison.Ordinal);
        Assert.Contains("(line 3,", fault, StringComparison.Ordinal);
    }
}
