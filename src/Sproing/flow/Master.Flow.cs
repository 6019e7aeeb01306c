using System.Globalization;
using Sproing.Services;

namespace Sproing.Flow;

public sealed partial class Master
{
    /// <summary>The first press of a level: play starts and steering takes the stick's angle as its reference.</summary>
    public void EndInitialState()
    {
        Play();
        stickScript?.InitPreviousAngle();
    }

    public void Play()
    {
        b_InitialState = false;
        menuStart?.SetActive(false);
        if (bossCohort)
        {
            progressionGauge?.SetActive(true);
            menuPastilles?.SetActive(false);
        }
        menuSettingsButton?.SetActive(false);
        menuShop?.SetActive(false);
        menuLevels?.SetActive(false);
        shopComingSoon?.SetActive(false);
        int level = Engine.Services.PlayData?.levelCountEndless ?? levelCountEndless;
        if (!Practising)
        {
            // A practice run is no step of the player's progress: it is not reported as one.
            sdk?.GameStarted(LevelNumberText(level));
        }
    }

    private string _levelNumberText = "";
    private int _levelNumberFor = -1;

    /// <summary>A level's number as the ad service is told it ("0007"); the one in play is written at its build.</summary>
    private string LevelNumberText(int level)
    {
        if (level != _levelNumberFor)
        {
            _levelNumberText = level.ToString("0000", CultureInfo.InvariantCulture);
            _levelNumberFor = level;
        }
        return _levelNumberText;
    }

    public void SaveLevel()
    {
        var store = Engine.Services.PlayData;
        // A practice run moves none of the save's counters.
        if (store == null || Practising)
        {
            return;
        }
        store.levelCount = levelCount;
        store.levelCountEndless = levelCountEndless;
        store.Save();
    }

    public void SaveCurrency()
    {
        var store = Engine.Services.PlayData;
        if (store == null || Practising)
        {
            return;
        }
        store.currencyCount = currencyCount;
        store.Save();
    }

    /// <summary>The coming-soon notice closes when tapped.</summary>
    public void CloseShopComingSoon() => shopComingSoon?.SetActive(false);
}
