namespace Sproing.Services;

public sealed partial class DesktopSettings
{
    /// <summary>
    /// The settings from the config folder. Older builds kept <c>settings.json</c> in the data
    /// directory beside the save; the first start that finds it there and none in the config folder
    /// moves it across. If the move fails the old file is read (and later saves go to the config
    /// folder), so no setting is lost either way.
    /// </summary>
    public static DesktopSettings Open(string configDir, string dataDir)
    {
        string path = System.IO.Path.Combine(configDir, FileName);
        string old = System.IO.Path.Combine(dataDir, FileName);
        if (SamePlace(configDir, dataDir) || File.Exists(path) || !File.Exists(old))
        {
            return Load(path);
        }
        try
        {
            Directory.CreateDirectory(configDir);
            File.Move(old, path);
            Log.Info($"moved {old} to the config folder: {path}");
            return Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot move {old} to {path}: {e.Message}; reading it where it is");
            var settings = Load(old);
            return settings.At(path);
        }
    }

    /// <summary>The same settings, saved to another file from now on.</summary>
    private DesktopSettings At(string path)
    {
        var moved = Parse(ToJson(), out _, path);
        return moved;
    }

    private static bool SamePlace(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a).TrimEnd(System.IO.Path.DirectorySeparatorChar),
            System.IO.Path.GetFullPath(b).TrimEnd(System.IO.Path.DirectorySeparatorChar),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
