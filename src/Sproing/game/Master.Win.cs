namespace Sproing.Game;

public sealed partial class Master
{
    /// <summary>The level is won: advance and save the counters. The end menu sequence comes with the rewards.</summary>
    public void Win()
    {
        if (b_win)
        {
            return;
        }
        b_win = true;
        RunWins++;
        levelCount++;
        levelCountEndless++;
        SaveLevel();
    }

    /// <summary>The first final bump of a level: the camera turns towards the final zone.</summary>
    public void FinalBumpActivation()
    {
        if (camScript != null)
        {
            StartSequence(camScript.ChangeCamParams());
        }
        menuGestureFinal?.SetActive(true);
    }

    /// <summary>The end menu's next button.</summary>
    public void Next()
    {
    }

    /// <summary>The end menu's tripled-reward button.</summary>
    public void NextX3()
    {
    }

    /// <summary>The end menu's boss-retry button.</summary>
    public void BossRetry()
    {
    }

    /// <summary>The shop button: the coming-soon notice shows again from its start.</summary>
    public void Shop()
    {
        shopComingSoon?.SetActive(false);
        shopComingSoon?.SetActive(true);
    }
}
