
namespace Sproing.Level;

/// <summary>Holds a loose obstacle still while the level settles, then hands it to the physics.</summary>
public sealed partial class Obstacle_Init : Component, ISteps
{
    public const float HoldSeconds = 0.5f;

    public RigidBody? rb;

    protected internal override void Awake() => rb = GetComponent<RigidBody>();

    protected internal override void Start() => StartSequence(DesactivateKinematic());

    // A step routine: the hold starts with the level's first frame, where an iterator would allocate.
    public IEnumerator<Wait> DesactivateKinematic() => StepRoutine.Rent(Engine, this, 0);

    bool ISteps.Step(int kind, ref StepState s, out Wait wait)
    {
        wait = Wait.Seconds(HoldSeconds);
        if (s.Stage++ == 0)
        {
            return true;
        }
        if (rb != null)
        {
            rb.IsKinematic = false;
        }
        return false;
    }
}
