

/*
 * Adds a coin gain to the master's count and brings the count label up to date, one MoveNext at a
 * time. Rent fills in a routine and rewinds it; its first MoveNext starts a wait as long as the
 * collect clip, and later ones finish the work. A multi gain is added and saved before that wait
 * and only its label counts up afterwards, while a plain gain is added after it.
 */
namespace Sproing.Flow;

/// <summary>
/// The coin-pickup updates of the game manager as pooled routines: a level with many coins would
/// otherwise leave an iterator behind on every pickup.
/// </summary>
internal sealed class CurrencyUpdateRoutine : PooledRoutine<CurrencyUpdateRoutine>
{
    private Master? _master;
    private int _gain;
    private bool _multi;
    private int _state;
    private int _currencyTemp;
    private int _steps;

    private CurrencyUpdateRoutine(Stack<CurrencyUpdateRoutine> pool) : base(pool) { }

    /// <summary>A pool with <paramref name="count"/> routines made ahead of play (pickups that overlap each take one).</summary>
    public static Stack<CurrencyUpdateRoutine> PreparedPool(int count)
    {
        var pool = new Stack<CurrencyUpdateRoutine>(count);
        Prepare(pool, count, static p => new CurrencyUpdateRoutine(p));
        return pool;
    }

    public static IEnumerator<Wait> Rent(Stack<CurrencyUpdateRoutine> pool, Master master, int gain, bool multi)
    {
        var r = Rent(pool, static p => new CurrencyUpdateRoutine(p));
        r._master = master;
        r._gain = gain;
        r._multi = multi;
        // A reused routine still holds its last run's progress, so both counters restart here;
        // _currencyTemp needs no reset, as state 0 writes it before it is read.
        r._state = 0;
        r._steps = 0;
        return r;
    }

    public override bool MoveNext()
    {
        var m = _master;
        if (m == null)
        {
            return false;
        }
        switch (_state)
        {
            case 0:
                _state = 1;
                if (_multi)
                {
                    _currencyTemp = m.currencyCount;
                    m.currencyCount = MathUtil.AddCoins(m.currencyCount, _gain);
                    m.SaveCurrency();
                    Current = Wait.Seconds(m.coinCollectPoolScript?.clipCollectLength ?? 0f);
                }
                else
                {
                    Current = Wait.Seconds(m.coinCollectPool1b1Script?.clipCollectLength ?? 0f);
                }
                return true;
            case 1:
                if (!_multi)
                {
                    // State 2 lands in the default case, so another MoveNext cannot add the gain
                    // twice.
                    _state = 2;
                    m.currencyCount = MathUtil.AddCoins(m.currencyCount, _gain);
                    m.txt_currencyCount?.SetNumber(m.currencyCount);
                    return false;
                }
                // From 10 coins, a gain of 3 shows 11, 12 and 13 on successive resumes and the
                // next one ends; a gain of zero or less ends here at once.
                if (_steps >= _gain)
                {
                    _state = 2;
                    return false;
                }
                _steps++;
                _currencyTemp += 1;
                m.txt_currencyCount?.SetNumber(_currencyTemp);
                m.wfs_0033 ??= new Delay(0.033f);
                Current = m.wfs_0033;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// With no master, MoveNext returns false before touching any state.
    /// </summary>
    protected override void OnReturn() => _master = null;
}
