using System.Numerics;
using Sproing.Camera;
using Sproing.Game;
using Sproing.Level;
using Sproing.Opponent;
using Sproing.Services;
using Sproing.UiEffects;

namespace Sproing.Flow;

/// <summary>The game manager: start-up, restart and level generation, cohorts and themes, the win and the coin balance.</summary>
public sealed partial class Master : Component, IMaster, IInitialStateGate, ISteps
{
    public CoinCollect_Instantiate_Pool? coinCollectPoolScript;
    public CoinCollect_Instantiate_Pool_OneByOne? coinCollectPool1b1Script;
    public Cam? camScript;
    public Stick.Stick? stickScript;
    public Final_v3? finalV3Script;
    public Render.Camera? cam;
    public GameObject[] ar_levels = Array.Empty<GameObject>();
    public GameObject[] ar_levels_Classic = Array.Empty<GameObject>();
    public GameObject[] ar_levels_Boss = Array.Empty<GameObject>();
    public GameObject[] ar_levels_NewContent = Array.Empty<GameObject>();
    public Transform? gO_final;
    public Transform? gO_finalLevel1;
    public Transform? gO_finalBoss;
    public float finalXPos;
    public float finalYPos;
    public int levelCount;
    public int levelCountEndless;
    public int currencyCount;
    public int currencyWin;
    public Text? txt_currencyCount;
    public Text? txt_levelCountEndless;
    public Text? txt_levelPlus1;
    public Transform? binTrans;
    public GameObject? canvasOverlay;
    public GameObject? menuStart;
    public GameObject? menuEnd;
    public GameObject? menuGestureFinal;
    /// <summary>The row's gains with the forecast landing, shown from the final bump to the win.</summary>
    public GameObject? finalGainStrip;
    public GameObject? menuSettingsButton;
    public GameObject? progressionGauge;
    public GameObject? buttonNext;
    public GameObject? menuShop;
    public GameObject? shopComingSoon;
    public Text? txt_gain;
    public Text? txt_gainX3;
    /// <summary>The tripled-reward button; hidden when the level paid nothing.</summary>
    public GameObject? buttonX3;
    public GameObject? gO_gain;
    public GameObject? confettis;
    public GameObject? compteurCoin;
    public Vector2 compteurCoinPos;
    public Delay? wfs_0033;
    public Animator? anim_finalBumper;
    public RectTransform? gaugeMask;
    /// <summary>The gauge's full width, canvas units (set by the scene builder from the UI table).</summary>
    public float gaugeWidth;
    public Material? mat_background;
    public Color[] ar_backgroundColorTop = Array.Empty<Color>();
    public Color[] ar_backgroundColorBottom = Array.Empty<Color>();
    public Material? mat_stickSphere;
    public Material? mat_stickRessort;
    public Material? mat_splash;
    public Material? mat_splashHalf;
    public Material? mat_psSplash;
    public Color[] ar_stickSphereColor = Array.Empty<Color>();
    public float[] ar_stickSphereUnlitProp = Array.Empty<float>();
    public Color[] ar_stickRessortColor = Array.Empty<Color>();
    public Color[] ar_splashColor = Array.Empty<Color>();
    public Color[] ar_psSplashColor = Array.Empty<Color>();
    public GameObject? splashFinal;
    public Text? txt_jackpot;
    public SequenceHandle co_jackpotClignote;
    public string cohort = "";
    public GameObject? opponentGO;
    public StickOpponent? stickOpponentScript;
    public bool bossCohort;
    public bool bossLevel;
    public GameObject? gO_boss1st;
    public GameObject? gO_boss2nd;
    public GameObject? bossRetryButton;
    public GameObject? menuPastilles;
    public Text[] ar_pastillesTxt = Array.Empty<Text>();
    public GameObject[] ar_pastilleHighlight = Array.Empty<GameObject>();
    public GameObject[] ar_pastilleImg = Array.Empty<GameObject>();
    public RectTransform? pastillesGaugeMask;
    public GameObject? loadingScreen;
    public GameObject? gesture_v1;
    public GameObject? gesture_v2;

    /// <summary>Moved onto the placed final zone by the level generation; the camera rig's reference point.</summary>
    public Transform? finalMarker;

    /// <summary>The ad and analytics service; set by the scene builder.</summary>
    public IMonetisationSdk? sdk;

    /// <summary>The shared materials, for the per-theme block colours; set by the scene builder.</summary>
    public SceneMaterials? sceneMaterials;

    /// <summary>What this level's play has changed; a restart makes a new one.</summary>
    public LevelPlay LevelPlay { get; private set; } = new();

    // The level's flags and counters under the names the rest of the game reads them by.
    public bool b_InitialState { get => LevelPlay.InitialState; set => LevelPlay.InitialState = value; }
    public bool b_win { get => LevelPlay.Won; set => LevelPlay.Won = value; }
    public bool b_finalGainDone { get => LevelPlay.FinalGainDone; set => LevelPlay.FinalGainDone = value; }
    public int finalCoinsCollected { get => LevelPlay.FinalCoinsCollected; set => LevelPlay.FinalCoinsCollected = value; }
    public bool b_boss1st { get => LevelPlay.Boss1st; set => LevelPlay.Boss1st = value; }
    public bool b_boss2nd { get => LevelPlay.Boss2nd; set => LevelPlay.Boss2nd = value; }
    public bool b_nextClassicSelected { get => LevelPlay.NextClassicSelected; set => LevelPlay.NextClassicSelected = value; }
    public bool b_bossRetrySelected { get => LevelPlay.BossRetrySelected; set => LevelPlay.BossRetrySelected = value; }

    bool IInitialStateGate.InitialState => b_InitialState;

    // What the pieces of a level see of the manager's fields.
    bool IMaster.bossLevel => bossLevel;
    string IMaster.cohort => cohort;
    Transform? IMaster.binTrans => binTrans;
    Transform? IMaster.gO_final => gO_final;
    Transform? IMaster.gO_finalLevel1 => gO_finalLevel1;
    Transform? IMaster.gO_finalBoss => gO_finalBoss;
    float IMaster.finalYPos => finalYPos;
    GameObject? IMaster.compteurCoin => compteurCoin;
    Vector2 IMaster.compteurCoinPos { get => compteurCoinPos; set => compteurCoinPos = value; }
    GameObject? IMaster.menuStart => menuStart;
    GameObject? IMaster.menuGestureFinal => menuGestureFinal;
    GameObject[] IMaster.ar_pastilleImg => ar_pastilleImg;

    /// <summary>Wins during this run whose call set b_win (for the run summary).</summary>
    public int RunWins { get; private set; }

    /// <summary>Boss levels finished during this run, and of those the races the player won.</summary>
    public int RunBossRaces { get; private set; }
    public int RunBossRacesWon { get; private set; }

    /// <summary>Restarts after a fall during this run (not the start-up one, not after a win).</summary>
    public int RunFalls { get; private set; }

    private bool _startedUp;

    /// <summary>Vertical field of view for a screen: 60 degrees up to an aspect of 1.78, then 11 more per 0.42.</summary>
    public static float FieldOfViewFor(int width, int height)
    {
        float a = width > 0 ? (float)height / width : 0f;
        return a > 1.78f ? 60f + (a - 1.78f) / 0.42f * 11f : 60f;
    }

    protected internal override void Awake()
    {
        Time.TargetFrameRate = 60;
        if (cam != null)
        {
            cam.FieldOfView = FieldOfViewFor(Screen.Width, Screen.Height);
        }
    }

    protected internal override void Start()
    {
        Engine.Services.Haptics.InitVibration();
        binTrans = NewLevelContainer();
        var store = Engine.Services.PlayData;
        levelCount = store?.levelCount ?? 1;
        levelCountEndless = store?.levelCountEndless ?? 1;
        currencyCount = store?.currencyCount ?? 0;
        txt_currencyCount?.SetNumber(currencyCount);
        wfs_0033 = new Delay(0.033f);
        if (compteurCoin != null)
        {
            var p = compteurCoin.Transform.LocalPosition;
            compteurCoinPos = new Vector2(p.X, p.Y);
        }
        sdk?.SetInterstitialConditions(45, 30, 3, -1);
        ABTest_SetParamsV21();
        Restart();
        _startedUp = true;
    }

    protected internal override void Update()
    {
        FitFieldOfView();
        UpdateGauge();
        Engine.Host.Waiting = menuStart is { ActiveInHierarchy: true };
    }

    private int _fovWidth = -1;
    private int _fovHeight = -1;

    /// <summary>The field of view follows the window's shape, set again whenever it changes.</summary>
    private void FitFieldOfView()
    {
        if (cam == null || (Screen.Width == _fovWidth && Screen.Height == _fovHeight))
        {
            return;
        }
        _fovWidth = Screen.Width;
        _fovHeight = Screen.Height;
        cam.FieldOfView = FieldOfViewFor(_fovWidth, _fovHeight);
    }

    /// <summary>Grows the gauge with the stick's progress towards the final zone; frozen once the final run starts.</summary>
    public void UpdateGauge()
    {
        if (stickScript == null || gaugeMask == null || stickScript.b_final)
        {
            return;
        }
        float width = finalXPos != 0f ? gaugeWidth / finalXPos * stickScript.Transform.Position.X : 0f;
        float height = gaugeMask.Size.Y;
        gaugeMask.SetSize(new Vector2(width > gaugeWidth ? gaugeWidth : width, height));
    }

    private Transform NewLevelContainer()
    {
        var t = Engine.Create("Level").Transform;
        // Room for a level's worth of splashes, so placing them never grows the list in play.
        t.ReserveChildren(LevelContainerCapacity);
        return t;
    }

    private const int LevelContainerCapacity = 1024;
}
