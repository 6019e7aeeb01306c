using System.Globalization;
using Sproing.Game;
using Sproing.Level;

namespace Sproing.Pilot;

public static partial class LevelValidator
{
    /// <summary>One list slot to check and play: which file fills it and what it holds.</summary>
    public sealed class Entry
    {
        public required string List { get; init; }
        public required int Index { get; init; }
        /// <summary>The file as the designer named it (a path, or the shipped file's name).</summary>
        public required string Display { get; init; }
        public required string FileName { get; init; }
        public required string? Text { get; init; }
        public required Roles Roles { get; init; }
        /// <summary>A file named on the command line that no list holds: played as level 2 of the classic list.</summary>
        public bool Unlisted { get; init; }
        public LevelFile? File { get; set; }
        public bool Faulty { get; set; }
        public PlayResult[] Results { get; set; } = Array.Empty<PlayResult>();

        public int Won => Results.Count(r => r.Won);
        public float MeanSeconds => Won == 0 ? float.NaN : Results.Where(r => r.Won).Average(r => r.Seconds);
        public float MaxSeconds => Won == 0 ? float.NaN : Results.Where(r => r.Won).Max(r => r.Seconds);
        public int Falls => Results.Sum(r => r.Falls);
        public float MeanFalls => Results.Length == 0 ? float.NaN : (float)Falls / Results.Length;
    }

    /// <summary>Every slot of the three lists, filled from the shipped files.</summary>
    public static List<Entry> ShippedEntries(LevelFactory.LevelLists lists)
    {
        var entries = new List<Entry>();
        foreach (var (list, names) in Lists(lists))
        {
            var roles = RolesOf(names.Length, list == "boss");
            for (int i = 0; i < names.Length; i++)
            {
                entries.Add(new Entry
                {
                    List = list,
                    Index = i,
                    Display = names[i],
                    FileName = names[i],
                    Text = Resources.Shipped.LoadText("levels/" + names[i]),
                    Roles = roles[i],
                });
            }
        }
        return entries;
    }

    /// <summary>
    /// The slots the named files fill: every slot of every list that holds the file's name, or, for a
    /// file no list holds, level 2 of the classic list (an ordinary level). Null with the reason when a
    /// file cannot be found or read.
    /// </summary>
    public static List<Entry>? EntriesFor(IEnumerable<string> files, LevelFactory.LevelLists lists, out string? error)
    {
        error = null;
        var entries = new List<Entry>();
        foreach (var arg in files)
        {
            if (!LevelTools.TryRead(arg, out var text, out var fileName, out error))
            {
                return null;
            }
            bool listed = false;
            foreach (var (list, names) in Lists(lists))
            {
                var roles = RolesOf(names.Length, list == "boss");
                for (int i = 0; i < names.Length; i++)
                {
                    if (names[i] == fileName)
                    {
                        listed = true;
                        entries.Add(new Entry { List = list, Index = i, Display = arg, FileName = fileName, Text = text, Roles = roles[i] });
                    }
                }
            }
            if (!listed)
            {
                entries.Add(new Entry
                {
                    List = "classic",
                    Index = 2,
                    Display = arg,
                    FileName = fileName,
                    Text = text,
                    Roles = Roles.Ordinary,
                    Unlisted = true,
                });
            }
        }
        return entries;
    }

    private static (string, string[])[] Lists(LevelFactory.LevelLists lists) =>
        new[] { ("classic", lists.Classic), ("boss", lists.Boss), ("newContent", lists.NewContent) };

    /// <summary>
    /// Checks every entry's data (faults go to <paramref name="faults"/>, and a faulty entry is never played),
    /// then plays every playable one over the seeds, levels side by side on all cores.
    /// </summary>
    public static void CheckAndPlay(List<Entry> entries, ZoneShape zones, int firstSeed, int seeds, string root, int width, int height,
        List<Fault> faults, int parallelism = 0)
    {
        foreach (var e in entries)
        {
            var own = new List<Fault>();
            CheckTemplate(e.List, e.Index, e.Display, e.Text, e.Roles, zones, own);
            e.Faulty = own.Count > 0;
            faults.AddRange(own);
            e.File = e.Faulty || e.Text == null ? null : LevelFile.Parse(e.Text, out _);
            e.Faulty |= e.File == null;
        }
        var playable = entries.Where(e => !e.Faulty && e.Index >= 1).ToList();
        foreach (var e in playable)
        {
            e.Results = new PlayResult[seeds];
        }
        var jobs = playable.SelectMany(e => Enumerable.Range(0, seeds).Select(s => (e, s))).ToArray();
        // Longest lists first would balance better, but the jobs are alike enough; each runs its own engine.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : Environment.ProcessorCount },
            job =>
            {
                var (e, s) = job;
                int seed = firstSeed + s;
                string dir = Path.Combine(root, $"{e.List}-{e.Index}-{Sanitize(e.FileName)}-{seed}");
                e.Results[s] = PlayLevel(e.List, e.Index, seed, dir, width, height, file: e.File);
            });
    }

    private static string Sanitize(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_'));

    /// <summary>
    /// <c>sproing validate-levels [FILE...] [--seed N] [--plot PNG]</c>: data checks, then every playable level
    /// over the seeds. Returns the exit code: 0 when nothing is faulty and every level is won on every seed.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output, int seeds = DefaultSeeds)
    {
        var distinct = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var previousSink = Log.Sink;
        // Every scene logs the same complaints about the same files: gather them and say each once.
        Log.Sink = (level, message) =>
        {
            lock (seen)
            {
                if (level != "info" && seen.Add(message))
                {
                    distinct.Add($"{level}  {message}");
                }
            }
        };
        string root = options.DataDir != null
            ? Path.Combine(Path.GetFullPath(options.DataDir), "validate-levels")
            : Directory.CreateTempSubdirectory("sproing-validate-").FullName;
        var faults = new List<Fault>();
        List<Entry> entries;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var lists = LevelFactory.LoadLists();
            if (options.Files.Count == 0)
            {
                entries = ShippedEntries(lists);
                var raceFaults = CheckRecordings(lists.Boss, name => Resources.Shipped.LoadText("levels/" + name), Opponent.RaceLibrary.Shipped,
                    out int recordings);
                faults.AddRange(raceFaults);
                output.WriteLine($"boss recordings: {recordings - raceFaults.Count} of {recordings} present and valid");
                foreach (var (list, names) in Lists(lists))
                {
                    if (names.Length <= WrapIndex + 1)
                    {
                        faults.Add(new Fault(list, -1, "", $"{names.Length} templates; play needs at least {WrapIndex + 2} (index 0 is never played)"));
                    }
                }
            }
            else
            {
                var named = EntriesFor(options.Files, lists, out var error);
                if (named == null)
                {
                    Log.Sink = previousSink;
                    Console.Error.WriteLine($"sproing: validate-levels: {error}");
                    return 2;
                }
                entries = named;
            }
            CheckAndPlay(entries, ZoneShape.FromScene(), options.Seed, seeds, root, options.Width, options.Height, faults);
        }
        finally
        {
            Log.Sink = previousSink;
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

        foreach (var f in faults)
        {
            output.WriteLine("fault    " + f);
        }
        foreach (var w in distinct)
        {
            output.WriteLine(w);
        }
        WriteTable(entries, seeds, output);
        int notWon = entries.Count(e => !e.Faulty && e.Index >= 1 && e.Won < seeds);
        int played = entries.Count(e => !e.Faulty && e.Index >= 1);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{faults.Count} data fault(s), {notWon} of {played} level(s) not won on every seed within {TimeLimitSeconds:0} s; " +
            $"{wall.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores"));
        if (options.Plot != null && !LevelChart.Write(options.Plot, entries, output))
        {
            return 1;
        }
        return faults.Count > 0 || notWon > 0 ? 1 : 0;
    }

    /// <summary>One line per played (or faulty) slot: won, mean and worst time to win, falls over all seeds.</summary>
    public static void WriteTable(IReadOnlyList<Entry> entries, int seeds, TextWriter output)
    {
        int width = Math.Max(30, entries.Count == 0 ? 0 : entries.Max(e => e.Display.Length));
        output.WriteLine($"{"list",-11} {"idx",3}  {"file".PadRight(width)} {"won",-8} {"seconds",-18} falls");
        foreach (var e in entries)
        {
            if (e.Index < 1 && !e.Faulty)
            {
                continue;
            }
            string won = e.Faulty ? "fault" : $"{(e.Won == seeds ? "yes" : e.Won > 0 ? "part" : "no")} {e.Won}/{seeds}";
            string secs = e.Won > 0 ? string.Create(CultureInfo.InvariantCulture, $"{e.MeanSeconds:0.0} (max {e.MaxSeconds:0.0})") : "-";
            string falls = e.Faulty ? "-" : e.Falls.ToString(CultureInfo.InvariantCulture);
            string idx = e.Unlisted ? "*2" : e.Index.ToString(CultureInfo.InvariantCulture);
            output.WriteLine($"{e.List,-11} {idx,3}  {e.Display.PadRight(width)} {won,-8} {secs,-18} {falls}");
        }
        if (entries.Any(e => e.Unlisted))
        {
            output.WriteLine("*2: in no list; played as level 2 of the classic list");
        }
    }
}
