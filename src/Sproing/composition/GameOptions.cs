using Sproing.Replay;

namespace Sproing.Composition;

/// <summary>What one run was asked to do: the values of the command line (<see cref="GameCommandLine"/>).</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int Seed { get; init; }
    /// <summary>Whether the seed was chosen (by <c>--seed</c> or a replay) rather than left to the launch.</summary>
    public bool SeedGiven { get; init; }
    public string? DataDir { get; init; }

    /// <summary>The private files directory of this run: <see cref="DataDir"/>, else the system's usual place.</summary>
    public string FilesDir => DataPaths.FilesDirFor(DataDir);

    /// <summary>Where <c>settings.json</c> lives: <see cref="DataDir"/>, else the system's config folder.</summary>
    public string ConfigDir => DataPaths.ConfigDirFor(DataDir);
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 1170;
    /// <summary>Whether --width or --height was given; otherwise the window fits the screen.</summary>
    public bool SizeGiven { get; init; }
    public string? Screenshot { get; init; }
    public string? InputFile { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The human model plays through the pointer, at this skill (<c>--human first_timer|practised</c>).</summary>
    public string? Human { get; init; }
    public string? Cohort { get; init; }
    public string? Language { get; init; }
    public bool NoAds { get; init; }
    /// <summary>The desktop has no ads; this shows simulated ones, to try the ad paths.</summary>
    public bool SimulateAds { get; init; }
    public bool PrivacyApplies { get; init; }
    public bool Debug { get; init; }
    /// <summary>How long <c>soak</c> plays, in minutes of game time.</summary>
    public double? Minutes { get; init; }
    /// <summary>For <c>soak</c>: save-and-recover cycles to run instead of play.</summary>
    public int? Saves { get; init; }
    /// <summary>Write this session's replay here (instead of the ring of recent sessions).</summary>
    public string? RecordFile { get; init; }
    /// <summary>Play this replay instead of the pointer.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Keep no replay of this window session.</summary>
    public bool NoRecord { get; init; }
    /// <summary>Live frame figures in the window from the start (F3 toggles them).</summary>
    public bool Stats { get; init; }
    /// <summary>4x multisampling in the window; off by default, it doubles a software-rendered frame.</summary>
    public bool Msaa { get; init; }
    /// <summary>bench: one JSON document instead of the table.</summary>
    public bool Json { get; init; }
    /// <summary>bench: also the long runs (two hours of autoplay).</summary>
    public bool Long { get; init; }
    /// <summary>bench: only the real game's window rows, in this process.</summary>
    public bool WindowSession { get; init; }
    /// <summary>A sub-command given as the first word (for example "validate-levels").</summary>
    public string? Command { get; init; }
    /// <summary>The words after a sub-command that are not options (level files or names).</summary>
    public IReadOnlyList<string> Files { get; init; } = Array.Empty<string>();
    /// <summary>A level template played on its own in the window (<c>--level FILE</c>).</summary>
    public string? Level { get; init; }
    /// <summary>Where a tool writes its picture (<c>--out</c>) or chart (<c>--plot</c>).</summary>
    public string? Out { get; init; }
    public string? Plot { get; init; }
    /// <summary>render-level: draw the pilot's winning path over the level.</summary>
    public bool DrawPath { get; init; }
    /// <summary>Whether <c>--width</c> was given (render-level sizes its picture by it).</summary>
    public bool WidthGiven { get; init; }

    /// <summary>How a line about a bad command line ends: where to read the command's help.</summary>
    public static string HelpHint(string? command) => command == null ? "try 'sproing --help'" : $"try 'sproing {command} --help'";

    /// <summary>These options with the recorded session's seed, screen and game options in place of the command line's.</summary>
    public GameOptions WithSession(SessionStart start) => this with
    {
        Seed = start.Seed,
        SeedGiven = true,
        Width = start.Width,
        Height = start.Height,
        Cohort = start.Cohort,
        NoAds = start.NoAds,
        SimulateAds = start.SimulateAds,
        PrivacyApplies = start.PrivacyApplies,
        Debug = start.Debug,
    };

    /// <summary>
    /// These options with a seed of their own: the given one, else a fresh draw, so that two launches
    /// do not play the same random sequence (the summary line and the replay say which it was).
    /// </summary>
    public GameOptions WithLaunchSeed() => SeedGiven ? this
        : this with { Seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue), SeedGiven = true };

    /// <summary>The same options on another data directory (a scratch one for replays and soaks).</summary>
    public GameOptions WithDataDir(string dir) => this with { DataDir = dir };

    /// <summary>The same options with the language the run shows (a replay's, as recorded).</summary>
    public GameOptions WithLanguage(string? language) => this with { Language = language };
}
