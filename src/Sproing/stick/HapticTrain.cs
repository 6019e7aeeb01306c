using System.Collections;
using Sproing.Services;

namespace Sproing.Stick;

/// <summary>
/// The stick's haptic pulse trains as a reusable routine, so a kick every few frames does not
/// allocate a new one. Kind 1: medium then soft pulse, 0.1 s apart, repeated; kinds 2 and 3: a
/// medium (2) or soft (3) pulse every 0.05 s or so for (count + 0.5) × 0.05 s.
/// </summary>
internal sealed class HapticTrain : IEnumerator<Wait>
{
    private const float TrainPulseGap = 0.05f;
    private static readonly Delay PairGap = new(0.1f);

    private GameTime? _time;
    private HapticManager? _haptics;
    private int _kind;
    private int _count;
    private int _step;
    private float _total;
    private float _elapsed;
    private float _sincePulse;

    public bool InUse { get; private set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public HapticTrain Begin(GameTime time, HapticManager haptics, int kind, int count)
    {
        _time = time;
        _haptics = haptics;
        _kind = kind;
        _count = count;
        _step = 0;
        _total = (count + 0.5f) * TrainPulseGap;
        _elapsed = 0f;
        _sincePulse = 0f;
        InUse = true;
        return this;
    }

    public bool MoveNext()
    {
        if (!InUse)
        {
            return false;
        }
        return _kind == 1 ? NextPair() : NextTrain();
    }

    private bool NextPair()
    {
        // Even steps pulse medium, odd ones soft; each waits 0.1 s after its pulse.
        if (_step >= _count * 2)
        {
            InUse = false;
            return false;
        }
        if ((_step & 1) == 0)
        {
            _haptics!.BumpMedium();
        }
        else
        {
            _haptics!.BumpSoft();
        }
        _step++;
        Current = PairGap;
        return true;
    }

    private bool NextTrain()
    {
        if (_elapsed >= _total)
        {
            InUse = false;
            return false;
        }
        float dt = _time!.DeltaTime;
        _elapsed += dt;
        _sincePulse += dt;
        if (_sincePulse > TrainPulseGap)
        {
            if (_kind == 2)
            {
                _haptics!.BumpMedium();
            }
            else
            {
                _haptics!.BumpSoft();
            }
            _sincePulse = 0f;
        }
        Current = Wait.NextFrame;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() => InUse = false;
}
