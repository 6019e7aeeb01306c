/*
 * Records computer-played races for the raced boss templates and stores a chosen few per boss with
 * a manifest of their seeds, or, when checking, plays them again and compares the result with what
 * is on disk. Run drives it all: it lists the templates, has PlayAll play each with a range of
 * seeds, and picks from the finished takes. With one job the runs happen in this process;
 * otherwise RunWorker starts this program again for each run, and that process enters through
 * Worker. Takes always pass through files in a temporary folder, so a run without a readable file
 * counts as unfinished.
 */
using System.Diagnostics;
using System.Globalization;
using Sproing.Opponent;

namespace Sproing.Pilot;

public static partial class RaceRecorder
{
    private const string WorkerFlag = "--worker";

    /// <summary>The whole command; returns the exit code (0 done, 1 a fault or a difference).</summary>
    public static int Run(int seed, int runs, int jobs, string outDir, bool check, TextWriter output, TextWriter error)
    {
        output.WriteLine($"recordings: {outDir}");
        var faults = new List<string>();
        var templates = ShippedRacedTemplates(faults);
        foreach (var f in faults)
        {
            output.WriteLine("fault  " + f);
        }
        var wall = Stopwatch.StartNew();
        var work = Directory.CreateTempSubdirectory("sproing-record-");
        // Template faults count from the start, so they alone make the exit code 1.
        int problems = faults.Count;
        try
        {
            var results = PlayAll(templates, seed, runs, jobs, work.FullName, error);
            // Built in both modes: written at the end when recording, compared with the stored
            // text when checking.
            var manifest = new System.Text.StringBuilder(ManifestHeader);
            if (!check)
            {
                Directory.CreateDirectory(outDir);
            }
            foreach (var t in templates)
            {
                var takes = results[t.Index];
                var chosen = Choose(takes);
                if (chosen == null)
                {
                    // This boss adds no manifest lines, so a check against a stored manifest that
                    // lists it reports a difference there too.
                    output.WriteLine($"fault  boss {t.BossNumber:00} ({t.File}): {takes.Count} of {runs} runs finished; six are needed (try more --runs)");
                    problems++;
                    continue;
                }
                for (int v = 0; v < chosen.Length; v++)
                {
                    var bytes = RaceDataFile.Encode(chosen[v].Data);
                    string path = Path.Combine(outDir, FileName(t.BossNumber, v + 1));
                    string state;
                    if (check)
                    {
                        // Equality is byte for byte on the encoded form. A file that yields no
                        // bytes is not the same either: it shows as DIFFERS if it exists,
                        // otherwise as MISSING.
                        bool same = SafeFiles.ReadAllBytes(path, RaceDataFile.MaxFileBytes, out _) is { } old && old.AsSpan().SequenceEqual(bytes);
                        state = same ? "same" : File.Exists(path) ? "DIFFERS" : "MISSING";
                        problems += same ? 0 : 1;
                    }
                    else
                    {
                        SafeFiles.WriteAllBytes(path, bytes);
                        state = "written";
                    }
                    manifest.Append(CultureInfo.InvariantCulture, $"{FileName(t.BossNumber, v + 1)} seed {chosen[v].Seed}\n");
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"boss {t.BossNumber:00} variant {v + 1:00}  {t.File,-26} seed {chosen[v].Seed,4}  {chosen[v].Data.Duration,6:0.00} s  {chosen[v].Data.Length,5} samples  {bytes.Length,6} bytes  {state}"));
                }
                output.WriteLine($"boss {t.BossNumber:00}: {takes.Count} of {runs} runs finished");
            }
            string manifestPath = Path.Combine(outDir, ManifestFile);
            if (check)
            {
                bool same = SafeFiles.ReadAllText(manifestPath, Resources.MaxTextBytes, out _) == manifest.ToString();
                output.WriteLine($"{ManifestFile}  {(same ? "same" : "DIFFERS")}");
                problems += same ? 0 : 1;
            }
            else
            {
                SafeFiles.WriteAllText(manifestPath, manifest.ToString());
            }
        }
        finally
        {
            // A folder that can't be removed only earns a warning: the recordings are already
            // dealt with, and the exit code stays as it was.
            try
            {
                work.Delete(true);
            }
            catch (IOException e)
            {
                Log.Warn($"record-races: cannot remove {work.FullName}: {e.Message}");
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{templates.Count} raced template(s), {problems} problem(s), {wall.Elapsed.TotalSeconds:0.0} s"));
        return problems > 0 ? 1 : 0;
    }

    /// <summary>
    /// Where the recordings live when no <c>--out</c> is given: the source tree's folder, found by walking
    /// up from the working directory and then from the program's own folder (so the command works from
    /// anywhere inside the repository or from its build output); outside any, the copy the program ships
    /// with, which <c>--check</c> compares against.
    /// </summary>
    public static string RecordingsFolder() => RecordingsFolder(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>The recordings' folder found from these starting folders, in order; else the program's shipped copy.</summary>
    public static string RecordingsFolder(params string[] starts)
    {
        foreach (var start in starts)
        {
            // The nearest ancestor wins, and one start is walked to the root before the next is
            // tried: from /a/b the order is /a/b, /a, then /.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, DefaultOut);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "OpponentData");
    }

    /// <summary>Every run of every template, by template index; each list in seed order whatever order the workers finished in.</summary>
    private static Dictionary<int, List<Take>> PlayAll(List<RacedTemplate> templates, int seed, int runs, int jobs, string work, TextWriter error)
    {
        var jobsList = new List<(RacedTemplate t, int seed, string file)>();
        foreach (var t in templates)
        {
            for (int k = 0; k < runs; k++)
            {
                // Seeds are consecutive: seed 5 with 3 runs plays 5, 6 and 7 for each template.
                int s = seed + k;
                // Template index and seed together make the name unique, so parallel runs never
                // write to the same file.
                jobsList.Add((t, s, Path.Combine(work, $"{t.Index}-{s}{RaceDataFile.Extension}")));
            }
        }
        // Each loop thread waits for its own worker process, so this limit also bounds how many
        // processes run at once.
        Parallel.ForEach(jobsList, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            if (jobs == 1)
            {
                var data = RecordOne(job.t, job.seed, Path.Combine(work, $"data-{job.t.Index}-{job.seed}"));
                if (data != null)
                {
                    SafeFiles.WriteAllBytes(job.file, RaceDataFile.Encode(data));
                }
                return;
            }
            RunWorker(job.t.Index, job.seed, job.file, Path.Combine(work, $"data-{job.t.Index}-{job.seed}"), error);
        });
        var results = new Dictionary<int, List<Take>>();
        foreach (var t in templates)
        {
            // Each template gets a list, even an empty one, because Run looks its index up without
            // testing for it.
            results[t.Index] = new List<Take>();
        }
        // Walks the job list, not the order of completion, which is what keeps each list in seed
        // order.
        foreach (var job in jobsList)
        {
            if (SafeFiles.ReadAllBytes(job.file, RaceDataFile.MaxFileBytes, out _) is { } taken && RaceDataFile.TryDecode(taken, out var data, out _))
            {
                results[job.t.Index].Add(new Take(job.seed, data!));
            }
        }
        return results;
    }

    private static void RunWorker(int index, int seed, string file, string dataDir, TextWriter error)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host, the game's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet")
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(RaceRecorder).Assembly.GetName().Name + ".dll"));
        }
        // The order is a contract with Worker, which receives the last four by position. Numbers
        // are formatted culture-free because Worker parses them that way.
        foreach (var a in new[] { Command, WorkerFlag, index.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), file, dataDir })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi);
        if (p == null)
        {
            lock (error)
            {
                error.WriteLine($"record-races: cannot start a worker for seed {seed}");
            }
            return;
        }
        // Both pipes must be drained while the child runs. Reading one to its end before starting
        // on the other could hang: the child would block on the full pipe and never close the
        // first.
        var errText = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            // Several loop threads share this writer, so messages take turns. A failed worker is
            // only reported here; its missing file then leaves the run out of the takes.
            lock (error)
            {
                error.WriteLine($"record-races: worker for template {index} seed {seed} exited with {p.ExitCode}: {errText.Result.Trim()}");
            }
        }
    }

    /// <summary>One run in this process: "--worker INDEX SEED FILE DATADIR"; writes FILE when the run finished.</summary>
    public static int Worker(IReadOnlyList<string> args, TextWriter error)
    {
        // The parent keeps the log file; many workers appending to it would only interleave.
        Log.Close();
        // The index accepts digits only, while the seed may carry a sign.
        if (args.Count != 4 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            error.WriteLine("sproing record-races --worker: needs INDEX SEED FILE DATADIR");
            return 2;
        }
        var faults = new List<string>();
        var template = ShippedRacedTemplates(faults).Find(t => t.Index == index);
        // Find gives a default value when no template has this index, recognised by its null File.
        if (template.File == null)
        {
            error.WriteLine($"sproing record-races --worker: boss template {index} is not raced");
            return 2;
        }
        var data = RecordOne(template, seed, args[3]);
        if (data != null)
        {
            SafeFiles.WriteAllBytes(args[2], RaceDataFile.Encode(data));
        }
        // An unfinished run also exits with 0. The parent learns of it from the absent file, so a
        // non-zero code is kept for real failures.
        return 0;
    }
}
