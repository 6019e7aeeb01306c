using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// The pooled burst of coin icons flying to the coin counter. The movers are made once, before the
/// first frame, and only activated afterwards; several bursts may share them at once.
/// </summary>
public sealed partial class CoinCollect_Instantiate_Pool : Component
{
    public GameObject? coinMover;
    public AnimationClip? clip_CoinCollect_collect;
    public int poolSize = 1;
    public GameObject[] ar_coinMovers = Array.Empty<GameObject>();
    public Delay? wfs;
    public float clipCollectLength = 1f;

    private RectTransform?[] _moverRects = Array.Empty<RectTransform?>();
    private Stack<InactivateRoutine> _timers = new();
    private Stack<CollectRoutine> _bursts = new();
    private bool _ready;

    protected internal override void Start() => EnsurePool();

    protected internal override void OnCloned(Component source)
    {
        _timers = new Stack<InactivateRoutine>();
        _bursts = new Stack<CollectRoutine>();
    }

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
        StartSequence(CollectRoutine.Rent(_bursts, this, coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, area, endPos));
    }

    /// <summary>Launches the movers in turn, a random interval apart, until the coins are all sent.</summary>
    private sealed class CollectRoutine : PooledRoutine<CollectRoutine>
    {
        private CoinCollect_Instantiate_Pool? _owner;
        private int _coinNumber, _coinSent, _batch, _i;
        private float _min, _max;
        private CoinSpawnArea _area;
        private Vector2 _endPos;

        private CollectRoutine(Stack<CollectRoutine> pool) : base(pool) { }

        public static void Prepare(Stack<CollectRoutine> pool, int count) => Prepare(pool, count, static p => new CollectRoutine(p));

        public static CollectRoutine Rent(Stack<CollectRoutine> pool, CoinCollect_Instantiate_Pool owner, int coinNumber, float min,
            float max, in CoinSpawnArea area, Vector2 endPos)
        {
            var r = Rent(pool, static p => new CollectRoutine(p));
            (r._owner, r._coinNumber, r._min, r._max, r._area, r._endPos) = (owner, coinNumber, min, max, area, endPos);
            (r._coinSent, r._batch, r._i) = (0, 0, 0);
            return r;
        }

        public override bool MoveNext()
        {
            var o = _owner!;
            if (_i >= _batch)
            {
                // The next round over the movers.
                _coinSent += _batch;
                int movers = o.ar_coinMovers.Length;
                if (_coinSent >= _coinNumber || movers == 0)
                {
                    return false;
                }
                _batch = Math.Min(_coinNumber - _coinSent, movers);
                _i = 0;
            }
            o.Launch(_i++, _area, _endPos);
            Current = Wait.Seconds(o.Random.Range(_min, _max));
            return true;
        }

        protected override void OnReturn() => _owner = null;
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
        // Bursts share the movers, so a mover may fly for two of them at once.
        InactivateRoutine.Prepare(_timers, 2 * ar_coinMovers.Length);
        CollectRoutine.Prepare(_bursts, 4);
        clipCollectLength = CoinMoverPool.ClipLength(this, clip_CoinCollect_collect, clipCollectLength);
        wfs = new Delay(clipCollectLength);
    }
}
