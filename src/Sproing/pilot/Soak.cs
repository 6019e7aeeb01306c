using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Pilot;

/// <summary>
/// <c>sproing soak</c>: long runs that look for what only time finds. With <c>--saves N</c> it
/// saves, damages and recovers the save file over and over, printing each level number once it
/// is durable, so a test can kill it at any moment and check the next start kept that progress.
/// With <c>--minutes N</c> it plays headless with the autoplay pilot.
/// </summary>
public static partial class Soak
{
    public const string Command = "soak";

    public static int Run(GameOptions options, TextWriter output)
    {
        if (options.Saves == null && options.Minutes == null)
        {
            Console.Error.WriteLine($"sproing soak: needs --minutes N or --saves N; {GameOptions.HelpHint(Command)}");
            return 2;
        }
        // Without --data-dir a soak plays on a scratch save, never on the player's own progress.
        string? scratch = null;
        if (options.DataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), $"sproing-soak-{Environment.ProcessId}");
            Directory.CreateDirectory(scratch);
            options = options.WithDataDir(scratch);
            Log.Info($"soak: playing on a scratch data directory {scratch} (give --data-dir to keep it)");
        }
        try
        {
            return options.Saves is int saves ? RunSaves(saves, options.FilesDir, output)
                : RunPlay(options.Minutes!.Value, options.Seed, options.SeedGiven, options.Cohort, options.FilesDir, output);
        }
        finally
        {
            if (scratch != null)
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn($"soak: cannot remove {scratch}: {e.Message}");
                }
            }
        }
    }

    /// <summary>The variable naming the step of a save's write at which <c>soak --saves</c> kills itself ("RenameSave:3", the third time).</summary>
    public const string KillVariable = "SPROING_SOAK_KILL_AT";

    private static PlayerDataFile.SaveStep? KillPoint(out int nth)
    {
        nth = 0;
        var value = Environment.GetEnvironmentVariable(KillVariable);
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        var parts = value.Split(':');
        if (parts.Length != 2 || !Enum.TryParse<PlayerDataFile.SaveStep>(parts[0], out var step)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out nth) || nth < 1)
        {
            Log.Warn($"soak: {KillVariable}={value} is not STEP:N (a step of {string.Join(", ", Enum.GetNames<PlayerDataFile.SaveStep>())}); ignored");
            return null;
        }
        return step;
    }

    /// <summary>
    /// Each cycle starts as the game does (load, and write back a recovered state), checks it did
    /// not go back, saves one level more and prints "durable N". Every fifth cycle the new save is
    /// written twice and then damaged, so the next start must recover it from the backup.
    /// </summary>
    private static int RunSaves(int cycles, string filesDir, TextWriter output)
    {
        string path = Path.Combine(filesDir, PlayerDataFile.FileName);
        int durable = 0;
        var stop = KillPoint(out int nth);
        int seen = 0;
        for (int i = 0; i < cycles; i++)
        {
            var file = new PlayerDataFile(path);
            if (stop != null)
            {
                file.Step = step =>
                {
                    if (step == stop && ++seen == nth)
                    {
                        // A kill that cannot be caught, at this exact step of a save's write.
                        output.Flush();
                        System.Diagnostics.Process.GetCurrentProcess().Kill();
                    }
                };
            }
            var data = file.AnySaveOnDisk ? file.LoadExisting(out bool recovered) : PlayerData.NewPlayer();
            if (file.AnySaveOnDisk && data.levelCountEndless < durable)
            {
                output.WriteLine($"lost progress: level {data.levelCountEndless} after level {durable} was durable");
                return 1;
            }
            file.Save(data);
            var next = new PlayerData(MathUtil.Increment(data.levelCount), MathUtil.Increment(data.levelCountEndless), data.currencyCount, data.hapticsOn);
            if (!file.Save(next))
            {
                return 1;
            }
            durable = next.levelCountEndless;
            output.WriteLine($"durable {durable}");
            output.Flush();
            if (i % 5 == 4)
            {
                file.Save(next);
                SafeFiles.WriteAllBytes(path, PlayerDataFile.Encode(next)[..20]);
            }
        }
        return 0;
    }
}
