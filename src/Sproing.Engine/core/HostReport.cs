namespace Sproing.Core;

/// <summary>What a backend reports to the game between frames, as a replay keeps it.</summary>
public enum HostReport : byte
{
    /// <summary>Esc with no pause card listening, handed to the game's back action.</summary>
    Back = 0,
    /// <summary>The window gained (value true) or lost the focus.</summary>
    Focus = 1,
    Escape = 2,
    FullscreenToggle = 3,
}
