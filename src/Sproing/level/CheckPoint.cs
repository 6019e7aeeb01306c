using System.Numerics;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Level;

/// <summary>
/// A checkpoint flag: the first stick middle collider to enter plays its "check" animation, and any
/// stick middle collider inside is pushed with a constant force every physics step.
/// </summary>
public sealed partial class CheckPoint : Component
{

    public bool isChecked;
    public Animator? flagAnim;
    public Vector3 forceDirection;
    public Vector3 forceDir;
    public float forceAmplitude;

    /// <summary>The push on the stick's middle, every physics step it stays inside.</summary>
    public Vector3 Force => forceDir * forceAmplitude;

    /// <summary>What the push adds to the speed, a second, of a body of this mass.</summary>
    public Vector3 PushOn(float mass) => forceDir * (forceAmplitude / mass);

    protected internal override void Awake()
    {
        isChecked = false;
        forceDir = MathUtil.NormalizedOrZero(forceDirection);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isChecked || !other.GameObject.CompareTag(Tags.BumpCenter))
        {
            return;
        }
        isChecked = true;
        flagAnim?.SetTrigger(Animations.Check);
        if (other.Transform.Parent?.GameObject.CompareTag(Tags.Stick) == true)
        {
            Engine.Audio.Play(Sfx.Checkpoint);
        }
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.BumpCenter))
        {
            return;
        }
        // Only a body the collider really moves with: a disabled or missing one is left alone.
        var rb = other.AttachedRigidBody;
        if (rb != null)
        {
            rb.AddForce(Force, ForceMode.Force);
        }
    }
}
