namespace Sproing.Desktop;

/// <summary>The full-screen ad the desktop stand-in is showing.</summary>
public enum SdkAdKind
{
    None,
    RewardedVideo,
    Interstitial,
}
