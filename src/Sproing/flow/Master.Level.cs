using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using Sproing.UiEffects;

namespace Sproing.Flow;

public sealed partial class Master
{
    /// <summary>The settings panel's handlers, so a restart can close the panel.</summary>
    public MenuSettings? menuSettings;

    /// <summary>The flash and "try again" word a fall's restart shows.</summary>
    public FallCue? fallCue;

    /// <summary>Throws the previous level away, builds the current one and waits for the first touch.</summary>
    public void Restart()
    {
        bool fell = _startedUp && !b_win && !_switchingLevel;
        if (fell)
        {
            RunFalls++;
            fallCue?.Play();
        }
        EndPracticeAfterWin();
        CountLevelFall(fell);
        if (bossCohort)
        {
            SetBossLevels();
            SetPastilles();
            bossRetryButton?.SetActive(false);
            menuPastilles?.SetActive(true);
        }
        else
        {
            menuPastilles?.SetActive(false);
        }

        // Every flag and counter of the last level's play goes with it.
        LevelPlay = new LevelPlay();
        stickOpponentScript?.BeginLevel();
        if (binTrans != null)
        {
            Destroy(binTrans.GameObject);
        }
        binTrans = NewLevelContainer();

        InitBackground();
        InitStick();
        GenerateLevel();
        camScript?.InitialCamParams();
        if (stickScript != null)
        {
            stickScript.Restart();
            stickScript.SetPlayer();
            stickScript.ResetAngularDrag();
        }

        // Whatever was open over the last level closes with it (a fall with the settings open).
        menuSettings?.menuSettingsPanel?.SetActive(false);
        shopComingSoon?.SetActive(false);
        confettis?.SetActive(false);

        menuStart?.SetActive(true);
        progressionGauge?.SetActive(!bossCohort);
        menuEnd?.SetActive(false);
        buttonNext?.SetActive(false);
        menuGestureFinal?.SetActive(false);
        finalGainStrip?.SetActive(false);
        menuSettingsButton?.SetActive(true);
        menuShop?.SetActive(true);
        menuLevels?.SetActive(true);

        txt_levelCountEndless?.SetNumber(levelCountEndless);
        txt_levelPlus1?.SetNumber(levelCountEndless + 1);
        // The balance climbs in play, past the counter strings every label shares after a long session.
        txt_currencyCount?.KeepNumbers(currencyCount, CurrencyNumbersAhead);

        if (co_jackpotClignote.HasValue)
        {
            co_jackpotClignote.Cancel();
            if (txt_jackpot != null)
            {
                txt_jackpot.Color = Color.Black;
            }
        }

        sdk?.ShowPrivacyBanner();

        // Built: its decals and physics too, so its first frame is play only.
        stickScript?.TopUpDecals();
        Engine.Physics.SyncNow();
        Engine.NoteLevelBuild();
        Engine.InPlay = true;
    }

    /// <summary>Instantiates the level's template and places the final zone that suits it.</summary>
    public void GenerateLevel()
    {
        if (levelCount >= ar_levels.Length)
        {
            levelCount = 4;
        }
        if (levelCount < 0 || levelCount >= ar_levels.Length)
        {
            // A list shorter than five templates is a scene fault; say so rather than crash.
            Log.WarnOnce($"level list has {ar_levels.Length} templates, none at index {levelCount}");
            return;
        }
        var level = Engine.Instantiate(ar_levels[levelCount], binTrans);
        _levelInstance = level;

        if (bossLevel)
        {
            var boss = level.GetComponent<LevelDataBoss>();
            stickOpponentScript?.LoadReplay(boss?.bossLevelNumber ?? 1, Random.IntInclusive(1, 6));
        }
        PlaceFinalZone(level);
    }

    private GameObject? _levelInstance;

    /// <summary>The level being played: a new object at every restart.</summary>
    public GameObject? LevelInstance => _levelInstance;

    private void PlaceFinalZone(GameObject level)
    {
        Transform? zone;
        var store = Engine.Services.PlayData;
        LevelNumberText(store?.levelCountEndless ?? levelCountEndless);
        if ((store?.levelCountEndless ?? levelCountEndless) == 1)
        {
            SetZone(gO_finalLevel1, true);
            SetZone(gO_finalBoss, false);
            SetZone(gO_final, false);
            zone = gO_finalLevel1;
            PlaceZone(zone, level.GetComponent<LevelData>()?.finalPos);
        }
        else if (bossLevel)
        {
            SetZone(gO_finalBoss, false);
            SetZone(gO_finalLevel1, false);
            SetZone(gO_finalBoss, true);
            SetZone(gO_final, false);
            zone = gO_finalBoss;
            PlaceZone(zone, level.GetComponent<LevelDataBoss>()?.finalPos);
        }
        else
        {
            SetZone(gO_finalLevel1, false);
            SetZone(gO_finalBoss, false);
            SetZone(gO_final, true);
            zone = gO_final;
            PlaceZone(zone, level.GetComponent<LevelData>()?.finalPos);
        }

        if (zone != null)
        {
            var p = zone.Position;
            finalXPos = p.X;
            finalYPos = p.Y;
            if (finalMarker != null)
            {
                finalMarker.Position = p;
            }
        }
        if (!bossLevel && zone == gO_final)
        {
            finalV3Script?.PlaceGain();
        }
        RearmFinishLines(zone);
    }

    private readonly List<Final_FinishLine> _finishLines = new();

    private void RearmFinishLines(Transform? zone)
    {
        if (zone == null)
        {
            return;
        }
        _finishLines.Clear();
        zone.GameObject.GetComponentsInChildren(_finishLines);
        foreach (var line in _finishLines)
        {
            line.Rearm();
        }
    }

    private static void SetZone(Transform? zone, bool active) => zone?.GameObject.SetActive(active);

    private static void PlaceZone(Transform? zone, System.Numerics.Vector3? finalPos)
    {
        if (zone != null && finalPos is { } p)
        {
            zone.Position = p;
        }
    }
}
