/*
 * Applies the stick's end-of-level contact rules and, at each physics step, its guards and perch
 * check. FinalRules either wins on the first ground contact or passes to FinalRun, which counts
 * ground contacts, hops, then stops and wins. The flags and count live in the level's run, so
 * BeginLevel clears them.
 */
using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

public sealed partial class Stick
{
    private static readonly Vector3 FinalHopDirection = new(1f, 0.4f, 0f);

    protected internal override void FixedUpdate()
    {
        ReleaseGuards();
        SlipOffPerch();
    }

    protected override float SplashDepth => 0f;

    /// <summary>
    /// On the first level and on boss levels the final ground stops the stick and wins at once;
    /// elsewhere the final run gives its hops first.
    /// </summary>
    protected override void FinalRules(IMaster master, GameObject other, bool onGround)
    {
        // With no play data the comparison is false, so the boss flag alone decides.
        bool shortFinal = Engine.Services.PlayData?.levelCountEndless == 1 || master.bossLevel;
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
                Engine.Services.Haptics.BumpHeavy();
            }
        }
        else if (!b_lastFinalBumpDone && b_final && !b_finalBumpNow)
        {
            FinalRun(master, other, onGround);
        }
    }

    private void FinalRun(IMaster master, GameObject other, bool onGround)
    {
        if (onGround)
        {
            finalBumpCount++;
        }
        // With nbFinalBumpMax at 1, the first ground contact counts 1 and hops, the second counts
        // 2 and wins. Final sand wins at any count.
        if (finalBumpCount > nbFinalBumpMax || other.CompareTag(Tags.FinalSand))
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
            Engine.Services.Haptics.BumpHeavy();
        }
        else if (finalBumpCount < nbFinalBumpMax + 1 && onGround)
        {
            // While this is set, FinalRules skips FinalRun, so further contacts are not counted.
            b_finalBumpNow = true;
            StartSequence(WaitAndFalse());
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            // Only direction and strength are stored here; this method applies no push itself.
            v3_force = FinalHopDirection;
            // Later hops of the same run skip the activation.
            if (!b_firstFinalBump)
            {
                b_firstFinalBump = true;
                master.FinalBumpActivation();
            }
            force = forceFinal;
            Transform.EulerAngles = new Vector3(0f, 0f, -45f);
            for (int end = 0; end < Ends; end++)
            {
                Replay(EndBurst(end));
            }
            StartSequence(MultiHaptic_Type2(3));
            Engine.Audio.Play(Sfx.FinalHop);
        }
    }
}
