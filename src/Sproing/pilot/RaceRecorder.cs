using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Level;
using Sproing.Opponent;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>
/// <c>sproing record-races</c>: the practised human model plays every boss template that is raced,
/// headless, over many seeds (so the opponent races at a person's pace, not the superhuman pilot's); the attempt that finishes the level is sampled every physics step from its first bounce
/// to the stop, and six of them, spread from the fastest to the slowest, become that
/// boss number's recordings. Runs go to worker processes across the cores; each run depends only on
/// its template and seed, and the choice only on the finished runs, so the files come out the same
/// byte for byte however the workers are scheduled.
/// </summary>
public static partial class RaceRecorder
{
    public const string Command = "record-races";
    public const int DefaultRuns = 24;
    public const float TimeLimitSeconds = 120f;
    public const string DefaultOut = "src/Sproing/assets/OpponentData";
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Beside the recordings: the seed of each one's run, so a test can play it again. The game never reads it.</summary>
    public const string ManifestFile = "races.txt";
    private const string ManifestHeader = "# Written by sproing record-races: the seed of the run behind each recording.\n";

    /// <summary>The recordings a manifest names, with their seeds.</summary>
    public static List<(string File, int Seed)> ReadManifest(string text)
    {
        var entries = new List<(string, int)>();
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[1] == "seed" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            {
                entries.Add((parts[0], seed));
            }
        }
        return entries;
    }

    /// <summary>A boss template that is raced: its index in the boss list, the level number that first races it, its boss number.</summary>
    public readonly record struct RacedTemplate(int Index, int LevelNumber, int BossNumber, string File);

    /// <summary>One finished run: its seed and what was sampled.</summary>
    public readonly record struct Take(int Seed, RaceDataSO Data);

    /// <summary>Every boss-list template played as a boss level, each with the first level number that races it.</summary>
    public static List<RacedTemplate> RacedTemplates(LevelFactory.LevelLists lists, Func<string, string?> loadText, List<string> faults)
    {
        var raced = new List<RacedTemplate>();
        var names = lists.Boss;
        for (int n = 1; n <= LevelValidator.RoleLevels; n++)
        {
            if (n % LevelValidator.BossEvery != 0)
            {
                continue;
            }
            int i = LevelValidator.IndexForLevel(n, names.Length);
            if (i < 0 || i >= names.Length || raced.Exists(r => r.Index == i))
            {
                continue;
            }
            var file = LevelFile.Parse(loadText(names[i]) ?? "", out var fault);
            if (file?.LevelDataBoss == null)
            {
                faults.Add($"boss[{i}] {names[i]}: {fault ?? "no levelDataBoss"}");
                continue;
            }
            int boss = file.LevelDataBoss.BossLevelNumber;
            if (raced.Exists(r => r.BossNumber == boss))
            {
                faults.Add($"boss[{i}] {names[i]}: boss number {boss} is raced by another template too; its recordings fit one course");
                continue;
            }
            raced.Add(new RacedTemplate(i, n, boss, names[i]));
        }
        raced.Sort((a, b) => a.BossNumber.CompareTo(b.BossNumber));
        return raced;
    }

    /// <summary>The raced templates of the shipped lists.</summary>
    public static List<RacedTemplate> ShippedRacedTemplates(List<string> faults) =>
        RacedTemplates(LevelFactory.LoadLists(), name => Resources.Shipped.LoadText("levels/" + name), faults);

    /// <summary>How far a pilot's finger drifts sideways while down, in pixels of the 540-pixel-wide screen (the soak's hand).</summary>
    public const int ShakePixels = 3;

    /// <summary>The start delay, in frames, that a seed gives the pilot on the start menu.</summary>
    public static int StartDelayFrames(int seed) => (int)((uint)seed % 32u) * 3;

    /// <summary>How far into the final ground a recording's last pose puts the stick's middle, so the replay's stop fires.</summary>
    public const float GroundPress = 0.05f;

    /// <summary>
    /// The pilot plays one raced template with one seed, in a fresh scene and save under
    /// <paramref name="dataDir"/>. The sampled run when it reaches the stop without a fall, else null.
    /// Each run has an engine and a store of its own.
    /// </summary>
    public static RaceDataSO? RecordOne(RacedTemplate template, int seed, string dataDir, float timeLimit = TimeLimitSeconds)
    {
        Directory.CreateDirectory(dataDir);
        SafeFiles.WriteAllBytes(Path.Combine(dataDir, PlayerDataFile.FileName),
            PlayerDataFile.Encode(new PlayerData(template.Index, template.LevelNumber, 0, false)));
        var engine = new Engine(seed);
        engine.Services.FilesDir = dataDir;
        try
        {
            engine.Screen.Width = 540;
            engine.Screen.Height = 1170;
            var sdk = new DesktopMonetisationSdk(dataDir, Cohorts.Boss, noAds: true);
            var scene = SceneBuilder.Build(engine, sdk);
            var master = scene.Master;
            // The opponent has nothing to replay: it waits at its start and leaves the coins alone.
            scene.Opponent.raceSource = NoRaces.Instance;
            RaceSampler sampler = null!;
            engine.Build(() =>
            {
                sampler = scene.Stick.GameObject.AddComponent<RaceSampler>();
                var start = scene.Stick.GameObject.AddComponent<FirstBounceStart>();
                start.sampler = sampler;
                start.master = master;
            });
            var menuStart = master.menuStart;
            // A practised player's runs: the race is close for one, whoever wins it.
            IPointerSource pilot = new DelayedStart(new HumanPlayer(HumanSkill.Practised, seed), () => menuStart != null && menuStart.ActiveInHierarchy,
                StartDelayFrames(seed));
            int falls = 0;
            float depth = scene.Opponent.initialPlayerPos.Z;
            int limit = (int)(timeLimit / FrameSeconds);
            for (int f = 0; f < limit; f++)
            {
                var (down, pos) = pilot.Sample(engine);
                engine.RunFrame(FrameSeconds, down, pos);
                if (f == 0)
                {
                    if (!master.bossLevel)
                    {
                        Log.Warn($"record-races: {template.File} at level {template.LevelNumber} is not a boss level");
                        return null;
                    }
                    continue;
                }
                if (master.RunFalls != falls)
                {
                    // A fall starts the level again: so does the recording, at the next first bounce.
                    falls = master.RunFalls;
                    sampler.Clear();
                }
                if (master.b_win)
                {
                    sampler.Stop();
                    var (last, tilt) = sampler.LastPose;
                    sampler.PressLastPoseDown(LevelValidator.MiddleBottom(last, tilt) - (master.finalYPos - GroundPress));
                    var data = sampler.ToRaceData();
                    for (int i = 0; i < data.position.Length; i++)
                    {
                        data.position[i].Z = depth;
                    }
                    return data.Fault() == null ? data : null;
                }
            }
            return null;
        }
        finally
        {
            engine.Services.PlayData?.Close();
        }
    }

    /// <summary>
    /// Six takes spread from the fastest run to the slowest (by duration, then seed), or null when
    /// fewer than six runs finished.
    /// </summary>
    public static Take[]? Choose(IReadOnlyList<Take> takes, int count = RaceLibrary.Variants)
    {
        if (takes.Count < count)
        {
            return null;
        }
        var sorted = takes.OrderBy(t => t.Data.Duration).ThenBy(t => t.Seed).ToArray();
        var chosen = new Take[count];
        for (int j = 0; j < count; j++)
        {
            int at = count == 1 ? 0 : (int)Math.Round(j * (sorted.Length - 1) / (double)(count - 1), MidpointRounding.AwayFromZero);
            chosen[j] = sorted[at];
        }
        return chosen;
    }

    /// <summary>The file name of a boss number's variant, as the game loads it.</summary>
    public static string FileName(int bossNum, int take) => Path.GetFileName(RaceLibrary.PathOf(bossNum, take)) + RaceDataFile.Extension;
}
