
namespace Sproing.Tests.UiEffects;

/// <summary>Counts how often its mover was activated (one launch each, for movers that land before they are reused).</summary>
public sealed class CoinCollectLaunchCounter : Component
{
    public int Launches;

    protected internal override void OnEnable() => Launches++;
}
