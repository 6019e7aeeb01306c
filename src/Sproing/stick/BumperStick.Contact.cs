using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

public abstract partial class BumperStick
{
    /// <summary>An end bumper kicks again only this long after its last kick.</summary>
    public const double BumpGuardSeconds = 0.2;

    // The clocks are sums of float steps; their rounding is far below this, so a gap that reads as
    // 0.2 s (twelve physics steps) kicks whatever the time of day.
    private const double GuardTolerance = 1e-6;

    // The kick times whose guards have been seen to run out, by end.
    private double _guardOver1 = double.NaN, _guardOver2 = double.NaN;

    // The end bumpers are handled by one path: end 0 is "Bump1", end 1 "Bump2"; each kicks away from the other.
    protected const int Ends = 2;

    private static int EndOf(GameObject own) => own.CompareTag(Tags.Bump1) ? 0 : own.CompareTag(Tags.Bump2) ? 1 : -1;

    private ref double LastKick(int end) => ref end == 0 ? ref lastBump1 : ref lastBump2;

    private ref double GuardOver(int end) => ref end == 0 ? ref _guardOver1 : ref _guardOver2;

    protected Transform? EndTrans(int end) => end == 0 ? bump1Trans : bump2Trans;

    protected Collider? EndCollider(int end) => end == 0 ? bump1Collider : bump2Collider;

    protected GameObject? EndBurst(int end) => end == 0 ? particleSplash1 : particleSplash2;

    /// <summary>What the contact being handled did: it kicked, and off a ceiling (for the racer's sound).</summary>
    protected bool kickedNow;
    protected bool ceilingNow;

    /// <summary>Standard splashes allowed while the level waits for its first touch.</summary>
    public const int InitialStateSplashMax = 5;

    /// <summary>Push magnitude off a breakable block.</summary>
    public const float ForceBreakable = 6f;

    /// <summary>Depth of this racer's standard, half and edge splashes.</summary>
    protected abstract float SplashDepth { get; }

    /// <summary>Runs before everything else of a contact.</summary>
    protected virtual void BeforeContact(Master master, Collision collision)
    {
    }

    /// <summary>The final-run rules of a contact, once <see cref="b_final"/> is up to date.</summary>
    protected abstract void FinalRules(Master master, GameObject other, bool onGround);

    /// <summary>Runs after the push of a contact (its sound); <paramref name="blockEdge"/> when it struck a block edge.</summary>
    protected virtual void AfterPush(bool blockEdge)
    {
        kickedNow = false;
        ceilingNow = false;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var master = masterScript;
        if (master == null)
        {
            return;
        }
        BeforeContact(master, collision);
        var other = collision.GameObject;
        force = forceStandard;

        if (!b_final)
        {
            BumperStep(collision);
        }

        bool onGround = other.CompareTag(Tags.FinalFirstBlock);
        if (onGround)
        {
            b_final = true;
        }

        FinalRules(master, other, onGround);

        if (master.b_InitialState)
        {
            force = forceInitial;
        }
        if (other.CompareTag(Tags.BlockBreakable))
        {
            force = ForceBreakable;
        }

        // Every contact pushes, a zero push included.
        rb?.AddVelocityChange(v3_force * force);
        bool blockEdge = other.CompareTag(Tags.BlockBorder);
        AfterPush(blockEdge);

        if ((blockEdge || onGround) && master.binTrans != null)
        {
            // Read once: the decals and their caps all paint the block this contact named.
            var hit = SplashHit.From(collision);
            if (blockEdge && gO_splashStd != null && gO_splashHalf != null)
            {
                SplashPlacement.Place(hit, largeurZoneArete, largeurZoneHalfSplash, gO_splashStd, gO_splashHalf, SplashDepth, this,
                    master.binTrans);
            }
            if (onGround && gO_splashFinal != null)
            {
                SplashPlacement.PlaceFinal(Engine, hit, gO_splashFinal, master.finalYPos, master.binTrans);
            }
        }
    }

    private static bool Guarded(double lastKick, double now) => now - lastKick < BumpGuardSeconds - GuardTolerance;

    /// <summary>
    /// When an end's guard runs out while its bumper still touches something, that contact counts as
    /// a new one of that end. Otherwise a bumper that landed inside its guard got no push, the contact
    /// never began again, and the stick could lie still for good. Called every physics step.
    /// </summary>
    protected void ReleaseGuards()
    {
        if (b_final || masterScript == null)
        {
            return;
        }
        double now = Time.Now;
        for (int end = 0; end < Ends; end++)
        {
            double last = LastKick(end);
            ref double over = ref GuardOver(end);
            if (last != over && !Guarded(last, now))
            {
                over = last;
                TouchAgain(EndCollider(end));
            }
        }
    }

    private void TouchAgain(Collider? bumper)
    {
        if (bumper != null && !b_final && Engine.Physics.FindTouching(bumper) is { } contact)
        {
            OnCollisionEnter(contact);
        }
    }

    /// <summary>An end bumper kicks along the stick, away from the other end, unless its guard holds.</summary>
    private void EndBumperStep(int end, double now)
    {
        ref double lastBump = ref LastKick(end);
        if (Guarded(lastBump, now))
        {
            v3_force = Vector3.Zero;
            return;
        }
        // An end's transform sits at the far end of the stick from its bumper, so the other end's is the struck one.
        Kick(EndTrans(end), EndTrans(1 - end), EndBurst(end));
        lastBump = now;
        StartSequence(MultiHaptic_Type1(1));
    }

    private void BumperStep(Collision collision)
    {
        var own = collision.ThisCollider.GameObject;
        int end = EndOf(own);
        if (end >= 0)
        {
            EndBumperStep(end, Time.Now);
        }
        else if (own.CompareTag(Tags.BumpCenter))
        {
            v3_force = Vector3.Zero;
            PlayBumpAnimations();
            Engine.Services.Haptics.BumpSoft();
        }

        // A contact above an end bumper is a ceiling.
        float y = collision.Point.Y;
        for (int e = 0; e < Ends; e++)
        {
            if (EndTrans(e) is { } t && y > t.Position.Y)
            {
                force = forcePlafond;
                ceilingNow = true;
                break;
            }
        }
    }

    /// <summary>Kicks along the stick from the struck end (<paramref name="tail"/>) towards <paramref name="head"/>.</summary>
    private void Kick(Transform? head, Transform? tail, GameObject? burst)
    {
        if (head != null && tail != null)
        {
            var tailPos = tail.Position;
            v3_force = MathUtil.NormalizedOrZero(head.Position - tailPos);
            if (trailTrans != null)
            {
                trailTrans.Position = tailPos;
            }
        }
        Replay(burst);
        PlayBumpAnimations();
        kickedNow = true;
    }

    /// <summary>Stops the body and zeroes the stored push: contacts move it no more.</summary>
    protected void StopDead()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        v3_force = Vector3.Zero;
        force = 0f;
    }

    protected void PlayBumpAnimations()
    {
        _animator?.Play(Animations.StickBump);
        anim_stickArmature?.Play(Animations.StickWobble);
    }

    /// <summary>Plays a burst again from its start.</summary>
    protected static void Replay(GameObject? burst)
    {
        if (burst == null)
        {
            return;
        }
        burst.SetActive(false);
        burst.SetActive(true);
    }

    // The sticks' sequences started in play, as step routines (see Step).
    protected const int FinalBumpPause = 0;

    /// <summary>Ends the final-bump pause three physics steps later.</summary>
    public IEnumerator<Wait> WaitAndFalse() => StepRoutine.Rent(Engine, this, FinalBumpPause);

    public virtual bool Step(int kind, ref StepState s, out Wait wait)
    {
        wait = Wait.NextPhysicsStep;
        if (kind != FinalBumpPause)
        {
            return false;
        }
        if (s.Stage++ < 3)
        {
            return true;
        }
        b_finalBumpNow = false;
        return false;
    }

    /// <summary>Before the first touch only the first five standard splashes of a level are placed.</summary>
    bool ISplashGate.AllowStandardSplash()
    {
        if (masterScript == null || !masterScript.b_InitialState)
        {
            return true;
        }
        if (initialStateBumpCount >= InitialStateSplashMax)
        {
            return false;
        }
        initialStateBumpCount++;
        return true;
    }
}
