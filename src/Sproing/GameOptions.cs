using System.Globalization;
using Sproing.Replay;

namespace Sproing;

/// <summary>The command line: <c>sproing [--headless] [--frames N] [--seed N] ...</c>.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public int Seed { get; private set; }
    /// <summary>Whether the seed was chosen (by <c>--seed</c> or a replay) rather than left to the launch.</summary>
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }

    /// <summary>The private files directory of this run: <see cref="DataDir"/>, else the system's usual place.</summary>
    public string FilesDir => DataPaths.FilesDirFor(DataDir);

    /// <summary>Where <c>settings.json</c> lives: <see cref="DataDir"/>, else the system's config folder.</summary>
    public string ConfigDir => DataPaths.ConfigDirFor(DataDir);
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 1170;
    /// <summary>Whether --width or --height was given; otherwise the window fits the screen.</summary>
    public bool SizeGiven { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Cohort { get; private set; }
    public string? Language { get; private set; }
    public bool NoAds { get; private set; }
    /// <summary>The desktop has no ads; this shows simulated ones, to try the ad paths.</summary>
    public bool SimulateAds { get; private set; }
    public bool PrivacyApplies { get; private set; }
    public bool Debug { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>How long <c>soak</c> plays, in minutes of game time.</summary>
    public double? Minutes { get; private set; }
    /// <summary>For <c>soak</c>: save-and-recover cycles to run instead of play.</summary>
    public int? Saves { get; private set; }
    /// <summary>Write this session's replay here (instead of the ring of recent sessions).</summary>
    public string? RecordFile { get; private set; }
    /// <summary>Play this replay instead of the pointer.</summary>
    public string? ReplayFile { get; private set; }
    /// <summary>Keep no replay of this window session.</summary>
    public bool NoRecord { get; private set; }
    /// <summary>Live frame figures in the window from the start (F3 toggles them).</summary>
    public bool Stats { get; private set; }
    /// <summary>4x multisampling in the window; off by default, it doubles a software-rendered frame.</summary>
    public bool Msaa { get; private set; }
    /// <summary>bench: one JSON document instead of the table.</summary>
    public bool Json { get; private set; }
    /// <summary>A sub-command given as the first word (for example "validate-levels").</summary>
    public string? Command { get; private set; }
    /// <summary>The words after a sub-command that are not options (level files or names).</summary>
    public List<string> Files { get; } = new();
    /// <summary>A level template played on its own in the window (<c>--level FILE</c>).</summary>
    public string? Level { get; private set; }
    /// <summary>Where a tool writes its picture (<c>--out</c>) or chart (<c>--plot</c>).</summary>
    public string? Out { get; private set; }
    public string? Plot { get; private set; }
    /// <summary>render-level: draw the pilot's winning path over the level.</summary>
    public bool DrawPath { get; private set; }
    /// <summary>Whether <c>--width</c> was given (render-level sizes its picture by it).</summary>
    public bool WidthGiven { get; private set; }
    /// <summary>What follows a command that reads its own options (record-races).</summary>
    public IReadOnlyList<string> CommandArgs { get; private set; } = Array.Empty<string>();

    public const string Usage =
        "usage: sproing [--headless] [--frames N] [--seed N] [--data-dir DIR] [--width W] [--height H]\n" +
        "               [--screenshot PATH] [--input FILE] [--autoplay] [--cohort NAME] [--language NAME]\n" +
        "               [--simulate-ads] [--no-ads] [--privacy-applies] [--debug] [--stats] [--msaa] [--level FILE]\n" +
        "               [--record FILE | --replay FILE] [--no-record] [--version] [--help]\n" +
        "       sproing validate-levels [FILE...] [--seed N] [--plot PNG]\n" +
        "                          check level templates (all by default) and play each with the pilot\n" +
        "       sproing render-level FILE|NAME --out PNG [--width W] [--path]\n" +
        "                          draw a side view of a level, with the pilot's winning path\n" +
        "       sproing level-schema [--out FILE]   write the level files' JSON schema\n" +
        "       sproing soak --minutes N [--seed N] [--cohort NAME]  headless autoplay over many levels, with restart checks\n" +
        "       sproing soak --saves N --data-dir DIR  save, damage and recover the save file N times\n" +
        "       sproing record-races [--seed N] [--runs N] [--jobs N] [--out DIR] [--check]\n" +
        "                          record the opponent's races with the pilot (--check compares, writes nothing)\n" +
        "       sproing bench [--json]   run the fixed performance scenarios and print their figures\n" +
        "       sproing icons [--out DIR]  write the game's icons for Linux, Windows and macOS packages (default packaging)\n" +
        "  --headless         no window; fixed 1/60 s frames\n" +
        "  --frames N         stop after N frames\n" +
        "  --seed N           seed of the game's random source (default: a fresh one each launch)\n" +
        "  --data-dir DIR     where the save file, events and log go\n" +
        "  --width W, --height H   window size in pixels (default: 540 x 1170, or less to fit the screen)\n" +
        "  --screenshot PATH  save the last drawn frame as PNG before exiting\n" +
        "  --input FILE       scripted pointer: lines 'FRAME down|move|up X Y'\n" +
        "  --autoplay         the autoplay pilot plays through the pointer\n" +
        "  --cohort NAME      the remote cohort the ad service answers (or SPROING_COHORT)\n" +
        "  --language NAME    the language of the texts (for example French)\n" +
        "  --simulate-ads     show simulated ads (a countdown overlay) instead of none, to try the ad paths\n" +
        "  --no-ads           with --simulate-ads: no rewarded video is ever available\n" +
        "  --privacy-applies  the privacy settings apply to this player\n" +
        "  --debug            debug panels (coin effect test buttons) and the start-up's phases in the log\n" +
        "  --level FILE       play one level template, reloaded whenever the file changes\n" +
        "  --record FILE      write this session's replay to FILE\n" +
        "  --replay FILE      play a replay back (its seed, options, screen and save are used)\n" +
        "  --no-record        keep no replay of this window session (the last 5 are kept in the data dir)\n" +
        "  --stats            live frame figures in the window (F3 toggles them)\n" +
        "  --msaa             4x multisampled edges in the window (costly without a GPU)\n" +
        "  --version          print the version and exit\n" +
        "  --help, -h         print this help and exit\n";

    public static readonly string[] Commands = { "validate-levels", "soak", "render-level", "level-schema", "record-races", "bench", "icons" };

    /// <summary>Parses the arguments; on a bad one returns null and says why.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (Array.IndexOf(Commands, args[0]) < 0)
            {
                error = $"unknown command '{args[0]}'";
                return null;
            }
            o.Command = args[0];
            i = 1;
            if (o.Command == "record-races")
            {
                o.CommandArgs = args.Skip(1).ToArray();
                return o;
            }
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--simulate-ads": o.SimulateAds = true; break;
                case "--privacy-applies": o.PrivacyApplies = true; break;
                case "--debug": o.Debug = true; break;
                case "--no-record": o.NoRecord = true; break;
                case "--record":
                    o.RecordFile = NonEmpty(Next(), a, ref error);
                    if (o.RecordFile == null) { return null; }
                    break;
                case "--replay":
                    o.ReplayFile = NonEmpty(Next(), a, ref error);
                    if (o.ReplayFile == null) { return null; }
                    break;
                case "-h":
                case "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--stats": o.Stats = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--json" when o.Command == "bench": o.Json = true; break;
                case "--frames":
                    if (!PositiveInt(Next(), out int f)) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = f;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s;
                    o.SeedGiven = true;
                    break;
                case "--width":
                    if (!PositiveInt(Next(), out int w) || w < 64 || w > 8192) { error = "--width needs a number of pixels from 64 to 8192"; return null; }
                    o.Width = w;
                    o.WidthGiven = true;
                    o.SizeGiven = true;
                    break;
                case "--height":
                    if (!PositiveInt(Next(), out int h) || h < 64 || h > 8192) { error = "--height needs a number of pixels from 64 to 8192"; return null; }
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--minutes":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double mins) || !(mins > 0) || mins > 100_000)
                    {
                        error = "--minutes needs a positive number of minutes";
                        return null;
                    }
                    o.Minutes = mins;
                    break;
                case "--saves":
                    if (!PositiveInt(Next(), out int saves)) { error = "--saves needs a whole number of at least 1"; return null; }
                    o.Saves = saves;
                    break;
                case "--data-dir":
                    o.DataDir = NonEmpty(Next(), a, ref error);
                    if (o.DataDir == null) { return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = NonEmpty(Next(), a, ref error);
                    if (o.Screenshot == null) { return null; }
                    break;
                case "--input":
                    o.InputFile = NonEmpty(Next(), a, ref error);
                    if (o.InputFile == null) { return null; }
                    break;
                case "--cohort":
                    {
                        // An empty cohort is allowed: it is the default cohort.
                        if (i + 1 >= args.Count) { error = "--cohort needs a name"; return null; }
                        o.Cohort = args[++i];
                        break;
                    }
                case "--level":
                    o.Level = NonEmpty(Next(), a, ref error);
                    if (o.Level == null) { return null; }
                    break;
                case "--out":
                    o.Out = NonEmpty(Next(), a, ref error);
                    if (o.Out == null) { return null; }
                    break;
                case "--plot":
                    o.Plot = NonEmpty(Next(), a, ref error);
                    if (o.Plot == null) { return null; }
                    break;
                case "--path": o.DrawPath = true; break;
                case "--language":
                    o.Language = NonEmpty(Next(), a, ref error);
                    if (o.Language == null) { return null; }
                    break;
                default:
                    if (o.Command != null && !a.StartsWith('-'))
                    {
                        o.Files.Add(a);
                        break;
                    }
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.ReplayFile != null && (o.RecordFile != null || o.InputFile != null || o.Autoplay))
        {
            error = "--replay plays the recorded pointer; it cannot be combined with --record, --input or --autoplay";
            return null;
        }
        if (o.Level != null && (o.ReplayFile != null || o.RecordFile != null))
        {
            error = "--level reloads its file whenever it changes, so its sessions are not recorded or replayed";
            return null;
        }
        return o;
    }

    /// <summary>These options with the recorded session's seed, screen and game options in place of the command line's.</summary>
    public GameOptions WithSession(SessionStart start)
    {
        var o = (GameOptions)MemberwiseClone();
        o.Seed = start.Seed;
        o.SeedGiven = true;
        o.Width = start.Width;
        o.Height = start.Height;
        o.Cohort = start.Cohort;
        o.NoAds = start.NoAds;
        o.SimulateAds = start.SimulateAds;
        o.PrivacyApplies = start.PrivacyApplies;
        o.Debug = start.Debug;
        return o;
    }

    /// <summary>
    /// These options with a seed of their own: the given one, else a fresh draw, so that two launches
    /// do not play the same random sequence (the summary line and the replay say which it was).
    /// </summary>
    public GameOptions WithLaunchSeed()
    {
        if (SeedGiven)
        {
            return this;
        }
        var o = (GameOptions)MemberwiseClone();
        o.Seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        o.SeedGiven = true;
        return o;
    }

    /// <summary>The same options on another data directory (a scratch one for replays and soaks).</summary>
    public GameOptions WithDataDir(string dir)
    {
        var o = (GameOptions)MemberwiseClone();
        o.DataDir = dir;
        return o;
    }

    /// <summary>The same options with the language the run shows (a replay's, as recorded).</summary>
    public GameOptions WithLanguage(string? language)
    {
        var o = (GameOptions)MemberwiseClone();
        o.Language = language;
        return o;
    }

    private static bool PositiveInt(string? s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1;

    private static string? NonEmpty(string? s, string option, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(s))
        {
            error = $"{option} needs a value";
            return null;
        }
        return s;
    }
}
