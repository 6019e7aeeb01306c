using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// The pooled single coin icon flying to the coin counter: one icon per call, at once, taking the
/// movers in turn and starting over after the last.
/// </summary>
public sealed partial class CoinCollect_Instantiate_Pool_OneByOne : Component
{
    public GameObject? coinMover;
    public AnimationClip? clip_CoinCollect_collect;
    public int poolSize = 1;
    public GameObject[] ar_coinMovers = Array.Empty<GameObject>();
    public int coinCount;
    public Delay? wfs;
    public float clipCollectLength = 1f;

    private RectTransform?[] _moverRects = Array.Empty<RectTransform?>();
    private Stack<InactivateRoutine> _timers = new();
    private bool _ready;

    protected internal override void Start() => EnsurePool();

    protected internal override void OnCloned(Component source) => _timers = new Stack<InactivateRoutine>();

    /// <summary>One icon from a random point of a circle.</summary>
    public void StartCoinCollect(Vector2 circleCenter, float circleRad, Vector2 endPos) =>
        StartCollect(CoinSpawnArea.Circle(circleCenter, circleRad), endPos);

    /// <summary>One icon from a random point of a rectangle.</summary>
    public void StartCoinCollect(float rectangleMinX, float rectangleMaxX, float rectangleMinY, float rectangleMaxY, Vector2 endPos) =>
        StartCollect(CoinSpawnArea.Rectangle(rectangleMinX, rectangleMaxX, rectangleMinY, rectangleMaxY), endPos);

    /// <summary>Waits the flight time, then puts the mover away.</summary>
    public IEnumerator<Wait> Inactivate(GameObject coin)
    {
        EnsurePool();
        return InactivateRoutine.Rent(_timers, coin, wfs!);
    }

    private void StartCollect(in CoinSpawnArea area, Vector2 endPos)
    {
        EnsurePool();
        int movers = ar_coinMovers.Length;
        if (movers == 0)
        {
            return;
        }
        if (coinCount >= movers || coinCount < 0)
        {
            coinCount = 0;
        }
        var mover = ar_coinMovers[coinCount];
        if (mover is { IsDestroyed: false })
        {
            CoinMoverPool.Launch(mover, _moverRects[coinCount], area, endPos, Random);
            StartSequence(Inactivate(mover));
        }
        coinCount++;
    }

    private void EnsurePool()
    {
        if (_ready)
        {
            return;
        }
        _ready = true;
        ar_coinMovers = CoinMoverPool.Create(this, coinMover, poolSize, out _moverRects);
        InactivateRoutine.Prepare(_timers, ar_coinMovers.Length);
        clipCollectLength = CoinMoverPool.ClipLength(this, clip_CoinCollect_collect, clipCollectLength);
        wfs = new Delay(clipCollectLength);
        coinCount = 0;
    }
}
