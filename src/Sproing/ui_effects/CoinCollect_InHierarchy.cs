
/*
 * Replays a fixed set of placed icons as a burst: a start call hides them all, then a sequence
 * shows them round after round with a random pause after each. Each shown icon gets its own timer,
 * rented from _timers, which waits out wfs. That delay is built once, by whichever of Start,
 * StartCoinCollect and Inactivate runs first, so the clip has to be set before then.
 */
namespace Sproing.UiEffects;

/// <summary>
/// Coin icons placed in the scene, each already spanning its own flight: a burst activates them in
/// turn where they stand and puts each away after the clip's length.
/// </summary>
public sealed partial class CoinCollect_InHierarchy : Component
{
    public GameObject[] ar_coinCollect = Array.Empty<GameObject>();
    public AnimationClip? clip_CoinCollect_collect;
    public Delay? wfs;

    private Stack<InactivateRoutine> _timers = new();
    private bool _ready;

    protected internal override void Start() => EnsureReady();

    /// <summary>
    /// A clone gets a stack of its own, so it and its source never rent timers from the same one.
    /// </summary>
    protected internal override void OnCloned(Component source) => _timers = new Stack<InactivateRoutine>();

    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime)
    {
        EnsureReady();
        GameObject.SetActive(true);
        // SetActive covers only this object: under an inactive parent it stays inactive, and the
        // burst is dropped.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        StartSequence(StartCollect(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime));
    }

    public IEnumerator<Wait> Inactivate(GameObject coin)
    {
        EnsureReady();
        return InactivateRoutine.Rent(_timers, coin, wfs!);
    }

    private IEnumerator<Wait> StartCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime)
    {
        foreach (var icon in ar_coinCollect)
        {
            if (icon is { IsDestroyed: false })
            {
                icon.SetActive(false);
            }
        }
        int icons = ar_coinCollect.Length;
        if (coinNumber <= 0 || icons == 0)
        {
            yield break;
        }
        int coinSent = 0;
        while (coinSent < coinNumber)
        {
            // A round can't use more icons than there are: 30 coins over 12 icons go out as 12, 12
            // and 6.
            int batch = Math.Min(coinNumber - coinSent, icons);
            for (int i = 0; i < batch; i++)
            {
                if (ar_coinCollect[i] is { IsDestroyed: false } icon)
                {
                    CoinMoverPool.AnchorCoinToWhole(icon);
                    icon.SetActive(true);
                    StartSequence(Inactivate(icon));
                }
                // An empty or destroyed slot takes its pause too and counts as sent, so even a
                // round without a usable icon yields.
                yield return Wait.Seconds(Random.Range(minSpawnIntervalTime, maxSpawnIntervalTime));
            }
            coinSent += batch;
        }
    }

    private void EnsureReady()
    {
        if (_ready)
        {
            return;
        }
        _ready = true;
        wfs = new Delay(CoinMoverPool.ClipLength(this, clip_CoinCollect_collect, 1f));
    }
}
