using System.Numerics;
using Sproing.Platform;

namespace Sproing.UiEffects;

/// <summary>
/// The pooled burst of coin icons flying to the coin counter. The movers are made once, before the
/// first frame, and only activated afterwards; several bursts may share them at once.
/// </summary>
public sealed class CoinCollect_Instantiate_Pool : Component
{
    public GameObject? coinMover;
    public AnimationClip? clip_CoinCollect_collect;
    public int poolSize = 1;
    public GameObject[] ar_coinMovers = Array.Empty<GameObject>();
    public Delay? wfs;
    public float clipCollectLength = 1f;

    private RectTransform?[] _moverRects = Array.Empty<RectTransform?>();
    private Stack<InactivateRoutine> _timers = new();
    private bool _ready;

    protected internal override void Start() => EnsurePool();

    protected internal override void OnCloned(Component source) => _timers = new Stack<InactivateRoutine>();

    /// <summary>Burst from random points of a circle.</summary>
    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, Vector2 circleCenter,
        float circleRad, Vector2 endPos) =>
        StartCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, CoinSpawnArea.Circle(circleCenter, circleRad), endPos);

    /// <summary>Burst from random points of a rectangle.</summary>
    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, float rectangleMinX,
        float rectangleMaxX, float rectangleMinY, float rectangleMaxY, Vector2 endPos) =>
        StartCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime,
            CoinSpawnArea.Rectangle(rectangleMinX, rectangleMaxX, rectangleMinY, rectangleMaxY), endPos);

    /// <summary>Waits the flight time, then puts the mover away.</summary>
    public IEnumerator<Wait> Inactivate(GameObject coin)
    {
        EnsurePool();
        return InactivateRoutine.Rent(_timers, coin, wfs!);
    }

    private void StartCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, in CoinSpawnArea area,
        Vector2 endPos)
    {
        EnsurePool();
        // Nothing to send, or nothing to send it with: an empty pool would otherwise loop for ever.
        if (coinNumber <= 0 || ar_coinMovers.Length == 0)
        {
            return;
        }
        StartSequence(CollectRoutine(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, area, endPos));
    }

    private IEnumerator<Wait> CollectRoutine(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime,
        CoinSpawnArea area, Vector2 endPos)
    {
        int coinSent = 0;
        while (coinSent < coinNumber)
        {
            int movers = ar_coinMovers.Length;
            if (movers == 0)
            {
                yield break;
            }
            int batch = Math.Min(coinNumber - coinSent, movers);
            for (int i = 0; i < batch; i++)
            {
                Launch(i, area, endPos);
                yield return Wait.Seconds(Random.Range(minSpawnIntervalTime, maxSpawnIntervalTime));
            }
            coinSent += batch;
        }
    }

    private void Launch(int i, in CoinSpawnArea area, Vector2 endPos)
    {
        if (i >= ar_coinMovers.Length || ar_coinMovers[i] is not { IsDestroyed: false } mover)
        {
            return;
        }
        CoinMoverPool.Launch(mover, i < _moverRects.Length ? _moverRects[i] : null, area, endPos, Random);
        StartSequence(Inactivate(mover));
    }

    private void EnsurePool()
    {
        if (_ready)
        {
            return;
        }
        _ready = true;
        ar_coinMovers = CoinMoverPool.Create(this, coinMover, poolSize, out _moverRects);
        clipCollectLength = CoinMoverPool.ClipLength(this, clip_CoinCollect_collect, clipCollectLength);
        wfs = new Delay(clipCollectLength);
    }
}
