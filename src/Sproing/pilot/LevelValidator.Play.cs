using System.Numerics;
using Sproing.Composition;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

public static partial class LevelValidator
{
    public const int DefaultSeeds = 3;
    /// <summary>A level not won within this much game time counts as lost for that seed.</summary>
    public const float TimeLimitSeconds = 60f;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>One level played by the pilot with one seed.</summary>
    public readonly record struct PlayResult(bool Won, float Seconds, int Falls);

    /// <summary>One first try of a level by the human model: won, when, whether it fell, and what its final zone paid.</summary>
    public readonly record struct HumanResult(bool Won, float Seconds, bool Fell, int Payout, bool Raced = false, bool RaceWon = false);

    /// <summary>
    /// The human model's first try of a level with one seed: from the level's start to its win, its
    /// first fall or the time limit, whichever comes first.
    /// </summary>
    public static HumanResult PlayHuman(string list, int index, HumanSkill skill, int seed, string dataDir, int width = 540,
        int height = 1170, float timeLimit = TimeLimitSeconds, LevelFile? file = null, List<Vector2>? path = null)
    {
        return PlayHumanTraced(list, index, skill, seed, dataDir, null, width, height, timeLimit, file, path);
    }

    /// <summary>A first try of a level by any pointer (a human model or a wrapper round one).</summary>
    public static HumanResult PlayWith(string list, int index, int seed, string dataDir, IPointerSource player, int width = 540, int height = 1170,
        float timeLimit = TimeLimitSeconds, LevelFile? file = null, List<Vector2>? path = null)
    {
        HumanResult result = default;
        Play(list, index, seed, dataDir, width, height, timeLimit, file, path, player, (master, frames) =>
        {
            float seconds = frames * FrameSeconds;
            if (master.RunFalls > 0)
            {
                result = new HumanResult(false, seconds, true, 0);
                return true;
            }
            if (master.b_win || master.levelCountEndless > index)
            {
                result = new HumanResult(true, seconds, false, master.finalCoinsCollected, master.bossLevel, master.bossLevel && master.b_boss1st);
                return true;
            }
            result = new HumanResult(false, seconds, false, 0);
            return false;
        });
        return result;
    }

    /// <summary><see cref="PlayHuman"/> with the model's decisions handed to <paramref name="trace"/>.</summary>
    public static HumanResult PlayHumanTraced(string list, int index, HumanSkill skill, int seed, string dataDir, Action<string>? trace,
        int width = 540, int height = 1170, float timeLimit = TimeLimitSeconds, LevelFile? file = null, List<Vector2>? path = null)
    {
        return PlayWith(list, index, seed, dataDir, new HumanPlayer(skill, seed) { Trace = trace }, width, height, timeLimit, file, path);
    }

    /// <summary>The cohort whose level list this is.</summary>
    public static string CohortOf(string list) => list switch
    {
        "boss" => Cohorts.Boss,
        "newContent" => Cohorts.NewContent,
        _ => "",
    };

    /// <summary>The block depth of a list's templates.</summary>
    public static float DepthOf(string list) => list == "boss" ? SceneBuilder.BossDepth : SceneBuilder.ClassicDepth;

    /// <summary>
    /// Plays the template at <paramref name="index"/> of a list, at the level number that first reaches it,
    /// with a fresh scene and save in <paramref name="dataDir"/>, until the win or the time limit. With
    /// <paramref name="file"/> that slot plays the given template instead of the shipped one, so what is
    /// played is exactly what was checked (a shipped file that fails to load would play its fallback).
    /// <paramref name="path"/>, when given, receives the stick's position every frame, with a NaN point
    /// wherever a fall restarted the level.
    /// </summary>
    public static PlayResult PlayLevel(string list, int index, int seed, string dataDir, int width = 540, int height = 1170,
        float timeLimit = TimeLimitSeconds, LevelFile? file = null, List<Vector2>? path = null)
    {
        PlayResult result = default;
        Play(list, index, seed, dataDir, width, height, timeLimit, file, path, new AutoPilot(seed), (master, frames) =>
        {
            bool won = master.b_win || master.levelCountEndless > index;
            result = new PlayResult(won, frames * FrameSeconds, master.RunFalls);
            return won;
        });
        return result;
    }

    /// <summary>
    /// Plays a level slot with a fresh scene and save until <paramref name="done"/> (given the game manager
    /// and the frames played) says so or the time limit comes; <paramref name="done"/> sees the last frame
    /// too, so it can say how the run ended.
    /// </summary>
    private static void Play(string list, int index, int seed, string dataDir, int width, int height, float timeLimit, LevelFile? file,
        List<Vector2>? path, IPointerSource player, Func<Master, int, bool> done)
    {
        Directory.CreateDirectory(dataDir);
        SafeFiles.WriteAllBytes(Path.Combine(dataDir, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(index, index, 0, false)));
        // Each engine has its own store and language table, so levels can be played side by side.
        var engine = new Engine(seed);
        engine.Services.FilesDir = dataDir;
        try
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            var sdk = new DesktopMonetisationSdk(dataDir, CohortOf(list), noAds: true);
            var scene = SceneBuilder.Build(engine, sdk);
            var master = scene.Master;
            if (file != null)
            {
                var slots = list switch
                {
                    "boss" => master.ar_levels_Boss,
                    "newContent" => master.ar_levels_NewContent,
                    _ => master.ar_levels_Classic,
                };
                if (index >= 0 && index < slots.Length)
                {
                    slots[index] = LevelFactory.Build(engine, file, file.Name, scene.Looks, depth: DepthOf(list));
                }
            }
            int limit = (int)(timeLimit / FrameSeconds);
            int falls = 0;
            for (int f = 0; f < limit; f++)
            {
                var (down, pos) = player.Sample(engine);
                engine.RunFrame(FrameSeconds, down, pos);
                if (path != null)
                {
                    if (master.RunFalls != falls)
                    {
                        path.Add(new Vector2(float.NaN, float.NaN));
                    }
                    var p = scene.Stick.Transform.Position;
                    path.Add(new Vector2(p.X, p.Y));
                }
                falls = master.RunFalls;
                if (f > 0 && done(master, f + 1))
                {
                    return;
                }
            }
            done(master, limit);
        }
        finally
        {
            engine.Services.PlayData?.Close();
        }
    }
}
