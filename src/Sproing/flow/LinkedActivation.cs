

namespace Sproing.Flow;

/// <summary>
/// Mirrors its object's active state onto an object elsewhere in the scene: the end menu's 3D
/// lettering lives under the camera, not on the canvas, yet shows and hides with the menu.
/// </summary>
public sealed partial class LinkedActivation : Component
{
    public GameObject? target;

    protected internal override void OnEnable() => Set(true);

    protected internal override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        if (target != null && !target.IsDestroyed && target.ActiveSelf != on)
        {
            target.SetActive(on);
        }
    }
}
