using Sproing.Game;
using Sproing.Services;

namespace Sproing.Flow;

public sealed partial class Master
{
    /// <summary>Length of the payout count-up when it runs by interpolation, seconds (50 steps of 0.033 s).</summary>
    public const float CountUpSeconds = 1.65f;

    private readonly Stack<CurrencyUpdateRoutine> _currencyRoutines = CurrencyUpdateRoutine.PreparedPool(16);

    /// <summary>
    /// Closes the level: the payout is credited and saved first, its icons fly to the counter, the
    /// counter counts up to the new balance, and the next level follows (after an interstitial when
    /// the plain next button closed the level).
    /// </summary>
    public IEnumerator<Wait> CollectAndRestart()
    {
        if (Practising)
        {
            // A practice run pays nothing and counts towards no interstitial: straight back to the level reached.
            LevelPlay.PayoutPending = false;
            yield return Wait.Seconds(0.5f);
            Restart();
            yield break;
        }
        wfs_0033 ??= new Delay(0.033f);
        int currencyTemp = currencyCount;
        currencyCount = MathUtil.AddCoins(currencyCount, currencyWin);
        LevelPlay.PayoutPending = false;
        SaveCurrency();
        coinCollectPoolScript?.StartCoinCollect(Math.Min(currencyWin, MaxPayoutIcons), 0.025f, 0.05f, -350f, 350f, -350f, 100f,
            compteurCoinPos);
        yield return Wait.Seconds(1f);

        if (currencyWin <= MaxPayoutIcons)
        {
            for (int i = 0; i < currencyWin; i++)
            {
                currencyTemp += 1;
                txt_currencyCount?.SetNumber(currencyTemp);
                Engine.Audio.Play(Sfx.CountTick, CountTickPitch(i, currencyWin));
                yield return wfs_0033;
            }
        }
        else
        {
            float t = 0f;
            float currencyStart = currencyTemp;
            float currencyEnd = currencyTemp + currencyWin;
            while (t < CountUpSeconds)
            {
                int shown = currencyTemp;
                currencyTemp = (int)MathUtil.Lerp(currencyStart, currencyEnd, t / CountUpSeconds);
                txt_currencyCount?.SetNumber(currencyTemp);
                if (currencyTemp != shown && Time.FrameCount % 2 == 0)
                {
                    Engine.Audio.Play(Sfx.CountTick, CountTickPitch((int)(t * 30f), 50));
                }
                t += Time.DeltaTime;
                yield return Wait.NextFrame;
            }
        }

        txt_currencyCount?.SetNumber(currencyCount);
        Engine.Services.Haptics.BumpMedium();
        yield return Wait.Seconds(0.5f);

        if (b_nextClassicSelected && sdk != null)
        {
            // The next level is built only in the callback, which the service calls whether or not an ad showed.
            sdk.ShowInterstitial(_onInterstitialFinished ??= OnInterstitialFinished, false);
        }
        else
        {
            Restart();
        }
    }

    /// <summary>The count-up's ticks climb a little as it goes, up to a fifth higher.</summary>
    private static float CountTickPitch(int step, int steps) => 1f + 0.5f * Math.Clamp((float)step / Math.Max(1, steps), 0f, 1f);

    /// <summary>
    /// A small coin was picked up: once its icon has reached the counter, the balance and the
    /// counter go up by the gain. Run on the stick that picked it up; not saved here.
    /// </summary>
    public IEnumerator<Wait> CurrencyUpdate(int gain) => CurrencyUpdateRoutine.Rent(_currencyRoutines, this, gain, multi: false);

    /// <summary>
    /// A big coin was picked up: the balance is credited and saved at once, and after the burst's
    /// flight the counter counts up one coin per 0.033 s. Run on the stick that picked it up.
    /// </summary>
    public IEnumerator<Wait> CurrencyUpdateMulti(int gain) => CurrencyUpdateRoutine.Rent(_currencyRoutines, this, gain, multi: true);
}
