namespace Sproing.Desktop;

/// <summary>
/// Where the game keeps its files, by each system's own conventions. On Linux the private files
/// directory (save file, settings, events) is <c>$XDG_DATA_HOME/sproing</c>, else
/// <c>~/.local/share/sproing</c>, and the log goes to <c>$XDG_STATE_HOME/sproing</c>, else
/// <c>~/.local/state/sproing</c>. On Windows both live in the local application data folder
/// (<c>%LOCALAPPDATA%\Sproing</c>, the log under <c>Logs</c>); on macOS the files go to
/// <c>~/Library/Application Support/Sproing</c> and the log to <c>~/Library/Logs/Sproing</c>.
/// <c>--data-dir</c> names a directory that then holds both. The player's settings live apart, in
/// the config folder: <c>$XDG_CONFIG_HOME/sproing</c>, else <c>~/.config/sproing</c>; the roaming
/// application data folder on Windows (<c>%APPDATA%\Sproing</c>); Application Support on macOS
/// (the data folder itself); with <c>--data-dir</c>, that directory.
/// </summary>
public static class DataPaths
{
    public const string AppFolder = "sproing";
    public const string LogFileName = "sproing.log";
    /// <summary>The folder's name where the system's convention is a product name (Windows, macOS).</summary>
    public const string ProductFolder = "Sproing";

    /// <summary>The systems whose conventions differ.</summary>
    public enum OS
    {
        Linux,
        Windows,
        MacOS,
    }

    public static OS Current => OperatingSystem.IsWindows() ? OS.Windows : OperatingSystem.IsMacOS() ? OS.MacOS : OS.Linux;

    /// <summary>The private files directory, as an absolute path: <paramref name="dataDir"/> (<c>--data-dir</c>), else the usual place.</summary>
    public static string FilesDirFor(string? dataDir) => ResolveFilesDir(dataDir, Environment.GetEnvironmentVariable, Home(), Current, LocalAppData());

    /// <summary>The directory of the engine's log file.</summary>
    public static string LogDirFor(string? dataDir) => ResolveLogDir(dataDir, Environment.GetEnvironmentVariable, Home(), Current, LocalAppData());

    /// <summary>The directory of <c>settings.json</c>.</summary>
    public static string ConfigDirFor(string? dataDir) => ResolveConfigDir(dataDir, Environment.GetEnvironmentVariable, Home(), Current, RoamingAppData());

    public static string LogFileFor(string? dataDir) => Path.Combine(LogDirFor(dataDir), LogFileName);

    public static string ResolveFilesDir(string? overrideDir, Func<string, string?> env, string home, OS os = OS.Linux,
        string? localAppData = null) => os switch
        {
            OS.Windows when string.IsNullOrEmpty(overrideDir) => Path.Combine(WindowsBase(localAppData, home), ProductFolder),
            OS.MacOS when string.IsNullOrEmpty(overrideDir) => Path.Combine(home, "Library", "Application Support", ProductFolder),
            _ => Resolve(overrideDir, env("XDG_DATA_HOME"), home, ".local", "share"),
        };

    public static string ResolveLogDir(string? overrideDir, Func<string, string?> env, string home, OS os = OS.Linux,
        string? localAppData = null) => os switch
        {
            OS.Windows when string.IsNullOrEmpty(overrideDir) => Path.Combine(WindowsBase(localAppData, home), ProductFolder, "Logs"),
            OS.MacOS when string.IsNullOrEmpty(overrideDir) => Path.Combine(home, "Library", "Logs", ProductFolder),
            _ => Resolve(overrideDir, env("XDG_STATE_HOME"), home, ".local", "state"),
        };

    public static string ResolveConfigDir(string? overrideDir, Func<string, string?> env, string home, OS os = OS.Linux,
        string? roamingAppData = null) => os switch
        {
            OS.Windows when string.IsNullOrEmpty(overrideDir) =>
                Path.Combine(!string.IsNullOrEmpty(roamingAppData) ? roamingAppData : Path.Combine(home, "AppData", "Roaming"), ProductFolder),
            OS.MacOS when string.IsNullOrEmpty(overrideDir) => Path.Combine(home, "Library", "Application Support", ProductFolder),
            _ => Resolve(overrideDir, env("XDG_CONFIG_HOME"), home, ".config", null),
        };

    private static string WindowsBase(string? localAppData, string home) =>
        !string.IsNullOrEmpty(localAppData) ? localAppData : Path.Combine(home, "AppData", "Local");

    private static string LocalAppData() => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

    private static string RoamingAppData() => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);

    /// <summary>The name of the file that proves the directory writable, for this process.</summary>
    public const string WriteCheckPrefix = ".sproing-write-check-";

    /// <summary>Why the directory cannot hold the game's files (a file or a dangling link in its place, not writable), or null.</summary>
    public static string? Unusable(string dir)
    {
        var info = new DirectoryInfo(dir);
        if (info.LinkTarget is { } target && !Directory.Exists(dir))
        {
            return $"is a symbolic link to {target}, which does not exist";
        }
        if (File.Exists(dir))
        {
            return "is a file, not a directory";
        }
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, WriteCheckPrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SafeFiles.CreateExclusive(probe).Dispose();
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"is not writable ({e.Message})";
        }
        RemoveStaleWriteChecks(dir);
        return null;
    }

    /// <summary>Removes the write checks that copies killed at start-up left behind (their process is gone).</summary>
    private static void RemoveStaleWriteChecks(string dir)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(dir, WriteCheckPrefix + "*"))
            {
                string rest = Path.GetFileName(path)[WriteCheckPrefix.Length..];
                if (int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) && !Running(pid))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string Resolve(string? overrideDir, string? xdg, string home, string dot, string? leaf)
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
        return leaf == null ? Path.Combine(home, dot, AppFolder) : Path.Combine(home, dot, leaf, AppFolder);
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
