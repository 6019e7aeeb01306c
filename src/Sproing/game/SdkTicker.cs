using Sproing.Platform;

namespace Sproing.Game;

/// <summary>Advances the desktop ad service's clock and countdowns once a frame.</summary>
public sealed class SdkTicker : Component
{
    public DesktopMonetisationSdk? sdk;

    protected internal override void Update() => sdk?.Tick(Time.DeltaTime);
}
