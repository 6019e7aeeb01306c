using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using Sproing.Stick;
using static Sproing.Game.SceneNames;

namespace Sproing.Opponent;

/// <summary>
/// The boss-level opponent: the player's spring stick without steering or boosters. Until its first
/// bounce it falls and kicks like the player's; from then on it replays a recorded run of the level,
/// a pacing rule keeping it within reach of the player.
/// </summary>
public sealed partial class StickOpponent : BumperStick
{
    public float replayStartTime;
    public int replayIndex;
    public RaceDataSO? replayData;
    public float opponentDecisionInterval;
    public float timeSinceLastTeleportDecision;
    public float teleportMarginRight;
    public float teleportMarginLeft;
    public Transform? playerTrans;
    public bool firstBounceDone;
    public GameObject? emojiDevil;
    /// <summary>Puffs of smoke where a pacing jump leaves and where it lands, so the jump reads as one.</summary>
    public ParticleBurst? jumpPuffFrom;
    public ParticleBurst? jumpPuffTo;

    /// <summary>Depth the opponent runs at, behind the player on the deeper boss blocks.</summary>
    public const float RaceDepth = 2f;

    /// <summary>Where recordings come from; the shipped set unless a test or tool says otherwise.</summary>
    public IRaceDataSource raceSource = RaceLibrary.Shipped;

    /// <summary>The opponent's own share of a level's run, made anew with the run.</summary>
    private sealed class OwnRun
    {
        // Set by a pacing jump: the next pose is a teleport, and the trail should not streak across it.
        public bool Jumped;
        public bool PuffAtLanding;
    }

    private OwnRun _run = new();

    public override void BeginLevel()
    {
        base.BeginLevel();
        _run = new OwnRun();
        // Last level's puffs go with it.
        jumpPuffFrom?.Clear();
        jumpPuffTo?.Clear();
    }

    /// <summary>Seconds from the first bounce to the crown showing.</summary>
    public const float CrownDelay = 1f;

    /// <summary>Clears the race state for a new boss level; the replay clock is left as it was.</summary>
    public void Restart()
    {
        firstBounceDone = false;
        // A new race: the indicator waits for the first bounce again, as it does at start-up, even when
        // the last attempt ended in a fall with it showing.
        opponentIndicator?.SetActive(false);
        BeginLevel();
    }

    /// <summary>Puts the opponent at its start, still and upright, with its devil emoji.</summary>
    public void SetPlayer()
    {
        StillAndUpright();
        if (rb != null)
        {
            rb.UseGravity = false;
            // Upright until its first bounce, as the player's is outside the final zone (the zone's
            // entry unfreezes it; its angular drag keeps the zone's value, as nothing resets it).
            rb.FreezeRotation = true;
        }
        Transform.LocalPosition = initialPlayerPos;
        emojiDevil?.SetActive(true);
    }

    /// <summary>
    /// Loads the recording of this boss number and variant, replacing the previous one. A missing or
    /// broken one leaves none: the opponent then waits at its start and the player races alone.
    /// </summary>
    public void LoadReplay(int bossNum, int take)
    {
        replayData = raceSource.Load(RaceLibrary.PathOf(bossNum, take), Engine.Services.Resources);
        if (replayData != null)
        {
            // The clock of the last race may point past the end of this one until the first bounce resets it.
            replayIndex = Math.Clamp(replayIndex, 0, replayData.Length - 1);
        }
        else if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Starts the replay clock now.</summary>
    public void InitReplay()
    {
        replayStartTime = Time.Time;
        replayIndex = 0;
        timeSinceLastTeleportDecision = 0f;
    }

    /// <summary>Shows the crown a second after the first bounce.</summary>
    public IEnumerator<Wait> CrownOn() => StepRoutine.Rent(Engine, this, CrownOnSteps);

    // The crown's delay starts at the race's first bounce, in play: a step routine, not an iterator.
    private const int CrownOnSteps = 1;

    public override bool Step(int kind, ref StepState s, out Wait wait)
    {
        if (kind != CrownOnSteps)
        {
            return base.Step(kind, ref s, out wait);
        }
        wait = Wait.Seconds(CrownDelay);
        if (s.Stage++ == 0)
        {
            return true;
        }
        crown?.SetActive(true);
        return false;
    }

    /// <summary>The replay step: the recorded pose at the replay clock, every physics step once the race is on.</summary>
    protected internal override void FixedUpdate()
    {
        if (!firstBounceDone || replayData == null)
        {
            // Free, it bounces like the player's stick, guard release included.
            ReleaseGuards();
            return;
        }
        float t = Time.Time - replayStartTime;
        if (RaceReplay.Step(replayData, t, ref replayIndex, out var pose))
        {
            RaceReplay.Apply(Transform, pose);
            if (_run.Jumped)
            {
                _run.Jumped = false;
                stickTrailRenderer?.Clear();
                if (_run.PuffAtLanding)
                {
                    _run.PuffAtLanding = false;
                    Puff(jumpPuffTo);
                }
            }
            if (rb != null)
            {
                // The recording owns the motion: speed left in the body would carry it off the
                // recorded path within the step.
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The pacing rule: at each decision, an opponent too far ahead or behind jumps to a sample level with the player.</summary>
    protected internal override void Update()
    {
        var master = masterScript;
        var data = replayData;
        if (master == null || data == null || playerTrans == null || master.b_InitialState || master.b_boss2nd || master.b_boss1st)
        {
            return;
        }
        timeSinceLastTeleportDecision += Time.DeltaTime;
        if (!(timeSinceLastTeleportDecision > opponentDecisionInterval))
        {
            return;
        }
        float a = playerTrans.Position.X;
        float b = Transform.Position.X;
        if (b - a > teleportMarginRight)
        {
            MoveClockTo(RaceReplay.PullBack(data, replayIndex, a + teleportMarginRight));
        }
        else if (a - b > teleportMarginLeft)
        {
            MoveClockTo(RaceReplay.PushForward(data, replayIndex, a - teleportMarginLeft));
        }
        timeSinceLastTeleportDecision = 0f;
    }

    private void MoveClockTo(int i)
    {
        // Already at the sample the rule asks for (held at the run's end): nothing to show.
        _run.PuffAtLanding = i != replayIndex;
        if (_run.PuffAtLanding)
        {
            Puff(jumpPuffFrom);
        }
        replayIndex = i;
        replayStartTime = Time.Time - replayData!.time[i];
        _run.Jumped = true;
    }

    private void Puff(ParticleBurst? puff)
    {
        if (puff != null)
        {
            // At the opponent's centre, set locally: a world position read back through the parent leaves a
            // rounding offset that a restart would not clear.
            puff.Transform.LocalPosition = Vector3.Zero;
            puff.Play();
        }
    }

    protected override float SplashDepth => RaceDepth;

    /// <summary>The first bounce on a block border after the player's first touch starts the race.</summary>
    protected override void BeforeContact(IMaster master, Collision collision)
    {
        if (firstBounceDone || master.b_InitialState || !collision.GameObject.CompareTag(Tags.BlockBorder))
        {
            return;
        }
        firstBounceDone = true;
        InitReplay();
        StartSequence(CrownOn());
        emojiDevil?.SetActive(false);
        opponentIndicator?.SetActive(true);
    }

    /// <summary>Only the short final: the final zone's ground stops it dead, with no win, camera or pulse.</summary>
    protected override void FinalRules(IMaster master, GameObject other, bool onGround)
    {
        if (!b_lastFinalBumpDone && onGround)
        {
            b_lastFinalBumpDone = true;
            StopDead();
        }
    }

    protected override void BigCoinHaptics() => StartSequence(MultiHaptic_Type2(BigCoinGain));

    protected override void BossOrder(IMaster master)
    {
        if (!master.b_boss1st)
        {
            master.b_boss2nd = true;
            if (crownScript != null)
            {
                crownScript.canSwitch = false;
            }
        }
    }
}
