using System.Numerics;
using Sproing.Game;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

public abstract partial class BumperStick
{
    public const int BigCoinIcons = 15;
    public const int BigCoinGain = 20;
    public const int BigCoinBursts = 5;

    /// <summary>Angular drag from the final zone's entry on, so the final swipe can still turn the stick.</summary>
    public const float FinalZoneAngularDrag = 10f;

    // The coin flights start left of the screen centre, in canvas units.
    private static readonly Vector2 CoinFlightCentre = new(-200f, 0f);

    /// <summary>The haptics of a big coin taken by this racer.</summary>
    protected abstract void BigCoinHaptics();

    /// <summary>What this racer's entry into the final zone decides on a boss level.</summary>
    protected abstract void BossOrder(IMaster master);

    /// <summary>A coin was taken (its sound); <paramref name="big"/> for a big one.</summary>
    protected virtual void CoinTaken(bool big)
    {
    }

    /// <summary>Trigger tags only one of the racers reacts to.</summary>
    protected virtual void OtherTrigger(GameObject trigger)
    {
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var trigger = other.GameObject;
        // One tag per trigger object, so at most one of these applies.
        if (trigger.CompareTag(Tags.Coin))
        {
            SmallCoin(trigger);
        }
        else if (trigger.CompareTag(Tags.CoinBig))
        {
            BigCoin(trigger);
        }
        else if (trigger.CompareTag(Tags.FinalZoneEnter))
        {
            EnterFinalZone();
        }
        else
        {
            OtherTrigger(trigger);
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
        CoinTaken(big: false);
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
        BigCoinHaptics();
        CoinTaken(big: true);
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
        if (masterScript is { bossLevel: true } master)
        {
            BossOrder(master);
        }
    }
}
