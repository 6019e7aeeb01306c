/*
 * Follows a bad level through three stages: Parse refusing it with a message, BuildList putting a
 * plain level in its place, and a built level whose block the physics cannot use. The faulty texts
 * are made from Good by With, Blocks or a direct replacement, so each differs from a valid level
 * in one spot.
 */
using System.Text;
using Sproing.Level;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.DataFiles;

public class LevelFileFaultTests
{
    /// <summary>
    /// The helpers below search for parts of this exact text, spaces included. If it changes
    /// without them, Replace finds nothing and returns the valid level unchanged.
    /// </summary>
    private const string Good = """
        {"name": "ok", "blocks": [{"x": 10, "y": -3, "w": 40, "h": 6}], "levelData": {"finalPos": [224, 0, 0]}}
        """;

    /// <summary>
    /// Adds one field after the blocks: With("coins", "null") yields the good level plus "coins":
    /// null.
    /// </summary>
    private static string With(string field, string json) => Good.Replace("\"blocks\": [{\"x\": 10, \"y\": -3, \"w\": 40, \"h\": 6}]",
        "\"blocks\": [{\"x\": 10, \"y\": -3, \"w\": 40, \"h\": 6}], " + $"\"{field}\": {json}", StringComparison.Ordinal);

    private static string Blocks(string json) => Good.Replace("[{\"x\": 10, \"y\": -3, \"w\": 40, \"h\": 6}]", json, StringComparison.Ordinal);

    /// <summary>
    /// Each entry is a valid 1 by 1 block, so only their number can be at fault.
    /// </summary>
    private static string ManyBlocks(int n) =>
        Blocks("[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"x\": {i}, \"y\": 0, \"w\": 1, \"h\": 1}}")) + "]");

    /// <summary>
    /// Pairs a faulty text with a fragment of its message. Numbers are expected as the message
    /// prints them, not as typed: 3e38 becomes 3E+38 and -1e7 becomes -10000000.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { Blocks("null"), "blocks is null" },
        { Blocks("[null]"), "blocks[0] is null" },
        { With("coins", "null"), "coins is null" },
        { With("spinners", "[{\"x\": 1, \"y\": 1}, null]"), "spinners[1] is null" },
        { Blocks("[]"), "at least one block" },
        { Blocks("[{\"x\": 10, \"y\": -3, \"w\": 3e38, \"h\": 6}]"), "blocks[0].w = 3E+38" },
        { Blocks("[{\"x\": 10, \"y\": -3, \"w\": 1e-30, \"h\": 6}]"), "blocks[0].w = 1E-30" },
        { Blocks("[{\"x\": 1e9, \"y\": -3, \"w\": 4, \"h\": 6}]"), "blocks[0].x = 1E+09" },
        { With("checkpoints", "[{\"x\": 5, \"y\": 5, \"forceX\": 3e38}]"), "checkpoints[0].forceX = 3E+38" },
        { With("spinners", "[{\"x\": 5, \"y\": 5, \"speed\": -1e7}]"), "spinners[0].speed = -10000000" },
        { ManyBlocks(100_000), "blocks: 100000 entries" },
        { Good.Replace("[224, 0, 0]", "[224, 0]", StringComparison.Ordinal), "levelData.finalPos must be three numbers" },
        { Good.Replace("[224, 0, 0]", "[3e38, 0, 0]", StringComparison.Ordinal), "levelData.finalPos.x = 3E+38" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_its_field_and_value(string json, string expected)
    {
        // Proves that the base text passes, so the refusal below is due to the one change.
        Assert.NotNull(LevelFile.Parse(Good, out _));

        Assert.Null(LevelFile.Parse(json, out string? fault));

        Assert.Contains(expected, fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_or_unreachable_file_costs_only_its_own_level_with_one_line_each()
    {
        using var assets = new AssetsScope();
        assets.Write("levels/good.json", Good);
        assets.Write("levels/nulls.json", Blocks("null"));
        assets.Write("levels/lasers.json", With("lasers", "[{\"x\": 1, \"y\": 2}]"));
        string outside = Path.Combine(Path.GetTempPath(), $"sproing-outside-{Guid.NewGuid():N}.json");
        File.WriteAllText(outside, Good);
        // The link's target is itself a valid level, so only the place it leads to can be the
        // reason for refusing it.
        File.CreateSymbolicLink(assets.Dir.File("levels/linked.json"), outside);
        // Opening a pipe for reading with no writer would block, so the loader has to check the
        // file type first. The test relies on the mkfifo command being present.
        System.Diagnostics.Process.Start("mkfifo", assets.Dir.File("levels/pipe.json"))!.WaitForExit();
        using var log = Log.Capture();
        var looks = new LevelLooks(new Material("b"), new Material("k"), new Material("c"), new Material("o"));

        var list = LevelFactory.BuildList(assets.Attach(new Engine()), new[] { "good.json", "nulls.json", "lasers.json", "linked.json", "pipe.json" }, looks, "test", 3f,
            minCount: 5);
        File.Delete(outside);

        Assert.Equal("good.json", list[0].Name);
        // Each replacement keeps the name and place of the file that failed, so positions in the
        // list still match the request.
        Assert.Equal(new[] { "nulls.json", "lasers.json", "linked.json", "pipe.json" }, list[1..].Select(t => t.Name));
        Assert.All(list[1..], t => Assert.Equal(3, t.Transform.ChildCount)); // the plain stand-in level
        // Collection demands exactly as many lines as checks, in this order, so good.json must
        // have logged nothing.
        Assert.Collection(log.Lines,
            l => Assert.Contains("levels/nulls.json: blocks is null", l, StringComparison.Ordinal),
            l => Assert.Contains("levels/lasers.json: unknown field 'lasers'", l, StringComparison.Ordinal),
            l => Assert.Contains("levels/linked.json: leads outside the assets folder", l, StringComparison.Ordinal),
            l => Assert.Contains("levels/pipe.json: is not a regular file", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_condition_met_at_every_restart_is_logged_once()
    {
        var engine = new Engine();
        var looks = new LevelLooks(new Material("b"), new Material("k"), new Material("c"), new Material("o"));
        var file = LevelFile.Parse(Good, out _)!;
        file.Blocks[0].W = 1e-5f; // past the checks: a block the physics cannot use
        file.Blocks[0].H = 1e-5f;
        var template = LevelFactory.Build(engine, file, "tiny", looks);
        string unique = "TinyBlock" + Guid.NewGuid().ToString("N");
        using var log = Log.Capture();

        for (int restart = 0; restart < 4; restart++)
        {
            var level = engine.Instantiate(template);
            // All four copies get the same name, so they report the same condition. The random
            // part keeps lines from elsewhere out of the count.
            level.Transform.GetChild(0).GameObject.Name = unique;
            engine.RunFrame(1f / 60f, false, default);
            engine.Destroy(level);
            // Destroy takes effect at the end of a frame, so this one clears the old level before
            // the next copy is made.
            engine.RunFrame(1f / 60f, false, default);
        }

        Assert.Single(log.Lines, l => l.Contains(unique, StringComparison.Ordinal));
    }
}
