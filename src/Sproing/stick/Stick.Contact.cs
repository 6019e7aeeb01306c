using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using Sproing.Platform;
using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>An end bumper kicks again only this long after its last kick.</summary>
    public const double BumpGuardSeconds = 0.2;

    // The clocks are sums of float steps; their rounding is far below this, so a gap that reads as
    // 0.2 s (twelve physics steps) kicks whatever the time of day.
    private const double GuardTolerance = 1e-6;

    // The kick times whose guards have been seen to run out.
    private double _guardOver1 = double.NaN, _guardOver2 = double.NaN;

    /// <summary>Standard splashes allowed while the level waits for its first touch.</summary>
    public const int InitialStateSplashMax = 5;

    /// <summary>Push magnitude off a breakable block.</summary>
    public const float ForceBreakable = 6f;

    private static readonly Vector3 FinalHopDirection = new(1f, 0.4f, 0f);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var master = masterScript;
        if (master == null)
        {
            return;
        }
        var other = collision.GameObject;
        force = forceStandard;

        if (!b_final)
        {
            BumperStep(collision);
        }

        bool onGround = other.CompareTag("Final_FirstBlock");
        if (onGround)
        {
            b_final = true;
        }

        bool shortFinal = (PlayDataSP.control != null && PlayDataSP.control.levelCountEndless == 1) || master.bossLevel;
        if (shortFinal)
        {
            if (!b_lastFinalBumpDone && onGround)
            {
                b_lastFinalBumpDone = true;
                StopDead();
                if (camScript != null)
                {
                    StartSequence(camScript.PlaceCamFinalLevel1());
                }
                master.Win();
                HapticManager.BumpHeavy();
            }
        }
        else if (!b_lastFinalBumpDone && b_final && !b_finalBumpNow)
        {
            FinalRun(master, other, onGround);
        }

        if (master.b_InitialState)
        {
            force = forceInitial;
        }
        if (other.CompareTag("Block_Breakable"))
        {
            force = ForceBreakable;
        }

        // Every contact pushes, a zero push included.
        rb?.AddVelocityChange(v3_force * force);
        ContactSound(other.CompareTag("Block_Border"));

        if (other.CompareTag("Block_Border") && gO_splashStd != null && gO_splashHalf != null && master.binTrans != null)
        {
            SplashPlacement.Place(collision, largeurZoneArete, largeurZoneHalfSplash, gO_splashStd, gO_splashHalf, 0f, this,
                master.binTrans);
        }
        if (onGround && gO_splashFinal != null && master.binTrans != null)
        {
            SplashPlacement.PlaceFinal(Engine, collision.Point, gO_splashFinal, master.finalYPos, master.binTrans);
        }
    }

    private static bool Guarded(double lastKick, double now) => now - lastKick < BumpGuardSeconds - GuardTolerance;

    /// <summary>
    /// When an end's guard runs out while its bumper still touches something, that contact counts as
    /// a new one of that end. Otherwise a bumper that landed inside its guard got no push, the contact
    /// never began again, and the stick could lie still for good.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        if (b_final || masterScript == null)
        {
            return;
        }
        double now = Time.Now;
        if (lastBump1 != _guardOver1 && !Guarded(lastBump1, now))
        {
            _guardOver1 = lastBump1;
            TouchAgain(bump1Collider);
        }
        if (lastBump2 != _guardOver2 && !Guarded(lastBump2, now))
        {
            _guardOver2 = lastBump2;
            TouchAgain(bump2Collider);
        }
    }

    private void TouchAgain(Collider? bumper)
    {
        if (bumper != null && !b_final && Engine.Physics.FindTouching(bumper) is { } contact)
        {
            OnCollisionEnter(contact);
        }
    }

    private void BumperStep(Collision collision)
    {
        double now = Time.Now;
        var own = collision.ThisCollider.GameObject;
        if (own.CompareTag("Bump1"))
        {
            if (Guarded(lastBump1, now))
            {
                v3_force = Vector3.Zero;
            }
            else
            {
                Kick(bump1Trans, bump2Trans, particleSplash1);
                lastBump1 = now;
                StartSequence(MultiHaptic_Type1(1));
            }
        }
        else if (own.CompareTag("Bump2"))
        {
            if (Guarded(lastBump2, now))
            {
                v3_force = Vector3.Zero;
            }
            else
            {
                Kick(bump2Trans, bump1Trans, particleSplash2);
                lastBump2 = now;
                StartSequence(MultiHaptic_Type1(1));
            }
        }
        else if (own.CompareTag("BumpCenter"))
        {
            v3_force = Vector3.Zero;
            PlayBumpAnimations();
            HapticManager.BumpSoft();
        }

        // A contact above an end bumper is a ceiling.
        float y = collision.Point.Y;
        if ((bump1Trans != null && y > bump1Trans.Position.Y) || (bump2Trans != null && y > bump2Trans.Position.Y))
        {
            force = forcePlafond;
            _ceilingNow = true;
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
        _kickedNow = true;
    }

    private void FinalRun(Master master, GameObject other, bool onGround)
    {
        if (onGround)
        {
            finalBumpCount++;
        }
        if (finalBumpCount > nbFinalBumpMax || other.CompareTag("Final_Sand"))
        {
            // The last bump: stop dead and win.
            b_finalBumpNow = true;
            b_lastFinalBumpDone = true;
            StartSequence(WaitAndFalse());
            StopDead();
            if (camScript != null)
            {
                StartSequence(camScript.PlaceCamFinal());
            }
            master.Win();
            HapticManager.BumpHeavy();
        }
        else if (finalBumpCount < nbFinalBumpMax + 1 && onGround)
        {
            b_finalBumpNow = true;
            StartSequence(WaitAndFalse());
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            v3_force = FinalHopDirection;
            if (!b_firstFinalBump)
            {
                b_firstFinalBump = true;
                master.FinalBumpActivation();
            }
            force = forceFinal;
            Transform.EulerAngles = new Vector3(0f, 0f, -45f);
            Replay(particleSplash1);
            Replay(particleSplash2);
            StartSequence(MultiHaptic_Type2(3));
            Engine.Audio.Play(Sfx.FinalHop);
        }
    }

    private void StopDead()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        v3_force = Vector3.Zero;
        force = 0f;
    }

    private void PlayBumpAnimations()
    {
        _animator?.Play("Stick_bump");
        anim_stickArmature?.Play("Stick_wobble");
    }

    private static void Replay(GameObject? burst)
    {
        if (burst == null)
        {
            return;
        }
        burst.SetActive(false);
        burst.SetActive(true);
    }

    /// <summary>Ends the final-bump pause three physics steps later.</summary>
    public IEnumerator<Wait> WaitAndFalse()
    {
        yield return Wait.NextPhysicsStep;
        yield return Wait.NextPhysicsStep;
        yield return Wait.NextPhysicsStep;
        b_finalBumpNow = false;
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
