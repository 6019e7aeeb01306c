
/*
 * Checks which folders hold the game's files, logs and settings for each system. The resolvers
 * take the environment lookup, home folder, system and app data folder as arguments, so the rows
 * can describe any machine without touching the real environment or disk. In all three classes a
 * directory named by the caller comes before what the system or the variables say.
 */
namespace Sproing.Tests.Services;

public class DataPathsTests
{
    /// <summary>
    /// An XDG value counts only when it is an absolute path: a relative or empty one falls back to
    /// the home folder just as an unset one does, and there files and logs part into share and
    /// state.
    /// </summary>
    [Theory]
    [InlineData("/tmp/run1", "/xdg", "/tmp/run1", "/tmp/run1")]
    [InlineData(null, "/xdg", "/xdg/sproing", "/xdg/sproing")]
    [InlineData(null, "relative/dir", "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    [InlineData(null, null, "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    [InlineData(null, "", "/home/p/.local/share/sproing", "/home/p/.local/state/sproing")]
    public void Files_and_log_directories_follow_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string files, string log)
    {
        string? Env(string name) => name is "XDG_DATA_HOME" or "XDG_STATE_HOME" ? xdg : null;
        Assert.Equal(files, DataPaths.ResolveFilesDir(overrideDir, Env, "/home/p"));
        Assert.Equal(log, DataPaths.ResolveLogDir(overrideDir, Env, "/home/p"));
    }
}

public class DataPathsPerSystemTests
{
    [Theory]
    // system, local application data folder -> files, log (XDG variables are set and ignored off Linux)
    [InlineData(DataPaths.OS.Windows, "/c/Users/p/AppData/Local", "/c/Users/p/AppData/Local/Sproing", "/c/Users/p/AppData/Local/Sproing/Logs")]
    [InlineData(DataPaths.OS.Windows, "", "/home/p/AppData/Local/Sproing", "/home/p/AppData/Local/Sproing/Logs")]
    [InlineData(DataPaths.OS.MacOS, null, "/home/p/Library/Application Support/Sproing", "/home/p/Library/Logs/Sproing")]
    [InlineData(DataPaths.OS.Linux, "/ignored", "/xdg/sproing", "/xdg/sproing")]
    public void Each_system_uses_its_own_folders(DataPaths.OS os, string? localAppData, string files, string log)
    {
        // The variables are set for every row, so a Windows or macOS row that used them would give
        // /xdg and fail.
        static string? Env(string name) => name is "XDG_DATA_HOME" or "XDG_STATE_HOME" ? "/xdg" : null;
        // Separators are made uniform because the host running the test may join paths with
        // backslashes.
        Assert.Equal(files, DataPaths.ResolveFilesDir(null, Env, "/home/p", os, localAppData).Replace('\\', '/'));
        Assert.Equal(log, DataPaths.ResolveLogDir(null, Env, "/home/p", os, localAppData).Replace('\\', '/'));
        Assert.Equal("/tmp/run1", DataPaths.ResolveFilesDir("/tmp/run1", Env, "/home/p", os, localAppData));
    }
}

public class ConfigDirTests
{
    [Theory]
    // system, XDG_CONFIG_HOME, roaming app data, --data-dir -> the folder of settings.json
    [InlineData(DataPaths.OS.Linux, "/xdg-config", null, null, "/xdg-config/sproing")]
    [InlineData(DataPaths.OS.Linux, null, null, null, "/home/p/.config/sproing")]
    [InlineData(DataPaths.OS.Linux, "relative", null, null, "/home/p/.config/sproing")]
    [InlineData(DataPaths.OS.Linux, "/xdg-config", null, "/tmp/run1", "/tmp/run1")]
    [InlineData(DataPaths.OS.Windows, "/xdg-config", "/c/Users/p/AppData/Roaming", null, "/c/Users/p/AppData/Roaming/Sproing")]
    [InlineData(DataPaths.OS.Windows, null, "", null, "/home/p/AppData/Roaming/Sproing")]
    [InlineData(DataPaths.OS.MacOS, "/xdg-config", null, null, "/home/p/Library/Application Support/Sproing")]
    public void Settings_go_to_the_systems_config_folder_unless_a_data_dir_is_named(DataPaths.OS os, string? xdg, string? roaming,
        string? dataDir, string expected)
    {
        // Any other variable answers /elsewhere, so a resolver that asked for the wrong name would
        // be caught by the expected path.
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? xdg : "/elsewhere";
        Assert.Equal(expected, DataPaths.ResolveConfigDir(dataDir, Env, "/home/p", os, roaming).Replace('\\', '/'));
    }
}
