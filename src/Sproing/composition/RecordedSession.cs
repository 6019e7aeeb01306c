using Sproing.Game;
using Sproing.Replay;
using Sproing.Services;

namespace Sproing.Composition;

/// <summary>
/// What a replay keeps of the game itself: the player's progress and settings as the session found
/// them, and the language, so a replay starts where the recorded session did. A replay runs in a
/// scratch data directory of its own, so watching one never touches the player's progress.
/// </summary>
public static class RecordedSession
{
    public const string SettingsFileName = "settings.json";

    /// <summary>The start of a session whose scene has just been built.</summary>
    public static SessionStart Capture(GameOptions options, int? plannedFrames, Engine engine)
    {
        var files = new List<(string, byte[])>();
        if (engine.Services.PlayData is { } store)
        {
            // The values as loaded (after any recovery), not the file's bytes: that is what the game plays from.
            files.Add((PlayerDataFile.FileName,
                PlayerDataFile.Encode(new PlayerData(store.levelCount, store.levelCountEndless, store.currencyCount, store.hapticsOn))));
        }
        var settings = Path.Combine(options.ConfigDir, SettingsFileName);
        if (SafeFiles.ReadAllBytes(settings, DesktopSettings.MaxFileBytes, out string why) is { } bytes)
        {
            files.Add((SettingsFileName, bytes));
        }
        else if (why != SafeFiles.Missing)
        {
            Log.Warn($"cannot read {settings} for the replay: it {why}");
        }
        return new SessionStart
        {
            Seed = options.Seed,
            Cohort = DesktopMonetisationSdk.ResolveCohort(options.Cohort),
            NoAds = options.NoAds,
            SimulateAds = options.SimulateAds,
            PrivacyApplies = options.PrivacyApplies,
            Debug = options.Debug,
            Headless = options.Headless,
            Language = engine.Services.Language.Current.ToString(),
            Width = engine.Screen.Width,
            Height = engine.Screen.Height,
            PlannedFrames = plannedFrames,
            Files = files,
        };
    }

    /// <summary>Makes a scratch data directory holding the session's files; returns the directory.</summary>
    public static string Restore(SessionStart start)
    {
        var dir = Directory.CreateTempSubdirectory("sproing-replay-").FullName;
        foreach (var (name, bytes) in start.Files)
        {
            // Only the files the game itself would have read there.
            if (name is PlayerDataFile.FileName or SettingsFileName)
            {
                SafeFiles.WriteAllBytes(Path.Combine(dir, name), bytes);
            }
        }
        return dir;
    }
}
