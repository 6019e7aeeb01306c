using System.Globalization;
using Sproing.Composition;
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

        /// <summary>The human model's first tries, by skill, one per seed.</summary>
        public Dictionary<string, HumanResult[]> Human { get; } = new();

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
        List<Fault> faults, int parallelism = 0, int humanSeeds = 0, IReadOnlyList<HumanSkill>? humanSkills = null)
    {
        var skills = humanSeeds > 0 ? humanSkills ?? HumanSkill.All : Array.Empty<HumanSkill>();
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
        foreach (var e in playable)
        {
            foreach (var skill in skills)
            {
                e.Human[skill.Name] = new HumanResult[humanSeeds];
            }
        }
        // Every run is a job of its own: the pilot's seeds, then each skill's; each runs its own engine.
        var jobs = playable.SelectMany(e => Enumerable.Range(0, seeds).Select(s => (e, (HumanSkill?)null, s))
            .Concat(skills.SelectMany(k => Enumerable.Range(0, humanSeeds).Select(s => (e, (HumanSkill?)k, s))))).ToArray();
        // One job at a time per worker, the pilot's (the longest) first, so no core waits on a long tail.
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs.OrderBy(j => j.Item2 == null ? 0 : 1).ToArray(),
                System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : Environment.ProcessorCount },
            job =>
            {
                var (e, skill, s) = job;
                int seed = firstSeed + s;
                string dir = Path.Combine(root, $"{e.List}-{e.Index}-{Sanitize(e.FileName)}-{skill?.Name ?? "pilot"}-{seed}");
                if (skill == null)
                {
                    e.Results[s] = PlayLevel(e.List, e.Index, seed, dir, width, height, file: e.File);
                }
                else
                {
                    e.Human[skill.Name][s] = PlayHuman(e.List, e.Index, skill, seed, dir, width, height, file: e.File);
                }
            });
    }

    private static string Sanitize(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_'));

    /// <summary>
    /// <c>sproing validate-levels [FILE...] [--seed N] [--plot PNG]</c>: data checks, then every playable level
    /// over the seeds. Returns the exit code: 0 when nothing is faulty and every level is won on every seed.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output, int seeds = DefaultSeeds, int humanSeeds = HumanSeeds)
    {
        // With --json the document is the output; the report goes to the error stream.
        var json = options.Json ? output : null;
        if (json != null)
        {
            output = Console.Error;
        }
        var distinct = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var previousSink = Log.Sink;
        // Every scene logs the same complaints about the same files: gather them and say each once.
        Log.Sink = (level, message) =>
        {
            if (level == "info")
            {
                return;
            }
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
            CheckAndPlay(entries, ZoneShape.FromScene(), options.Seed, seeds, root, options.Width, options.Height, faults, humanSeeds: humanSeeds);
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
        foreach (var w in HumanWarnings(entries))
        {
            output.WriteLine("warning  " + w);
        }
        if (json != null)
        {
            WriteJson(entries, json);
        }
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

    /// <summary>Tries of the human model per skill and level.</summary>
    public const int HumanSeeds = 20;
    /// <summary>The first-timer should win levels 1 to 3 of a list on this share of first tries at least.</summary>
    public const float FirstTimerFloor = 0.9f;
    public const int FirstTimerFloorLevels = 3;
    /// <summary>The practised player should win every level on this share of first tries at least.</summary>
    public const float PractisedFloor = 0.4f;

    /// <summary>The human model's figures of one skill on one level, over its tries.</summary>
    /// <param name="WinRate">the share of first tries won within the time limit</param>
    /// <param name="FellShare">the share of first tries that ended in a fall</param>
    /// <param name="Payout">the mean coins of a won try's final zone (NaN with no win)</param>
    /// <param name="PaidShare">the share of won tries whose final zone paid more than 0 (NaN with no win)</param>
    /// <param name="RaceWinShare">on a raced level, the share of won tries that beat the opponent (NaN elsewhere)</param>
    public readonly record struct HumanFigures(int Tries, float WinRate, float FellShare, float Payout, float PaidShare, float RaceWinShare = float.NaN);

    public static HumanFigures FiguresOf(IReadOnlyList<HumanResult> tries)
    {
        int n = tries.Count;
        var won = tries.Where(t => t.Won).ToList();
        return new HumanFigures(n, n == 0 ? float.NaN : (float)won.Count / n, n == 0 ? float.NaN : (float)tries.Count(t => t.Fell) / n,
            won.Count == 0 ? float.NaN : (float)won.Average(t => t.Payout),
            won.Count == 0 ? float.NaN : (float)won.Count(t => t.Payout > 0) / won.Count,
            won.Count == 0 || !won.Any(t => t.Raced) ? float.NaN : (float)won.Count(t => t.RaceWon) / won.Count);
    }

    /// <summary>The levels whose human win rate is under its floor, one line each.</summary>
    public static List<string> HumanWarnings(IReadOnlyList<Entry> entries)
    {
        var lines = new List<string>();
        foreach (var e in entries.Where(e => !e.Faulty && e.Index >= 1))
        {
            foreach (var (skill, tries) in e.Human)
            {
                float floor = skill == HumanSkill.Practised.Name ? PractisedFloor
                    : skill == HumanSkill.FirstTimer.Name && e.Index <= FirstTimerFloorLevels && !e.Unlisted ? FirstTimerFloor : 0f;
                var f = FiguresOf(tries);
                if (f.WinRate < floor)
                {
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{e.List}[{e.Index}] {e.Display}: {skill} wins {f.WinRate:P0} of first tries (floor {floor:P0})"));
                }
            }
        }
        return lines;
    }

    /// <summary>One line per played (or faulty) slot: the pilot's wins, mean and worst time to win and falls over all seeds, and
    /// each human skill's first-try win rate, falls and final-zone payout.</summary>
    public static void WriteTable(IReadOnlyList<Entry> entries, int seeds, TextWriter output)
    {
        int width = Math.Max(30, entries.Count == 0 ? 0 : entries.Max(e => e.Display.Length));
        var skills = entries.SelectMany(e => e.Human.Keys).Distinct().ToList();
        string humanHead = string.Concat(skills.Select(k => $"  {k + " won/fell/paid",-26}"));
        output.WriteLine($"{"list",-11} {"idx",3}  {"file".PadRight(width)} {"won",-8} {"seconds",-18} {"falls",-5}{humanHead}");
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
            string human = string.Concat(skills.Select(k => $"  {HumanCell(e, k),-26}"));
            output.WriteLine($"{e.List,-11} {idx,3}  {e.Display.PadRight(width)} {won,-8} {secs,-18} {falls,-5}{human}");
        }
        if (entries.Any(e => e.Unlisted))
        {
            output.WriteLine("*2: in no list; played as level 2 of the classic list");
        }
        if (skills.Count > 0)
        {
            output.WriteLine("won/fell: the human model's share of first tries won within the time limit, and ended by a fall; paid: the mean coins of a won try's final zone");
        }
    }

    private static string HumanCell(Entry e, string skill)
    {
        if (e.Faulty || !e.Human.TryGetValue(skill, out var tries))
        {
            return "-";
        }
        var f = FiguresOf(tries);
        string paid = float.IsNaN(f.Payout) ? "-" : f.Payout.ToString("0", CultureInfo.InvariantCulture);
        string race = float.IsNaN(f.RaceWinShare) ? "" : string.Create(CultureInfo.InvariantCulture, $" race {f.RaceWinShare * 100:0}%");
        return string.Create(CultureInfo.InvariantCulture, $"{f.WinRate * 100,3:0}% {f.FellShare * 100,3:0}% {paid,4}{race}");
    }

    /// <summary>The figures as one JSON document: per level the pilot's and each human skill's.</summary>
    public static void WriteJson(IReadOnlyList<Entry> entries, TextWriter output)
    {
        using var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("levels");
            foreach (var e in entries.Where(e => e.Index >= 1 || e.Faulty))
            {
                w.WriteStartObject();
                w.WriteString("list", e.List);
                w.WriteNumber("index", e.Index);
                w.WriteString("file", e.Display);
                w.WriteBoolean("fault", e.Faulty);
                if (e.Faulty || e.Results.Length == 0)
                {
                    w.WriteNull("pilot");
                    w.WriteNull("human");
                    w.WriteEndObject();
                    continue;
                }
                w.WriteStartObject("pilot");
                w.WriteNumber("won", e.Won);
                w.WriteNumber("seeds", e.Results.Length);
                Number(w, "seconds", e.MeanSeconds);
                w.WriteNumber("falls", e.Falls);
                w.WriteEndObject();
                w.WriteStartObject("human");
                foreach (var (skill, tries) in e.Human)
                {
                    var f = FiguresOf(tries);
                    w.WriteStartObject(skill);
                    w.WriteNumber("tries", f.Tries);
                    Number(w, "win_rate", f.WinRate);
                    Number(w, "fell", f.FellShare);
                    Number(w, "payout", f.Payout);
                    Number(w, "paid_share", f.PaidShare);
                    if (!float.IsNaN(f.RaceWinShare))
                    {
                        Number(w, "race_won", f.RaceWinShare);
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>A figure rounded to three places, or null when there is none.</summary>
    private static void Number(System.Text.Json.Utf8JsonWriter w, string name, float value)
    {
        if (float.IsNaN(value))
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteNumber(name, Math.Round(value, 3));
        }
    }
}
