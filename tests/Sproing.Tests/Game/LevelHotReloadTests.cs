using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

public sealed class LevelHotReloadTests
{
    private static string Level(float finalX, int blocks) =>
        "{ \"name\": \"mine\", \"blocks\": [" +
        string.Join(",", Enumerable.Range(0, blocks).Select(i => $"{{ \"x\": {10 + i * 30}, \"y\": -3, \"w\": 28, \"h\": 6 }}")) +
        $"], \"levelData\": {{ \"finalPos\": [{finalX}, 0, 0] }} }}";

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

        Save(path, "{ \"name\": \"mine\", \"blocks\": [ { \"x\": 1, \"y\": 0, \"w\": 4, \"h\": 4, \"tag\": \"Lava\" } ] }", 5);
        scene.Frames(30);
        Assert.Contains("Lava", watcher.Fault);
        Assert.Equal(120f, scene.Master.finalXPos);
        Assert.Equal(0, watcher.Reloads);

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
