using Sproing.Platform;

namespace Sproing.Level;

/// <summary>A coin that slides up and to the right and then disappears when something enters its trigger.</summary>
public sealed class InGameCoin : Component
{
    protected internal override void OnTriggerEnter(Collider other) => StartSequence(MoveToJauge());

    /// <summary>A fresh flight from where the coin is now.</summary>
    public IEnumerator<Wait> MoveToJauge() => new MoveToJauge(this);
}
