namespace Sproing.Core;

/// <summary>Handle of a running timed sequence. The default handle holds nothing.</summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    internal readonly Sequence? Sequence;
    internal readonly int Generation;

    internal SequenceHandle(Sequence sequence)
    {
        Sequence = sequence;
        Generation = sequence.Generation;
    }

    /// <summary>Whether this handle was ever given a sequence.</summary>
    public bool HasValue => Sequence != null;

    public bool IsRunning => Sequence != null && Sequence.Generation == Generation && Sequence.Running;

    public void Cancel()
    {
        if (IsRunning)
        {
            Sequence!.Stop();
        }
    }

    public bool Equals(SequenceHandle other) => Sequence == other.Sequence && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is SequenceHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Sequence, Generation);
}
