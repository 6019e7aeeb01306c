/*
 * Tests whether levels can be won by letting an automatic pilot play them. Run checks the level
 * data, then calls PlayLevel for each list, index and seed, prints a row per level and turns the
 * totals into an exit code. PlayLevel builds a new engine and scene for each play and steps them
 * at a fixed frame length, so its seconds are simulated, not clock time. PlayDataSP is static
 * state shared by the plays, so they must run one after another.
 */
using System.Globalization;
using Sproing.Level;
using Sproing.Platform;
using Sproing.Services;

namespace Sproing.Game;

public static partial class LevelValidator
{
    public const int DefaultSeeds = 3;
    /// <summary>A level not won within this much game time counts as lost for that seed.</summary>
    public const float TimeLimitSeconds = 120f;
    /// <summary>
    /// The step given to the engine on each frame, and the divisor that turns the time limit into a
    /// frame count: 120 s is about 7200 frames.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;

    /// <summary>One level played by the pilot with one seed.</summary>
    public readonly record struct PlayResult(bool Won, float Seconds, int Falls);

    /// <summary>The cohort whose level list this is.</summary>
    public static string CohortOf(string list) => list switch
    {
        "boss" => Master.CohortBoss,
        "newContent" => Master.CohortNewContent,
        _ => "",
    };

    /// <summary>
    /// Plays the template at <paramref name="index"/> of a list, at the level number that first reaches it,
    /// with a fresh scene and save in <paramref name="dataDir"/>, until the win or the time limit.
    /// </summary>
    public static PlayResult PlayLevel(string list, int index, int seed, string dataDir, int width = 540, int height = 1170,
        float timeLimit = TimeLimitSeconds)
    {
        Directory.CreateDirectory(dataDir);
        // The save is written before PlayDataSP is pointed at the directory and the scene is
        // built, so the game starts at the level number under test.
        File.WriteAllBytes(Path.Combine(dataDir, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(index, index, 0, false)));
        PlayDataSP.ResetForTests();
        PlayDataSP.Configure(dataDir);
        try
        {
            var engine = new Engine(seed);
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            var sdk = new DesktopMonetisationSdk(dataDir, CohortOf(list), noAds: true);
            var scene = SceneBuilder.Build(engine, sdk);
            var master = scene.Master;
            var pilot = new AutoPilot(seed);
            int limit = (int)(timeLimit / FrameSeconds);
            for (int f = 0; f < limit; f++)
            {
                var (down, pos) = pilot.Sample(engine);
                engine.RunFrame(FrameSeconds, down, pos);
                // A level count above index means the game has already moved on, so the win is
                // noticed even when b_win is not set at this moment. A win seen at f = 599 is
                // reported as 600 frames, or 10 s.
                if (f > 0 && (master.b_win || master.levelCountEndless > index))
                {
                    return new PlayResult(true, (f + 1) * FrameSeconds, master.RunFalls);
                }
            }
            return new PlayResult(false, limit * FrameSeconds, master.RunFalls);
        }
        finally
        {
            // Runs after a win, a timeout or an exception, so the next play does not inherit this
            // one's store.
            PlayDataSP.ResetForTests();
        }
    }

    /// <summary>The whole command: data checks, then every playable level over the seeds. Returns the exit code.</summary>
    public static int Run(GameOptions options, TextWriter output, int seeds = DefaultSeeds)
    {
        var faults = CheckShipped();
        foreach (var f in faults)
        {
            output.WriteLine("fault  " + f);
        }
        var lists = LevelFactory.LoadLists();
        string root = options.DataDir != null
            ? Path.Combine(Path.GetFullPath(options.DataDir), "validate-levels")
            : Directory.CreateTempSubdirectory("sproing-validate-").FullName;
        int neverWon = 0;
        try
        {
            output.WriteLine($"{"list",-11} {"idx",3}  {"file",-30} {"won",-8} {"seconds",-18} falls");
            foreach (var (list, names) in new[] { ("classic", lists.Classic), ("boss", lists.Boss), ("newContent", lists.NewContent) })
            {
                // Starts at 1, so the entry at index 0 gets no play and no row.
                for (int i = 1; i < names.Length; i++)
                {
                    int won = 0, falls = 0;
                    float total = 0f, worst = 0f;
                    for (int s = 0; s < seeds; s++)
                    {
                        int seed = options.Seed + s;
                        var r = PlayLevel(list, i, seed, Path.Combine(root, $"{list}-{i}-{seed}"), options.Width, options.Height);
                        falls += r.Falls;
                        if (r.Won)
                        {
                            // Falls add up over all seeds, time only over wins: wins of 10 s and
                            // 14 s beside one timeout print as 12.0 (max 14.0) and 2/3. One win
                            // keeps the level out of neverWon.
                            won++;
                            total += r.Seconds;
                            worst = MathF.Max(worst, r.Seconds);
                        }
                    }
                    if (won == 0)
                    {
                        neverWon++;
                    }
                    string secs = won > 0
                        ? string.Create(CultureInfo.InvariantCulture, $"{total / won:0.0} (max {worst:0.0})")
                        : "-";
                    output.WriteLine($"{list,-11} {i,3}  {names[i],-30} {(won > 0 ? "yes" : "no") + $" {won}/{seeds}",-8} {secs,-18} {falls}");
                }
            }
        }
        finally
        {
            // Only the temporary folder is removed; saves under a given DataDir stay. An
            // IOException while deleting is logged and leaves the exit code alone.
            if (options.DataDir == null)
            {
                try
                {
                    Directory.Delete(root, true);
                }
                catch (IOException e)
                {
                    Log.Warn($"validate-levels: cannot remove {root}: {e.Message}");
                }
            }
        }
        output.WriteLine($"{faults.Count} data fault(s), {neverWon} level(s) never won within {TimeLimitSeconds:0} s");
        return faults.Count > 0 || neverWon > 0 ? 1 : 0;
    }
}
