using System.Numerics;
using Sproing.Game;
using Sproing.Opponent;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Ghost;

public sealed class GhostTests
{
    private static readonly Vector2 Press = new(270, 900);

    /// <summary>
    /// The autoplay pilot plays the level to its win; with <paramref name="dawdle"/> a press first
    /// starts play and holds still that many frames, which makes a slower run. <paramref name="each"/>
    /// gets every frame from the first touch on (0 is the frame of the touch).
    /// </summary>
    private static void PlayToWin(GameScene g, int dawdle = 0, int maxFrames = 6000, Action<int>? each = null)
    {
        var pilot = new AutoPilot();
        int playing = -1;
        for (int f = 0; f < maxFrames; f++)
        {
            var (down, pos) = f < dawdle ? (true, Press) : pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
            if (playing < 0 && !g.Master.b_InitialState)
            {
                playing = 0;
            }
            if (playing >= 0)
            {
                each?.Invoke(playing++);
            }
            if (g.Master.b_win)
            {
                // The physics step after the win notes it.
                g.Frames(2);
                return;
            }
        }
        throw new Xunit.Sdk.XunitException($"no win in {maxFrames} frames");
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
    public void Ghosts_turned_on_at_the_start_screen_record_that_level()
    {
        using var g = Scene(ghosts: false);
        string path = GhostPath(g);
        // The level is built and waits for its first touch: the switch is turned now.
        g.Scene.Settings.GhostsOnOff();
        g.Frames(2);
        PlayToWin(g);
        Assert.True(File.Exists(path));
        Assert.NotNull(g.Scene.Ghost.Best);
    }

    [Fact]
    public void A_winning_run_is_kept_and_the_next_attempt_races_its_see_through_ghost()
    {
        using var g = Scene();
        var ghost = g.Scene.Ghost;
        string path = GhostPath(g);
        Assert.False(ghost.Showing);
        var run = new List<Vector3>();
        PlayToWin(g, each: f => run.Add(g.Scene.Stick.Transform.Position));
        Assert.True(File.Exists(path));
        var first = ghost.Best!;
        Assert.InRange(first.Seconds, 3f, 60f);
        Assert.Null(ghost.Comparison);
        var kept = File.ReadAllBytes(path);

        // A slower attempt: the ghost retraces the first run step by step, at the opponent's depth, then holds at its end.
        Again(g);
        var model = ghost.model!;
        var shown = new List<Vector3>();
        PlayToWin(g, dawdle: 90, each: f =>
        {
            Assert.Equal(f > 0, ghost.Showing);
            shown.Add(model.Transform.Position);
        });
        Assert.True(shown.Count > run.Count + 60, "the second attempt should be the slower one");
        for (int i = 1; i < run.Count - 1; i++)
        {
            // Each step shows the pose the stick had at the start of that step in the first run (as the file rounds it).
            var p = shown[i];
            Assert.Equal(2f, p.Z);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(run[i - 1].X, run[i - 1].Y)) < 0.01f, $"frame {i}: ghost {p}, first run {run[i - 1]}");
        }
        Assert.All(shown.Skip(run.Count + 2), p => Assert.Equal(shown[^1], p));
        Assert.Equal(Behind(g, first.Seconds, (shown.Count - 1) / 60f), ghost.Comparison);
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
        PlayToWin(g);
        float won = ghost.Best!.Seconds;
        Assert.Null(ghost.Comparison);

        // Against a slower kept run the win replaces it; against a faster one it keeps it.
        foreach (float kept in new[] { won + 100f, won - 1f })
        {
            Assert.True(GhostFile.Save(path, new GhostRun(kept, Stand()), Hash(g)));
            var before = File.ReadAllBytes(path);
            Again(g);
            PlayToWin(g);
            float run = ghost.LastRunSeconds!.Value;
            bool faster = run < kept;
            Assert.Equal(kept > won, faster);
            Assert.Equal(faster ? run : kept, ghost.Best!.Seconds);
            Assert.Equal(faster ? NewBest(g, kept - run) : Behind(g, kept, run), ghost.Comparison);
            Assert.Equal(faster, !before.SequenceEqual(File.ReadAllBytes(path)));
        }
    }

    /// <summary>A ghost that stands at the start.</summary>
    private static RaceDataSO Stand() =>
        new(new[] { 0f, 30f }, new[] { new Vector3(0, 12, 0), new Vector3(0, 12, 0) }, new Vector3[2], new[] { Vector3.One, Vector3.One });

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
        Assert.True(GhostFile.Save(path, new GhostRun(1000f, Stand()), Hash(g)));
        var kept = File.ReadAllBytes(path);
        g.Master.Restart();
        g.Frames(60);

        var pilot = new AutoPilot();
        for (int f = 0; f < 3000 && !g.Master.b_win; f++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
            Assert.False(ghost.Showing);
        }
        g.Frames(200);
        Assert.Null(ghost.Comparison);
        Assert.Equal(kept, File.ReadAllBytes(path));
    }

    private static byte[] Hash(GameScene g) => GhostFile.TemplateHash(Sproing.Core.Resources.Shipped.LoadText("levels/" + g.LevelInstance.Name)!);

    private static string NewBest(GameScene g, float seconds)
    {
        string format = g.Engine.Services.Localization?.Table.GetValueOrDefault(GhostStick.NewBestKey) ?? GhostStick.NewBestEnglish;
        return format.Replace("{0}", seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The end menu's line for a run slower than the best, in the language of the moment.</summary>
    private static string Behind(GameScene g, float best, float seconds)
    {
        string format = g.Engine.Services.Localization?.Table.GetValueOrDefault(GhostStick.BehindKey) ?? GhostStick.BehindEnglish;
        return format.Replace("{0}", MathF.Abs(best - seconds).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static List<T> Components<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }
}
