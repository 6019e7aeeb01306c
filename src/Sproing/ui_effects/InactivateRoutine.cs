using Sproing.Platform;

namespace Sproing.UiEffects;

/// <summary>
/// Waits a flight time, then deactivates one mover. Pooled per effect: a burst of fifty icons would
/// otherwise leave fifty iterators behind on every big coin.
/// </summary>
internal sealed class InactivateRoutine : IEnumerator<Wait>
{
    private readonly Stack<InactivateRoutine> _pool;
    private GameObject? _target;
    private Delay? _wait;
    private int _state = -1;

    private InactivateRoutine(Stack<InactivateRoutine> pool) => _pool = pool;

    public static IEnumerator<Wait> Rent(Stack<InactivateRoutine> pool, GameObject target, Delay wait)
    {
        var r = pool.Count > 0 ? pool.Pop() : new InactivateRoutine(pool);
        r._target = target;
        r._wait = wait;
        r._state = 0;
        return r;
    }

    public Wait Current { get; private set; }

    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext()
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

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_state < 0)
        {
            return;
        }
        _state = -1;
        _target = null;
        _wait = null;
        _pool.Push(this);
    }
}
