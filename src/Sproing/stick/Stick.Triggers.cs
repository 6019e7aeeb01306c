using System.Numerics;
using Sproing.Platform;
using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>Launch speed of a directional booster, units per second.</summary>
    public const float BoostSpeed = 75f;

    public const int BigCoinIcons = 15;
    public const int BigCoinGain = 20;
    public const int BigCoinBursts = 5;

    /// <summary>Angular drag from the final zone's entry on, so the final swipe can still turn the stick.</summary>
    public const float FinalZoneAngularDrag = 10f;

    // The coin flights start left of the screen centre, in canvas units.
    private static readonly Vector2 CoinFlightCentre = new(-200f, 0f);

    protected internal override void OnTriggerEnter(Collider other)
    {
        var trigger = other.GameObject;
        // One tag per trigger object, so at most one of these applies.
        if (trigger.CompareTag("Coin_InGame"))
        {
            SmallCoin(trigger);
        }
        if (trigger.CompareTag("Coin_InGame_Big"))
        {
            BigCoin(trigger);
        }
        if (trigger.CompareTag("Final_Zone_Enter"))
        {
            EnterFinalZone();
        }
        if (trigger.CompareTag("B_Directional") && !b_boostAlready)
        {
            Boost(trigger);
        }
        if (trigger.CompareTag("Obs_ALotExplosif"))
        {
            StartSequence(MultiHaptic_Type2(4));
            Engine.Audio.Play(Sfx.Explosive);
        }
    }

    /// <summary>The counter hugs a screen corner, so it moves when the window changes shape.</summary>
    private void RefreshCounterPosition()
    {
        if (masterScript?.compteurCoin is { } counter)
        {
            var p = counter.Transform.LocalPosition;
            compteurCoinPos = new Vector2(p.X, p.Y);
        }
    }

    private void SmallCoin(GameObject coin)
    {
        coin.SetActive(false);
        RefreshCounterPosition();
        CCPool1b1Script?.StartCoinCollect(CoinFlightCentre, 50f, compteurCoinPos);
        if (masterScript != null)
        {
            StartSequence(masterScript.CurrencyUpdate(1));
        }
        CoinBurst(coin.Transform.Position);
        CoinSound();
    }

    private void BigCoin(GameObject coin)
    {
        coin.SetActive(false);
        RefreshCounterPosition();
        CCPoolScript?.StartCoinCollect(BigCoinIcons, 0.025f, 0.05f, CoinFlightCentre, 250f, compteurCoinPos);
        if (masterScript != null)
        {
            StartSequence(masterScript.CurrencyUpdateMulti(BigCoinGain));
        }
        var at = coin.Transform.Position;
        for (int k = 0; k < BigCoinBursts; k++)
        {
            int i = Random.IntInclusive(0, 2);
            int j = Random.IntInclusive(0, 2);
            CoinBurst(at + new Vector3(i, j, 0f));
        }
        HapticManager.BumpHeavy();
        Engine.Audio.Play(Sfx.BigCoin);
    }

    private void CoinBurst(Vector3 at)
    {
        if (ps_coinCollect1b1 != null && masterScript?.binTrans != null)
        {
            Engine.Instantiate(ps_coinCollect1b1, at, Quaternion.Identity, masterScript.binTrans);
        }
    }

    private void EnterFinalZone()
    {
        if (rb != null)
        {
            rb.AngularDrag = FinalZoneAngularDrag;
            // The final spin and the hop may turn it now.
            rb.FreezeRotation = false;
        }
        if (bump1Collider != null)
        {
            bump1Collider.Enabled = false;
        }
        if (bump2Collider != null)
        {
            bump2Collider.Enabled = false;
        }
        var master = masterScript;
        if (master != null && master.bossLevel)
        {
            if (!master.b_boss2nd)
            {
                master.b_boss1st = true;
                if (crownScript != null)
                {
                    // The crown stays on the player from here on.
                    crownScript.canSwitch = false;
                }
            }
            opponentIndicator?.SetActive(false);
        }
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
            float a = booster.Transform.EulerAngles.Z * MathUtil.Deg2Rad;
            rb.AddVelocityChange(new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * BoostSpeed);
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
