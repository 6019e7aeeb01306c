using System.Globalization;
using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using static Sproing.Game.SceneNames;

namespace Sproing.Flow;

public sealed partial class Master
{
    /// <summary>Animator state of the final zone's bumper played at the first final bump.</summary>

    /// <summary>Most coin icons one payout sends to the counter.</summary>
    public const int MaxPayoutIcons = 50;
    // More coins than a level and its tripled reward pay, so the counter never writes a new string in play.
    private const int CurrencyNumbersAhead = 2048;

    // SDK callbacks made once, so asking for an ad hands over the same delegate every time.
    private Action<bool>? _onRewardedFinished;
    private Action<bool>? _onRewardFinishedBossRetry;
    private Action? _onInterstitialFinished;

    // The end menu's build-up: a choice that closes the level stops it, or a boss-retry video that
    // ends within its pauses would bring the gain panel back and let the payout be collected twice.
    private SequenceHandle _co_waitAndButtonNext;

    /// <summary>The level is won: report it, advance and save the counters, and run the end menu.</summary>
    public void Win()
    {
        if (b_win)
        {
            return;
        }
        // The report names the level just played: the stored number before the advance below.
        int played = Engine.Services.PlayData?.levelCountEndless ?? levelCountEndless;
        if (!Practising)
        {
            sdk?.GameFinished(true, finalCoinsCollected, LevelNumberText(played));
        }
        b_win = true;
        Engine.InPlay = false;
        RunWins++;
        if (bossLevel)
        {
            RunBossRaces++;
            RunBossRacesWon += b_boss1st ? 1 : 0;
        }
        Engine.Audio.Play(Sfx.Win);
        levelCount = MathUtil.Increment(levelCount);
        levelCountEndless = MathUtil.Increment(levelCountEndless);
        LevelPlay.PayoutPending = true;
        LevelPlay.PayoutShown = false;
        _co_waitAndButtonNext = StartSequence(WaitAndButtonNext());
        if (confettis != null)
        {
            confettis.SetActive(false);
            confettis.SetActive(true);
        }
        menuGestureFinal?.SetActive(false);
        finalGainStrip?.SetActive(false);
        if (bossCohort)
        {
            progressionGauge?.SetActive(false);
            menuPastilles?.SetActive(true);
        }
        SaveLevel();
    }

    /// <summary>The end menu after short pauses: the coins won, the race result on boss levels, then the next button.</summary>
    public IEnumerator<Wait> WaitAndButtonNext() => StepRoutine.Rent(Engine, this, 0);

    // The end menu's build-up as a step routine (it starts in the frame of the win): stage 0 waits, stage 1
    // shows the coins won, stage 2 places a boss level's gain panel, stage 3 shows the next button.
    bool ISteps.Step(int kind, ref StepState s, out Wait wait)
    {
        if (kind == JackpotBlinkSteps)
        {
            return JackpotBlinkStep(ref s, out wait);
        }
        switch (s.Stage++)
        {
            case 0:
                wait = Wait.Seconds(0.5f);
                return true;
            case 1:
                ShowCoinsWon();
                if (bossLevel)
                {
                    wait = Wait.Seconds(0.5f);
                    return true;
                }
                s.Stage = 3;
                wait = Wait.Seconds(1.1f);
                return true;
            case 2:
                PlaceGainPanel(new Vector2(0f, b_boss1st ? 0f : -200f), 0.8f);
                wait = Wait.Seconds(1.1f);
                return true;
            default:
                if (!b_bossRetrySelected)
                {
                    buttonNext?.SetActive(true);
                }
                wait = default;
                return false;
        }
    }

    private void ShowCoinsWon()
    {
        currencyWin = finalCoinsCollected;
        LevelPlay.PayoutShown = true;
        txt_gain?.SetNumber(currencyWin);
        txt_gainX3?.SetNumber(currencyWin * 3);
        // Three times nothing is no offer: a win that paid no coins shows only the next button.
        if (buttonX3 != null && buttonX3.ActiveSelf != currencyWin > 0)
        {
            buttonX3.SetActive(currencyWin > 0);
        }
        menuEnd?.SetActive(true);
        if (bossLevel)
        {
            gO_gain?.SetActive(false);
            if (b_boss1st)
            {
                gO_boss1st?.SetActive(true);
                gO_boss2nd?.SetActive(false);
            }
            else
            {
                gO_boss1st?.SetActive(false);
                gO_boss2nd?.SetActive(true);
                bossRetryButton?.SetActive(true);
            }
        }
        else
        {
            gO_boss1st?.SetActive(false);
            gO_boss2nd?.SetActive(false);
            PlaceGainPanel(new Vector2(0f, 200f), 1f);
        }
    }

    private void PlaceGainPanel(Vector2 anchoredPosition, float scale)
    {
        if (gO_gain == null)
        {
            return;
        }
        var t = gO_gain.Transform;
        // A UI element's anchored position is its local x and y.
        t.LocalPosition = new Vector3(anchoredPosition.X, anchoredPosition.Y, t.LocalPosition.Z);
        t.LocalScale = new Vector3(scale, scale, scale);
        gO_gain.SetActive(true);
    }

    /// <summary>The end menu's next button: collect the payout, then an interstitial, then the next level.</summary>
    public void Next()
    {
        StopEndMenu();
        buttonNext?.SetActive(false);
        gO_gain?.SetActive(false);
        StartSequence(CollectAndRestart());
        if (bossLevel && b_boss2nd)
        {
            bossRetryButton?.SetActive(false);
        }
        b_nextClassicSelected = true;
    }

    private void StopEndMenu()
    {
        if (_co_waitAndButtonNext.IsRunning)
        {
            _co_waitAndButtonNext.Cancel();
        }
    }

    /// <summary>The end menu's tripled-reward button: a rewarded video, when one can be shown now.</summary>
    public void NextX3()
    {
        if (currencyWin > 0 && sdk != null && sdk.IsRewardedVideoAvailable())
        {
            sdk.ShowRewardedVideo(_onRewardedFinished ??= OnRewardedFinished);
        }
    }

    /// <summary>The tripled-reward video ended; only a video watched to the end triples and closes the level.</summary>
    public void OnRewardedFinished(bool watchedToTheEnd)
    {
        if (!watchedToTheEnd)
        {
            return;
        }
        StopEndMenu();
        buttonNext?.SetActive(false);
        gO_gain?.SetActive(false);
        currencyWin = MathUtil.AddCoins(0, 3L * currencyWin);
        StartSequence(CollectAndRestart());
        if (bossLevel && b_boss2nd)
        {
            bossRetryButton?.SetActive(false);
        }
    }

    /// <summary>The end menu's boss-retry button: a rewarded video, when one can be shown now.</summary>
    public void BossRetry()
    {
        if (sdk != null && sdk.IsRewardedVideoAvailable())
        {
            b_bossRetrySelected = true;
            sdk.ShowRewardedVideo(_onRewardFinishedBossRetry ??= OnRewardFinished_BossRetry);
        }
    }

    /// <summary>
    /// The boss-retry video ended, watched or not: the same boss level is played again. Only the
    /// manager's counters go back; the stored ones keep the win's advance, so a game closed now
    /// resumes after the boss.
    /// </summary>
    public void OnRewardFinished_BossRetry(bool watchedToTheEnd)
    {
        StopEndMenu();
        levelCount -= 1;
        levelCountEndless -= 1;
        buttonNext?.SetActive(false);
        gO_gain?.SetActive(false);
        StartSequence(CollectAndRestart());
        bossRetryButton?.SetActive(false);
    }

    /// <summary>
    /// The player closes the game between the win and the collection: the payout the next button
    /// would credit is credited and saved now, once, with no interstitial. The level counters were
    /// saved at the win.
    /// </summary>
    public void CollectPendingPayout()
    {
        if (!b_win || !LevelPlay.PayoutPending)
        {
            return;
        }
        LevelPlay.PayoutPending = false;
        currencyCount = MathUtil.AddCoins(currencyCount, LevelPlay.PayoutShown ? currencyWin : finalCoinsCollected);
        SaveCurrency();
    }

    /// <summary>The interstitial after the next button is over (shown or not): build the next level.</summary>
    public void OnInterstitialFinished() => Restart();

    /// <summary>The first final bump of a level: the bumper plays, the camera turns towards the final zone, the hint shows.</summary>
    public void FinalBumpActivation()
    {
        anim_finalBumper?.Play(Animations.FinalBumperBump);
        if (camScript != null)
        {
            StartSequence(camScript.ChangeCamParams());
        }
        menuGestureFinal?.SetActive(true);
        finalGainStrip?.SetActive(true);
    }

    /// <summary>The shop button: the coming-soon notice shows again from its start.</summary>
    public void Shop()
    {
        shopComingSoon?.SetActive(false);
        shopComingSoon?.SetActive(true);
    }
}
