using Sproing.Platform;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary><paramref name="tTotal"/> pairs of a medium pulse and a soft one, 0.1 s apart.</summary>
    public IEnumerator<Wait> MultiHaptic_Type1(int tTotal) => Train(1, tTotal);

    /// <summary>A train of medium pulses lasting (<paramref name="count"/> + 0.5) × 0.05 s.</summary>
    public IEnumerator<Wait> MultiHaptic_Type2(int count) => Train(2, count);

    /// <summary>The same train as <see cref="MultiHaptic_Type2"/> with soft pulses.</summary>
    public IEnumerator<Wait> MultiHaptic_Type3(int count) => Train(3, count);

    private HapticTrain Train(int kind, int count)
    {
        foreach (var train in _hapticTrains)
        {
            if (!train.InUse)
            {
                return train.Begin(Time, kind, count);
            }
        }
        var fresh = new HapticTrain();
        _hapticTrains.Add(fresh);
        return fresh.Begin(Time, kind, count);
    }
}
