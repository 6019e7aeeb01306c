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

    /// <summary>Below this speed the stick is at rest.</summary>
    public const float RestSpeed = 1f;

    /// <summary>Past this lean from upright the stick lies on the blocks rather than standing on a bumper.</summary>
    public const float StandLeanDegrees = 60f;

    /// <summary>A surface whose normal rises at least this much (a slope up to 60°) is a floor the stick stands on.</summary>
    public const float FloorNormalY = StickKick.FloorNormalY;

    /// <summary>How far the stick must move, or turn, after a kick at rest before it is kicked at rest again.</summary>
    public const float RestMoveUnits = 0.5f;
    public const float RestTurnDegrees = 5f;

    // Where the last kick at rest left the stick and at what tilt (NaN once a kick of a real contact came since).
    private Vector2 _restKickPos = new(float.NaN);
    private float _restKickTilt = float.NaN;
    private bool _restKicking;

    // The end bumpers are handled by one path: end 0 is "Bump1", end 1 "Bump2"; each kicks away from the other.
    protected const int Ends = 2;

    private static int EndOf(GameObject own) => own.CompareTag(Tags.Bump1) ? 0 : own.CompareTag(Tags.Bump2) ? 1 : -1;

    private ref double LastKick(int end) => ref end == 0 ? ref lastBump1 : ref lastBump2;

    protected Transform? EndTrans(int end) => end == 0 ? bump1Trans : bump2Trans;

    protected Collider? EndCollider(int end) => end == 0 ? bump1Collider : bump2Collider;

    protected GameObject? EndBurst(int end) => end == 0 ? particleSplash1 : particleSplash2;

    /// <summary>What the contact being handled did: it kicked, and off a ceiling (for the racer's sound).</summary>
    protected bool kickedNow;
    protected bool ceilingNow;

    /// <summary>Kicks of this racer's end bumpers, and the splash decals its contacts painted, since it was made (the run's figures).</summary>
    public int RunKicks { get; private set; }
    public int RunSplashes { get; private set; }

    /// <summary>Standard splashes allowed while the level waits for its first touch.</summary>
    public const int InitialStateSplashMax = 5;

    /// <summary>Push magnitude off a breakable block.</summary>
    public const float ForceBreakable = StickKick.ForceBreakable;

    /// <summary>The strengths this racer kicks with.</summary>
    public StickKick.Tuning KickTuning => new(forceStandard, forcePlafond, forceInitial);

    /// <summary>Depth of this racer's standard, half and edge splashes.</summary>
    protected abstract float SplashDepth { get; }

    /// <summary>Runs before everything else of a contact.</summary>
    protected virtual void BeforeContact(IMaster master, Collision collision)
    {
    }

    /// <summary>The final-run rules of a contact, once <see cref="b_final"/> is up to date.</summary>
    protected abstract void FinalRules(IMaster master, GameObject other, bool onGround);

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

        // A kick off a floor grips before the push.
        bool grips = !b_final && BumperStep(master, collision, other);

        bool onGround = other.CompareTag(Tags.FinalFirstBlock);
        if (onGround)
        {
            b_final = true;
        }

        FinalRules(master, other, onGround);

        // Again after the final rules, which may have set their own strength.
        force = StickKick.Strength(force, KickTuning, master.b_InitialState, other.CompareTag(Tags.BlockBreakable));

        if (grips && rb != null)
        {
            rb.Velocity = StickKick.Grip(rb.Velocity, collision.RigidBody?.Velocity ?? Vector3.Zero,
                new Vector2(collision.Normal.X, collision.Normal.Y));
        }
        // Every contact pushes, a zero push included.
        rb?.AddVelocityChange(v3_force * force);
        bool blockEdge = other.CompareTag(Tags.BlockBorder);
        AfterPush(blockEdge);

        if ((blockEdge || onGround) && master.binTrans != null)
        {
            // Read once: the decals and their caps all paint the block this contact named.
            var hit = SplashHit.From(collision);
            int before = master.binTrans.ChildCount;
            if (blockEdge && gO_splashStd != null && gO_splashHalf != null)
            {
                SplashPlacement.Place(hit, largeurZoneArete, largeurZoneHalfSplash, gO_splashStd, gO_splashHalf, SplashDepth, this,
                    master.binTrans);
            }
            if (onGround && gO_splashFinal != null)
            {
                SplashPlacement.PlaceFinal(Engine, hit, gO_splashFinal, master.finalYPos, master.binTrans);
            }
            RunSplashes += Math.Max(0, master.binTrans.ChildCount - before);
        }
    }

    private static bool Guarded(double lastKick, double now) => now - lastKick < BumpGuardSeconds - GuardTolerance;

    /// <summary>
    /// A bumper that landed inside its guard got no push and its contact never begins again, so a
    /// stick standing still on it would stand there for good: once the guard has run out, a stick at
    /// rest on one bumper, upright enough to stand on it and on a floor, is kicked as a new contact of
    /// that end would kick it. A moving stick is not (it lands again or comes to rest), nor one lying
    /// on its side, nor one that the last kick at rest left where it was at the same tilt (wedged: the
    /// same kick would follow): that one waits for the finger to turn it. Called every physics step.
    /// </summary>
    protected void ReleaseGuards()
    {
        if (b_final || masterScript == null || rb == null || rb.Velocity.LengthSquared() > RestSpeed * RestSpeed
            || bump1Trans == null || bump2Trans == null)
        {
            return;
        }
        // The end markers sit at the far end from their bumpers: end 0's bumper is at bump2Trans.
        var a = bump2Trans.Position;
        var b = bump1Trans.Position;
        int lower = a.Y <= b.Y ? 0 : 1;
        var axis = lower == 0 ? b - a : a - b;
        float length = axis.Length();
        if (length <= 0f || axis.Y < length * MathF.Cos(StandLeanDegrees * MathF.PI / 180f))
        {
            return;
        }
        double now = Time.Now;
        if (Guarded(LastKick(lower), now))
        {
            return;
        }
        var p = Transform.Position;
        var pos = new Vector2(p.X, p.Y);
        float tilt = Transform.EulerAngles.Z;
        if (!float.IsNaN(_restKickTilt) && Vector2.Distance(pos, _restKickPos) < RestMoveUnits
            && MathF.Abs(TurnBetween(tilt, _restKickTilt)) < RestTurnDegrees)
        {
            return;
        }
        if (EndCollider(lower) is { } bumper && Engine.Physics.FindTouching(bumper) is { } contact && contact.Normal.Y >= FloorNormalY)
        {
            _restKicking = true;
            OnCollisionEnter(contact);
            _restKicking = false;
            _restKickPos = pos;
            _restKickTilt = tilt;
        }
    }

    /// <summary>A new start: no kick at rest has left the stick anywhere yet.</summary>
    protected void ForgetRestKick()
    {
        _restKickPos = new Vector2(float.NaN);
        _restKickTilt = float.NaN;
    }

    /// <summary>The turn from <paramref name="b"/> to <paramref name="a"/> in degrees, in [−180, 180).</summary>
    private static float TurnBetween(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// The bumpers' part of a contact: an end bumper kicks along the stick, away from the other end, unless
    /// its guard holds; the middle one only cushions; above an end marker it is a ceiling. True when the
    /// kick is off a floor, which grips first.
    /// </summary>
    private bool BumperStep(IMaster master, Collision collision, GameObject other)
    {
        var own = collision.ThisCollider.GameObject;
        int end = EndOf(own);
        double now = Time.Now;
        var contact = new StickKick.Contact
        {
            Part = end == 0 ? StickKick.Part.End0 : end == 1 ? StickKick.Part.End1
                : own.CompareTag(Tags.BumpCenter) ? StickKick.Part.Middle : StickKick.Part.Other,
            Guarded = end >= 0 && Guarded(LastKick(end), now),
            Marker0 = Marker(0),
            Marker1 = Marker(1),
            Point = new Vector2(collision.Point.X, collision.Point.Y),
            Normal = new Vector2(collision.Normal.X, collision.Normal.Y),
            InitialState = master.b_InitialState,
            Breakable = other.CompareTag(Tags.BlockBreakable),
        };
        var kick = StickKick.Of(contact, KickTuning);
        if (!kick.KeepsPush)
        {
            v3_force = kick.Direction;
        }
        force = kick.Force;
        ceilingNow = kick.Ceiling;
        if (kick.Kicked)
        {
            // An end's transform sits at the far end of the stick from its bumper, so the other end's is the struck one.
            if (EndTrans(1 - end) is { } tail && trailTrans != null)
            {
                trailTrans.Position = tail.Position;
            }
            Replay(EndBurst(end));
            PlayBumpAnimations();
            kickedNow = true;
            LastKick(end) = now;
            RunKicks++;
            if (!_restKicking)
            {
                _restKickTilt = float.NaN;
            }
            StartSequence(MultiHaptic_Type1(1));
        }
        else if (contact.Part == StickKick.Part.Middle)
        {
            PlayBumpAnimations();
            Engine.Services.Haptics.BumpSoft();
        }
        return kick.Grips;
    }

    /// <summary>Where end <paramref name="end"/>'s marker is (NaN without one: never below a contact).</summary>
    private Vector3 Marker(int end) => EndTrans(end) is { } t ? t.Position : new Vector3(float.NaN);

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
