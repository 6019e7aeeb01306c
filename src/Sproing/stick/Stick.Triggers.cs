using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>Launch speed of a directional booster, units per second.</summary>
    public const float BoostSpeed = 75f;

    /// <summary>A booster's launch: along its up (turned <paramref name="degrees"/> about z from +y), replacing the stick's speed.</summary>
    public static Vector3 BoostVelocity(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * BoostSpeed;
    }

    /// <summary>Boosters and explosive crates act on the player's stick alone.</summary>
    protected override void OtherTrigger(GameObject trigger)
    {
        if (trigger.CompareTag(Tags.Booster) && !b_boostAlready)
        {
            Boost(trigger);
        }
        if (trigger.CompareTag(Tags.Explosive))
        {
            StartSequence(MultiHaptic_Type2(4));
            Engine.Audio.Play(Sfx.Explosive);
        }
    }

    protected override void BigCoinHaptics() => Engine.Services.Haptics.BumpHeavy();

    /// <summary>First in unless the opponent was: the crown stays on the player; the indicator goes either way.</summary>
    protected override void BossOrder(IMaster master)
    {
        if (!master.b_boss2nd)
        {
            master.b_boss1st = true;
            if (crownScript != null)
            {
                crownScript.canSwitch = false;
            }
        }
        opponentIndicator?.SetActive(false);
    }

    private void Boost(GameObject booster)
    {
        b_boostAlready = true;
        StartSequence(BoostCoolDown());
        if (rb != null)
        {
            // The launch replaces whatever speed and spin the stick had.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.AddVelocityChange(BoostVelocity(booster.Transform.EulerAngles.Z));
        }
        boostTrailPS?.SetActive(true);
        if (co_boostEnd.IsRunning)
        {
            co_boostEnd.Cancel();
        }
        co_boostEnd = StartSequence(BoostEnd());
        StartSequence(MultiHaptic_Type3(12));
        Engine.Audio.Play(Sfx.Booster);
    }
}
