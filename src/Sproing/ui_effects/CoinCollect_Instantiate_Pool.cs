using System.Numerics;
using Sproing.Platform;

namespace Sproing.UiEffects;

/// <summary>The pooled burst of coin icons flying to the coin counter.</summary>
public sealed class CoinCollect_Instantiate_Pool : Component
{
    public float clipCollectLength = 1f;

    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, float rectangleMinX,
        float rectangleMaxX, float rectangleMinY, float rectangleMaxY, Vector2 endPos) { }
}
