namespace Sproing.Replay;

/// <summary>
/// The replay file, little-endian: the magic "SPRS", a format version byte, the <see cref="SessionStart"/>
/// (strings as 7-bit length-prefixed UTF-8), then one record after another, ending in an end record.
/// A frame record is a byte below 0x80 whose bits say what follows; the other records start with
/// a tag of their own. A session that stopped without its end record still replays up to its last
/// whole record.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "SPRS"u8;
    public const byte Version = 1;

    /// <summary>A replay is a few bytes a frame; anything this big is not ours.</summary>
    public const int MaxFileBytes = 64 << 20;
    public const int MaxEmbeddedFileBytes = 64 << 10;

    // Frame record bits.
    public const byte FrameCustomDt = 0x01;   // a float32 frame duration follows (else exactly 1/60 s)
    public const byte FrameDown = 0x02;       // the pointer is down
    public const byte FramePosFull = 0x04;    // two float32 follow: the pointer's new position
    public const byte FramePosSmall = 0x08;   // two signed bytes follow: whole-pixel steps from the last position
    public const byte FrameScreen = 0x10;     // two 7-bit integers follow: the new screen size
    public const byte FramePressed = 0x20;    // the pointer went down since the last frame
    public const byte FrameReleased = 0x40;   // the pointer went up since the last frame
    public const byte FrameMask = 0x7F;

    public const byte TagResource = 0x80;     // a resource name and the SHA-256 of its text
    public const byte TagCheckpoint = 0x81;   // a frame number and the digest of the state after it
    public const byte TagEnd = 0x82;          // the frame count
    public const byte TagHost = 0x83;         // a host report before the next frame: its kind and a value byte

    public const byte FlagNoAds = 0x01;
    public const byte FlagPrivacy = 0x02;
    public const byte FlagDebug = 0x04;
    public const byte FlagHeadless = 0x08;
    public const byte FlagSimulateAds = 0x10;

    /// <summary>The state is checked this often, in frames.</summary>
    public const int CheckpointFrames = 30;

    public const float StandardDt = 1f / 60f;

    /// <summary>An embedded file's name is a plain file name: no folders, nothing hidden.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 64 && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.StartsWith('.');

    /// <summary>Texts that shape nothing a replay checks (the language tables) are not hashed.</summary>
    public static bool Tracks(string resource) => !resource.StartsWith("Localization/", StringComparison.Ordinal);

    /// <summary>Resources read as bytes (race recordings), named with their extension.</summary>
    public static bool IsBinary(string resource) => resource.EndsWith(".race", StringComparison.Ordinal);
}
