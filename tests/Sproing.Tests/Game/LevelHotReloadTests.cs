using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

public sealed class LevelHotReloadTests
{
    /// <summary>
    /// Blocks are 28 wide at a spacing of 30, so three of them have centres at 10, 40 and 70 with
    /// gaps of 2. Pass whole numbers for finalX, because interpolation follows the current culture
    /// and a decimal comma would break the JSON.
    /// </summary>
    private static string Level(float finalX, int blocks) =>
        "{ \"name\": \"mine\", \"blocks\": [" +
        string.Join(",", Enumerable.Range(0, blocks).Select(i => $"{{ \"x\": {10 + i * 30}, \"y\": -3, \"w\": 28, \"h\": 6 }}")) +
        $"], \"levelData\": {{ \"finalPos\": [{finalX}, 0, 0] }} }}";

    /// <summary>
    /// Successive calls need rising values of secondsLater (0, 5, 10 here), or two saves could
    /// carry the same stamp.
    /// </summary>
    private static void Save(string path, string text, int secondsLater)
    {
        File.WriteAllText(path, text);
        // File systems keep coarse time stamps; move it on so the change is seen whatever the clock.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(secondsLater));
    }

    [Fact]
    public void An_edited_file_rebuilds_the_level_in_place_and_a_broken_one_keeps_the_last_good_version()
    {
        using var scene = new GameScene(save: new PlayerData(2, 2, 0, false));
        using var dir = new TempDir();
        var path = dir.File("mine.json");
        Save(path, Level(120f, 3), 0);
        var watcher = LevelHotReload.Attach(scene.Scene, path);
        scene.Frames(60);
        Assert.Equal(120f, scene.Master.finalXPos);
        Assert.NotNull(scene.LevelInstance.FindChild("Block2"));

        using (var log = Log.Capture())
        {
            // A file cut off mid-save, then one that reads but does not check: one line each, however often it is polled.
            Save(path, Level(150f, 4)[..40], 3);
            scene.Frames(30);
            Assert.NotNull(watcher.Fault);
            Save(path, "{ \"name\": \"mine\", \"blocks\": [ { \"x\": 1, \"y\": 0, \"w\": 4, \"h\": 4, \"tag\": \"Lava\" } ] }", 5);
            scene.Frames(30);
            Assert.Contains("Lava", watcher.Fault);
            Assert.Equal(120f, scene.Master.finalXPos);
            Assert.Equal(0, watcher.Reloads);
            Assert.NotNull(scene.Master.LevelInstance!.FindChild("Block2"));
            Assert.Equal(2, log.Lines.Count(l => l.StartsWith("warn: level ") && l.Contains("the last good version keeps playing")));
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("error"));
        }

        var before = scene.Scene.Stick.Transform.Position;
        int falls = scene.Master.RunFalls;
        Save(path, Level(150f, 4), 10);
        scene.Frames(30);
        Assert.Null(watcher.Fault);
        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(150f, scene.Master.finalXPos);
        Assert.NotNull(FindInLevel(scene, "Block3"));
        // No restart: the stick carries on from where it was rather than going back to the start.
        Assert.Equal(falls, scene.Master.RunFalls);
        Assert.True((scene.Scene.Stick.Transform.Position - before).Length() < 15f);
    }

    private const string BaseBlocks =
        "{ \"x\": 10, \"y\": -3, \"w\": 40, \"h\": 6, \"tag\": \"Block_Border\" }, { \"x\": 55, \"y\": -3, \"w\": 30, \"h\": 6, \"tag\": \"Block_Border\" }";

    private static string Blocks(string blocks) =>
        "{ \"name\": \"mine\", \"blocks\": [ " + blocks + " ], \"levelData\": { \"finalPos\": [120, 0, 0] } }";

    // Each edit of the base level, whether its first block (under the idle stick, painted) is kept as it was,
    // and the height of the top the stick stands on after it (NaN: nothing under it).
    public static TheoryData<string, string, bool, float> Edits => new()
    {
        { "moved down", "{ \"x\": 10, \"y\": -13, \"w\": 40, \"h\": 6, \"tag\": \"Block_Border\" }, { \"x\": 55, \"y\": -3, \"w\": 30, \"h\": 6, \"tag\": \"Block_Border\" }", false, -10f },
        { "resized, one added", "{ \"x\": 12, \"y\": -5, \"w\": 16, \"h\": 10, \"tag\": \"Block_Border\" }, { \"x\": 55, \"y\": -3, \"w\": 30, \"h\": 6, \"tag\": \"Block_Border\" }, { \"x\": 90, \"y\": -8, \"w\": 20, \"h\": 6 }", false, float.NaN },
        { "one removed, one cracked", "{ \"x\": 55, \"y\": -3, \"w\": 30, \"h\": 6, \"tag\": \"Block_Breakable\" }", false, float.NaN },
        { "only the second moved", "{ \"x\": 10, \"y\": -3, \"w\": 40, \"h\": 6, \"tag\": \"Block_Border\" }, { \"x\": 58, \"y\": -9, \"w\": 30, \"h\": 6, \"tag\": \"Block_Border\" }", true, 0f },
    };

    /// <summary>
    /// After a reload the stick must meet exactly the blocks drawn: the physics world, probed on a grid over the
    /// level, answers as it does for a fresh start on the new file; paint left on blocks that moved or went goes
    /// with them, and the stick comes down on the block where it now is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void After_a_reload_the_physics_world_is_the_new_files(string edit, string blocks, bool firstKept, float ground)
    {
        using var dir = new TempDir();
        var path = dir.File("mine.json");
        using var fresh = new GameScene(save: new PlayerData(2, 2, 0, false));
        Save(path, Blocks(blocks), 0);
        LevelHotReload.Attach(fresh.Scene, path);
        fresh.Frames(60);
        var expected = Probe(fresh);

        using var scene = new GameScene(save: new PlayerData(2, 2, 0, false));
        Save(path, Blocks(BaseBlocks), 0);
        var watcher = LevelHotReload.Attach(scene.Scene, path);
        // Long enough for the idle stick to bounce on the first block and paint it.
        scene.Frames(120);
        Assert.NotEmpty(Splashes(scene));
        Save(path, Blocks(blocks), 5);
        scene.Frames(30);
        var got = Probe(scene);
        Assert.True(Same(expected, got), $"{edit}: the stick meets other colliders than the new file's\nfresh:\n{expected}\nreloaded:\n{got}");
        Assert.Equal(fresh.Engine.Physics.ColliderCount, scene.Engine.Physics.ColliderCount);
        Assert.Equal(fresh.Engine.Physics.BodyCount, scene.Engine.Physics.BodyCount);
        // Paint on the first block stays when it is still there as it was; none may hang in the air.
        Assert.Equal(firstKept, Splashes(scene).Count > 0);
        var solids = new List<Collider>();
        scene.Master.LevelInstance!.GetComponentsInChildren(solids);
        Assert.All(Splashes(scene), s => Assert.True(solids.Any(b => OnSurface(b, s.Transform.Position)),
            $"{edit}: paint at {s.Transform.Position} lies on no block of the new level"));
        // Saved again unchanged: every block is still there as it was, and so is all of its paint.
        int painted = Splashes(scene).Count;
        Save(path, Blocks(blocks) + " ", 10);
        scene.Frames(1 + (int)(LevelHotReload.PollSeconds * 60f));
        Assert.Equal(2, watcher.Reloads);
        Assert.True(Splashes(scene).Count >= painted, $"{edit}: paint went when the file was saved unchanged");

        if (float.IsFinite(ground))
        {
            // The idle stick's lowest bounce comes down on the top where it now is, as on a fresh start.
            float Lowest(GameScene s)
            {
                float low = float.PositiveInfinity;
                for (int i = 0; i < 120; i++)
                {
                    s.Frames(1);
                    low = MathF.Min(low, s.Scene.Stick.Transform.Position.Y);
                }
                return low;
            }
            float freshLow = Lowest(fresh);
            Assert.InRange(freshLow, ground, ground + 6f);
            Assert.InRange(Lowest(scene), freshLow - 0.5f, freshLow + 0.5f);
        }
    }

    // Which collider the physics world finds at each point of a grid over the level (blank where none).
    private static string Probe(GameScene scene)
    {
        var physics = scene.Engine.Physics;
        var stick = scene.Scene.Stick.Transform;
        var sb = new System.Text.StringBuilder();
        for (float y = 4f; y >= -20f; y -= 1f)
        {
            for (float x = -12f; x <= 110f; x += 2f)
            {
                var c = physics.OverlapPoint(new System.Numerics.Vector3(x, y + 0.5f, 0f));
                // The stick is where each run left it: its own colliders say nothing about the level's.
                sb.Append(c == null ? '.' : c.Transform.IsChildOf(stick) ? '*' : c.GameObject.Name[0]);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static bool OnSurface(Collider block, System.Numerics.Vector3 p)
    {
        var q = block.ClosestPoint(p);
        return new System.Numerics.Vector2(q.X - p.X, q.Y - p.Y).Length() < 1f;
    }

    private static bool Same(string a, string b) =>
        a.Length == b.Length && a.Zip(b).All(p => p.First == p.Second || p.First == '*' || p.Second == '*');

    private static List<Sproing.Level.Splash> Splashes(GameScene scene)
    {
        var found = new List<Sproing.Level.Splash>();
        scene.Master.binTrans!.GameObject.GetComponentsInChildren(found);
        // Spare decals wait switched off in the container.
        found.RemoveAll(s => !s.GameObject.ActiveInHierarchy);
        return found;
    }

    private static Sproing.Core.GameObject? FindInLevel(GameScene scene, string name)
    {
        var bin = scene.Master.binTrans!;
        for (int i = 0; i < bin.ChildCount; i++)
        {
            var child = bin.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.FindChild(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
