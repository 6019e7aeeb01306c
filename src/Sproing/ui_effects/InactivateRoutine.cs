
namespace Sproing.UiEffects;

/// <summary>
/// Waits a flight time, then deactivates one mover. Pooled per effect: a burst of fifty icons would
/// otherwise leave fifty iterators behind on every big coin.
/// </summary>
internal sealed class InactivateRoutine : PooledRoutine<InactivateRoutine>
{
    private GameObject? _target;
    private Delay? _wait;
    private int _state;

    private InactivateRoutine(Stack<InactivateRoutine> pool) : base(pool) { }

    /// <summary>One timer per mover, made with the pool so a burst of icons allocates none.</summary>
    public static void Prepare(Stack<InactivateRoutine> pool, int count) => Prepare(pool, count, static p => new InactivateRoutine(p));

    public static IEnumerator<Wait> Rent(Stack<InactivateRoutine> pool, GameObject target, Delay wait)
    {
        var r = Rent(pool, static p => new InactivateRoutine(p));
        r._target = target;
        r._wait = wait;
        r._state = 0;
        return r;
    }

    public override bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = _wait!;
                return true;
            case 1:
                _state = 2;
                if (_target is { IsDestroyed: false } t)
                {
                    t.SetActive(false);
                }
                return false;
            default:
                return false;
        }
    }

    protected override void OnReturn()
    {
        _target = null;
        _wait = null;
    }
}
