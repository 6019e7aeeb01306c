/*
 * Checks the level designers' tools from the outside. The schema tests compare LevelSchema's
 * output with the shipped file, the level files beside it and the lists of tags and kinds. The
 * others drive LevelValidator: EntriesFor turns file names and level lists into entries,
 * CheckAndPlay marks them faulty or plays them, WriteTable prints them, and PlayLevel runs a
 * single try. The tests share only the constant level Short, so they can run in any order.
 */
using System.Text.Json;
using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Pilot;

/// <summary>The level designers' tools: the schema, and how validate-levels picks, checks and plays levels.</summary>
public sealed class LevelToolsTests
{
    /// <summary>
    /// Both blocks are 40 wide and lie 42 apart, which leaves a gap of 2 to cross. The level must
    /// stay winnable, since a test below needs seed 0 to win it in 30 seconds, and "name" must
    /// occur once in quotes, since another test replaces that text to slip in a field.
    /// </summary>
    private const string Short = """
        { "name": "short", "blocks": [ { "x": 10, "y": -3, "w": 40, "h": 6 }, { "x": 52, "y": -3, "w": 40, "h": 6 } ],
          "levelData": { "finalPos": [96, 0, 0] } }
        """;

    [Fact]
    public void The_shipped_schema_is_the_one_the_level_types_make_and_every_level_file_names_it()
    {
        // The whole text is compared, so a change to the level types fails here until the file is
        // written again with the command in the message.
        var shipped = Resources.Shipped.LoadText("levels/" + LevelSchema.FileName);
        Assert.True(shipped == LevelSchema.Generate(),
            $"assets/levels/{LevelSchema.FileName} is out of date: run `sproing level-schema --out src/Sproing/assets/levels/{LevelSchema.FileName}`");

        var dir = Path.Combine(Resources.ShippedRoot, "levels");
        foreach (var path in Directory.GetFiles(dir, "*.json"))
        {
            var name = Path.GetFileName(path);
            // The schema and the lists file lie in the same folder but are not levels. GetFileName
            // cuts any folder off ListsFile so that it compares with a bare name.
            if (name is LevelSchema.FileName || name == Path.GetFileName(LevelFactory.ListsFile))
            {
                continue;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.True(doc.RootElement.TryGetProperty("$schema", out var s) && s.GetString() == LevelSchema.FileName, $"{name} has no \"$schema\"");
        }
    }

    [Fact]
    public void The_schema_closes_the_tag_and_kind_lists_and_unknown_fields()
    {
        using var doc = JsonDocument.Parse(LevelSchema.Generate());
        var block = doc.RootElement.GetProperty("properties").GetProperty("blocks").GetProperty("items");
        Assert.Equal(BlockKind.Tags, block.GetProperty("properties").GetProperty("tag").GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
        // With additional properties closed, a misspelt block field is reported instead of being
        // passed over.
        Assert.False(block.GetProperty("additionalProperties").GetBoolean());
        Assert.Equal(3, block.GetProperty("properties").GetProperty("depth").GetProperty("default").GetSingle());
        var kind = doc.RootElement.GetProperty("properties").GetProperty("obstacles").GetProperty("items").GetProperty("properties").GetProperty("kind");
        Assert.Equal(ObstacleKind.Kinds, kind.GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
        // A field the schema lists is one the loader reads: a file using it parses.
        Assert.NotNull(LevelFile.Parse(Short.Replace("\"name\"", "\"$schema\": \"level.schema.json\", \"name\""), out _));
    }

    [Fact]
    public void Named_files_play_in_every_slot_their_lists_give_them_and_unlisted_ones_as_classic_level_2()
    {
        using var dir = new TempDir();
        var mine = dir.File("mine.json");
        File.WriteAllText(mine, Short);
        var shared = dir.File("shared.json");
        File.WriteAllText(shared, Short);
        // shared.json stands third in Classic and sixth in Boss; mine.json is in no list.
        var lists = new LevelFactory.LevelLists
        {
            Classic = new[] { "p.json", "a.json", "shared.json", "b.json", "c.json", "d.json" },
            Boss = new[] { "p.json", "a.json", "b.json", "c.json", "d.json", "shared.json" },
            NewContent = Array.Empty<string>(),
        };

        var entries = LevelValidator.EntriesFor(new[] { mine, shared }, lists, out var error)!;

        Assert.Null(error);
        // Two files give three entries, in the order the files were named. Indexes count from
        // zero, so shared.json gets classic 2 and boss 5, while mine.json gets classic 2 with
        // Unlisted set.
        Assert.Equal(new[] { ("classic", 2, true), ("classic", 2, false), ("boss", 5, false) },
            entries.Select(e => (e.List, e.Index, e.Unlisted)));
        Assert.True(entries[2].Roles.HasFlag(LevelValidator.Roles.Boss));
        // One absent file makes the whole answer null, and the error names it.
        Assert.Null(LevelValidator.EntriesFor(new[] { dir.File("absent.json") }, lists, out error));
        Assert.Contains("absent.json", error);
    }

    [Fact]
    public void A_file_that_does_not_load_is_a_fault_and_never_played()
    {
        // The first text breaks off inside an object, so it is not JSON at all; the second is
        // sound JSON with nothing but a name.
        var entries = new List<LevelValidator.Entry>
        {
            new() { List = "classic", Index = 2, Display = "broken.json", FileName = "broken.json", Text = "{ \"blocks\": [ { \"x\": 1 ", Roles = LevelValidator.Roles.Ordinary },
            new() { List = "classic", Index = 3, Display = "nofinal.json", FileName = "nofinal.json", Text = "{ \"name\": \"n\" }", Roles = LevelValidator.Roles.Ordinary },
        };
        var faults = new List<LevelValidator.Fault>();
        LevelValidator.CheckAndPlay(entries, ZoneShape.FromScene(), 0, 3, Path.GetTempPath(), 540, 1170, faults);

        Assert.Equal(2, faults.Count);
        Assert.All(entries, e => Assert.True(e.Faulty && e.Results.Length == 0 && e.Won == 0));
        var table = new StringWriter();
        LevelValidator.WriteTable(entries, 3, table);
        Assert.DoesNotContain("yes", table.ToString());
        // The spaces around the word keep longer words, such as "faults", from being counted.
        Assert.Equal(2, table.ToString().Split('\n').Count(l => l.Contains(" fault ")));
    }

    [Fact]
    public void Levels_played_side_by_side_give_the_results_they_give_one_at_a_time()
    {
        var file = LevelFile.Parse(Short, out _)!;
        using var dir = new TempDir();
        // Each run gets a data folder of its own, here and below, while the one parsed file is
        // shared by them all.
        var alone = new[] { 0, 1 }.Select(s => LevelValidator.PlayLevel("classic", 2, s, dir.File($"a{s}"), timeLimit: 30f, file: file)).ToArray();
        var together = new LevelValidator.PlayResult[4];
        // Runs 0 and 2 play seed 0, runs 1 and 3 seed 1. Each writes only its own array element,
        // so no lock is needed.
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            i => together[i] = LevelValidator.PlayLevel("classic", 2, i % 2, dir.File($"t{i}"), timeLimit: 30f, file: file));

        // Without a win, the comparison below could pass on runs that all failed alike.
        Assert.True(alone[0].Won, $"the pilot did not win the short level: {alone[0]}");
        Assert.Equal(new[] { alone[0], alone[1], alone[0], alone[1] }, together);
    }
}
