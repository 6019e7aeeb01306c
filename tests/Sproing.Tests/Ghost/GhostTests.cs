using System.Numerics;
using Sproing.Opponent;
using Sproing.Platform;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Ghost;

[Collection(StaticServicesCollection.Name)]
public sealed class GhostTests
{
    private static readonly Vector2 Press = new(270, 900);

    /// <summary>A press and a drag held a few pixels left: the stick bounces through the first level to its win.</summary>
    private static int PlayToWin(GameScene g, float lean, int maxFrames = 3000, Action<int>? each = null, int dawdle = 0)
    {
        g.Engine.RunFrame(1f / 60f, true, Press);
        if (g.Master.b_InitialState)
        {
            throw new Xunit.Sdk.XunitException("the press did not start play");
        }
        for (int f = 1; f < maxFrames; f++)
        {
            g.Engine.RunFrame(1f / 60f, true, Press - new Vector2(f < dawdle ? 0 : lean, 0));
            each?.Invoke(f);
            if (g.Master.b_win)
            {
                // The physics step after the win notes it.
                g.Frames(2);
                return f;
            }
        }
        throw new Xunit.Sdk.XunitException($"no win in {maxFrames} frames with a lean of {lean}");
    }

    /// <summary>The first level again, as a fresh attempt, once the end menu has built up.</summary>
    private static void Again(GameScene g)
    {
        g.Frames(200);
        g.Master.levelCount = 1;
        g.Master.Restart();
        g.Frames(60);
    }

    private static GameScene Scene(bool ghosts = true, string cohort = "", PlayerData? save = null)
    {
        var g = new GameScene(cohort, save, width: 540, height: 1170);
        g.Scene.Settings.desktop.Ghosts = ghosts;
        g.Frames(60);
        return g;
    }

    private static string GhostPath(GameScene g) => GhostFile.PathFor(g.Services.Dir.Path, g.Master.cohort, g.LevelInstance.Name);

    [Fact]
    public void A_winning_run_is_kept_and_the_next_attempt_races_its_see_through_ghost()
    {
        using var g = Scene();
        var ghost = g.Scene.Ghost;
        string path = GhostPath(g);
        Assert.False(ghost.Showing);
        var run = new List<Vector3>();
        PlayToWin(g, 8, each: f => run.Add(g.Scene.Stick.Transform.Position));
        Assert.True(File.Exists(path));
        var first = ghost.Best!;
        Assert.InRange(first.Seconds, 5f, 60f);
        Assert.Null(ghost.Comparison);
        var kept = File.ReadAllBytes(path);

        // A slower attempt: the ghost retraces the first run frame by frame, at the opponent's depth, and holds at its end.
        Again(g);
        var model = ghost.model!;
        var shown = new List<Vector3>();
        PlayToWin(g, 6, maxFrames: 6000, each: f =>
        {
            Assert.True(ghost.Showing, $"hidden at frame {f}");
            shown.Add(model.Transform.Position);
        });
        Assert.True(shown.Count > run.Count, "the second attempt should be the slower one");
        for (int i = 1; i < run.Count - 1; i++)
        {
            // Each step shows the pose the stick had at the start of that step in the first run (as the file rounds it).
            var p = shown[i];
            Assert.Equal(2f, p.Z);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(run[i - 1].X, run[i - 1].Y)) < 0.01f, $"frame {i}: ghost {p}, first run {run[i - 1]}");
        }
        Assert.Equal(shown[run.Count], shown[^1]);
        Assert.Equal(Behind(shown.Count - run.Count), ghost.Comparison);
        Assert.Equal(ghost.Comparison, ghost.txt_compare!.Value);
        // The slower run keeps the best one.
        Assert.Equal(kept, File.ReadAllBytes(path));
        Assert.Equal(first.Seconds, ghost.Best!.Seconds);

        // It touches nothing: no body and no collider anywhere in it, so no kicks, coins, splashes or pulses.
        Assert.Empty(Components<Collider>(model));
        Assert.Empty(Components<RigidBody>(model));
        Assert.True(g.Scene.Ghost.ghostMaterials.All(m => m.IsTransparent));
    }

    [Fact]
    public void A_fall_records_nothing_a_faster_run_replaces_the_ghost_and_a_damaged_one_is_replaced()
    {
        using var g = Scene();
        var ghost = g.Scene.Ghost;
        string path = GhostPath(g);

        // A fall restarts the level and leaves no ghost.
        g.Engine.RunFrame(1f / 60f, true, Press);
        g.Frames(120);
        g.Scene.Stick.Transform.Position = new Vector3(30f, -400f, 0f);
        g.Frames(60);
        Assert.Equal(1, g.Master.RunFalls);
        Assert.False(File.Exists(path));

        // A damaged ghost is not used (logged) and the next winning run takes its place.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, "SPRG\u0001 not a ghost at all, cut short"u8.ToArray());
        Again(g);
        Assert.Null(ghost.Best);
        // Bouncing on the spot for the first two seconds makes a slow first run.
        PlayToWin(g, 8, dawdle: 120);
        float slow = ghost.Best!.Seconds;
        Assert.Null(ghost.Comparison);

        // Other leans until one wins faster: each slower one keeps the file as it was, the faster one replaces it.
        var tried = new List<string>();
        foreach (float lean in new[] { 8f, 6f, 7f, 5f })
        {
            var kept = File.ReadAllBytes(path);
            float best = ghost.Best!.Seconds;
            Again(g);
            PlayToWin(g, lean, maxFrames: 6000);
            if (ghost.Best!.Seconds < best)
            {
                Assert.Equal(NewBest(best - ghost.Best.Seconds), ghost.Comparison);
                Assert.Equal(ghost.Best.Seconds, GhostFile.Decode(File.ReadAllBytes(path), Hash(g), out _)!.Seconds);
                return;
            }
            Assert.NotNull(ghost.Comparison);
            tried.Add($"{lean}: {ghost.Comparison}");
            Assert.Equal(kept, File.ReadAllBytes(path));
        }
        Assert.Fail($"no lean beat {slow} s: {string.Join("; ", tried)}");
    }

    [Theory]
    [InlineData(false, "", 1)]
    [InlineData(true, "Boss", 5)]
    public void No_ghost_is_shown_or_kept_with_the_switch_off_or_on_a_boss_level(bool ghosts, string cohort, int level)
    {
        using var g = Scene(ghosts, cohort, new PlayerData(level, level, 0, false));
        Assert.Equal(cohort == "Boss", g.Master.bossLevel);
        var ghost = g.Scene.Ghost;
        // A usable ghost of this very level is there all along, so slow that any win would replace it.
        string path = GhostPath(g);
        var stand = new RaceDataSO(new[] { 0f, 30f }, new[] { new Vector3(0, 12, 0), new Vector3(0, 12, 0) }, new Vector3[2], new[] { Vector3.One, Vector3.One });
        Assert.True(GhostFile.Save(path, new GhostRun(1000f, stand), Hash(g)));
        var kept = File.ReadAllBytes(path);
        g.Master.Restart();
        g.Frames(60);

        g.Engine.RunFrame(1f / 60f, true, Press);
        for (int f = 0; f < 3000 && !g.Master.b_win; f++)
        {
            g.Engine.RunFrame(1f / 60f, true, Press - new Vector2(8, 0));
            Assert.False(ghost.Showing);
        }
        g.Frames(200);
        Assert.Null(ghost.Comparison);
        Assert.Equal(kept, File.ReadAllBytes(path));
    }

    private static byte[] Hash(GameScene g) => GhostFile.TemplateHash(Sproing.Platform.Resources.LoadText("levels/" + g.LevelInstance.Name)!);

    private static string NewBest(float seconds)
    {
        string format = LocalizationManager.control?.Table.GetValueOrDefault(GhostStick.NewBestKey) ?? GhostStick.NewBestEnglish;
        return format.Replace("{0}", seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The end menu's line for a run this many physics steps slower, in the language of the moment.</summary>
    private static string Behind(int steps)
    {
        string format = LocalizationManager.control?.Table.GetValueOrDefault(GhostStick.BehindKey) ?? GhostStick.BehindEnglish;
        return format.Replace("{0}", (steps / 60f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static List<T> Components<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }
}
