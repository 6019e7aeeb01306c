namespace Sproing.Platform;

/// <summary>
/// Where the game keeps its files: the private files directory (save file, events) is
/// <c>$XDG_DATA_HOME/sproing</c>, else <c>~/.local/share/sproing</c>; the log goes to
/// <c>$XDG_STATE_HOME/sproing</c>, else <c>~/.local/state/sproing</c>. <c>--data-dir</c> sets
/// <see cref="Override"/>, which then holds both.
/// </summary>
public static class DataPaths
{
    public const string AppFolder = "sproing";
    public const string LogFileName = "sproing.log";

    /// <summary>The directory given on the command line; null for the usual places.</summary>
    public static string? Override { get; set; }

    /// <summary>The private files directory, as an absolute path.</summary>
    public static string FilesDir => ResolveFilesDir(Override, Environment.GetEnvironmentVariable, Home());

    /// <summary>The directory of the engine's log file.</summary>
    public static string LogDir => ResolveLogDir(Override, Environment.GetEnvironmentVariable, Home());

    public static string LogFile => Path.Combine(LogDir, LogFileName);

    public static string ResolveFilesDir(string? overrideDir, Func<string, string?> env, string home) =>
        Resolve(overrideDir, env("XDG_DATA_HOME"), home, ".local", "share");

    public static string ResolveLogDir(string? overrideDir, Func<string, string?> env, string home) =>
        Resolve(overrideDir, env("XDG_STATE_HOME"), home, ".local", "state");

    /// <summary>Why the directory cannot hold the game's files (a file in its place, not writable), or null.</summary>
    public static string? Unusable(string dir)
    {
        if (File.Exists(dir))
        {
            return "is a file, not a directory";
        }
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".sproing-write-check-{Environment.ProcessId}");
            SafeFiles.CreateExclusive(probe).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"is not writable ({e.Message})";
        }
    }

    private static string Resolve(string? overrideDir, string? xdg, string home, string dot, string leaf)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        // A relative XDG value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }
        return Path.Combine(home, dot, leaf, AppFolder);
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        }
        return home;
    }
}
