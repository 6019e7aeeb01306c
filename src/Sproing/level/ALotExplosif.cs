
namespace Sproing.Level;

/// <summary>
/// An explosive crate: anything entering its trigger swaps the intact model (child 0) for the
/// explosion (child 1); the crate is removed 10 s after the first entry.
/// </summary>
public sealed partial class ALotExplosif : Component
{
    public const float RemoveAfter = 10f;

    private bool _removalQueued;

    protected internal override void OnCloned(Component source) => _removalQueued = false;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var t = Transform;
        if (t.ChildCount < 2)
        {
            return;
        }
        t.GetChild(0).GameObject.SetActive(false);
        t.GetChild(1).GameObject.SetActive(true);
        // Later entries only replay the swap: the removal time stays tied to the first one.
        if (!_removalQueued)
        {
            _removalQueued = true;
            Destroy(GameObject, RemoveAfter);
        }
    }
}
