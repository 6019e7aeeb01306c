namespace Sproing.Core;

/// <summary>
/// A timed-sequence routine that goes back to its pool when the sequencer disposes of it, so a sequence
/// started on every pickup or icon allocates nothing once the pool is warm. Subclasses rent with
/// <see cref="Rent"/>, run their own state machine in <see cref="MoveNext"/> and drop their references in
/// <see cref="OnReturn"/>.
/// </summary>
public abstract class PooledRoutine<TSelf> : IEnumerator<Wait> where TSelf : PooledRoutine<TSelf>
{
    private readonly Stack<TSelf> _pool;
    private bool _rented;

    protected PooledRoutine(Stack<TSelf> pool) => _pool = pool;

    public Wait Current { get; protected set; }

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>A routine from the pool, or a new one made by <paramref name="make"/>, marked as in use.</summary>
    protected static TSelf Rent(Stack<TSelf> pool, Func<Stack<TSelf>, TSelf> make)
    {
        var r = pool.Count > 0 ? pool.Pop() : make(pool);
        r._rented = true;
        return r;
    }

    /// <summary>Fills the pool up to <paramref name="count"/> routines ahead of play.</summary>
    protected static void Prepare(Stack<TSelf> pool, int count, Func<Stack<TSelf>, TSelf> make)
    {
        pool.EnsureCapacity(count);
        while (pool.Count < count)
        {
            pool.Push(make(pool));
        }
    }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    /// <summary>Clears what the routine held, before it goes back to the pool.</summary>
    protected abstract void OnReturn();

    public void Dispose()
    {
        // The sequencer disposes once; anything after that must not push it twice.
        if (!_rented)
        {
            return;
        }
        _rented = false;
        OnReturn();
        _pool.Push((TSelf)this);
    }
}
