
namespace Sproing.Level;

/// <summary>A coin that slides up and to the right and then disappears when something enters its trigger.</summary>
public sealed partial class InGameCoin : Component
{
    // The coin's flight, used again once it has ended, so a pickup in play makes none.
    private MoveToJauge? _flight;

    protected internal override void Awake() => _flight ??= new MoveToJauge(this);

    protected internal override void OnCloned(Component source) => _flight = null;

    protected internal override void OnTriggerEnter(Collider other) => StartSequence(MoveToJauge());

    /// <summary>A fresh flight from where the coin is now.</summary>
    public IEnumerator<Wait> MoveToJauge() =>
        _flight is { InUse: false } idle ? idle.Restart() : _flight = new MoveToJauge(this).Restart();
}
