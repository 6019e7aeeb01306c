using Sproing.Platform;

namespace Sproing.UiEffects;

/// <summary>The pooled single coin icon flying to the coin counter.</summary>
public sealed class CoinCollect_Instantiate_Pool_OneByOne : Component
{
    public float clipCollectLength = 1f;
}
