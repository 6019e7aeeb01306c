
namespace Sproing.Tests.UiEffects;

/// <summary>Counts how often its mover was activated (one launch each, for movers that land before they are reused).</summary>
public sealed partial class CoinCollectLaunchCounter : Component
{
    public int Launches;

    protected internal override void OnEnable() => Launches++;
}
