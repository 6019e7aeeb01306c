namespace Sproing.Replay;

/// <summary>
/// Everything a session depends on besides its frames: the game's version, the seed, the options
/// that shape the game, the first screen size and the player's files as they were at the start.
/// </summary>
public sealed class SessionStart
{
    public string GameVersion { get; init; } = AppVersion.Text;
    public int Seed { get; init; }
    public string Cohort { get; init; } = "";
    public bool NoAds { get; init; }
    public bool SimulateAds { get; init; }
    public bool PrivacyApplies { get; init; }
    public bool Debug { get; init; }
    /// <summary>Whether the session ran headless (a note for whoever watches it; a replay may use either).</summary>
    public bool Headless { get; init; }
    /// <summary>The language name the session showed its texts in; empty for the system's.</summary>
    public string Language { get; init; } = "";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 1170;
    /// <summary>The frame count the session was started with (it decides where the allocation figures are taken); null for none.</summary>
    public int? PlannedFrames { get; init; }
    /// <summary>The player's files in the data directory at the start (save file, settings), by file name.</summary>
    public IReadOnlyList<(string name, byte[] bytes)> Files { get; init; } = Array.Empty<(string, byte[])>();
}
