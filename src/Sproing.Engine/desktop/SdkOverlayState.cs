namespace Sproing.Desktop;

/// <summary>What the desktop stand-in asks the window to draw over the game.</summary>
public sealed class SdkOverlayState
{
    public bool BannerVisible { get; internal set; }
    public bool PrivacyBannerVisible { get; internal set; }

    /// <summary>A short message panel (the privacy settings); null when none is open.</summary>
    public string? Notice { get; internal set; }

    public SdkAdKind ActiveAd { get; internal set; }

    /// <summary>Countdown of the active ad, in seconds.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Whole seconds left, rounded up, for the countdown label (frame sums drift a little).</summary>
    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft - 1e-4f);

    /// <summary>The player may close the active ad now.</summary>
    public bool CanClose { get; internal set; }
}
