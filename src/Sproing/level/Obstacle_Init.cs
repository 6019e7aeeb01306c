using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Holds a loose obstacle still while the level settles, then hands it to the physics.</summary>
public sealed class Obstacle_Init : Component
{
    public const float HoldSeconds = 0.5f;

    public RigidBody? rb;

    protected internal override void Awake() => rb = GetComponent<RigidBody>();

    protected internal override void Start() => StartSequence(DesactivateKinematic());

    public IEnumerator<Wait> DesactivateKinematic()
    {
        yield return Wait.Seconds(HoldSeconds);
        if (rb != null)
        {
            rb.IsKinematic = false;
        }
    }
}
