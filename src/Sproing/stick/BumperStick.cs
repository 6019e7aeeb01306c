using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using Sproing.UiEffects;

namespace Sproing.Stick;

/// <summary>
/// What the player's stick and the boss opponent share: the spring body's parts and tuning, the kick
/// at each contact (bumper step, ceiling rule, push), splash placement, coin pickups, the final zone's
/// entry and the haptic trains. Each racer says where it differs: its contact's first and final-run
/// rules, the depth of its splashes, the pulse of a big coin and what its final-zone entry decides.
/// </summary>
public abstract partial class BumperStick : Component, ISplashGate, ISteps
{
    public IMaster? masterScript;
    public CoinCollect_Instantiate_Pool_OneByOne? CCPool1b1Script;
    public CoinCollect_Instantiate_Pool? CCPoolScript;
    public RigidBody? rb;
    public Vector3 v3_force;
    public float force;
    public float forceStandard;
    public float forcePlafond;
    public float forceFinal;
    public float forceInitial;
    public TrailRenderer? stickTrailRenderer;
    public Transform? bump1Trans;
    public Transform? bump2Trans;
    public Collider? bump1Collider;
    public Collider? bump2Collider;
    public Transform? trailTrans;
    public GameObject? particleSplash1;
    public GameObject? particleSplash2;
    public GameObject? gO_splashStd;
    public GameObject? gO_splashHalf;
    public GameObject? gO_splashFinal;
    public GameObject? ps_coinCollect1b1;
    // Game seconds at full precision, so the kick guard is exact at its boundary.
    public double lastBump1;
    public double lastBump2;
    public Vector2 compteurCoinPos;
    public Animator? anim_stickArmature;
    public float largeurZoneArete;
    public float largeurZoneHalfSplash;
    public int nbFinalBumpMax;
    public Vector3 initialPlayerPos;
    public Crown? crownScript;
    public GameObject? crown;
    public GameObject? opponentIndicator;

    private Animator? _animator;
    private const int PreparedHapticTrains = 8;
    private List<HapticTrain> _hapticTrains = new(PreparedHapticTrains);

    protected internal override void Awake()
    {
        nbFinalBumpMax = 1;
        rb = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        // Enough pulse trains for the busiest overlap (kicks of both ends, a boost, a crate), made before play.
        for (int i = _hapticTrains.Count; i < PreparedHapticTrains; i++)
        {
            _hapticTrains.Add(new HapticTrain());
        }
    }

    protected internal override void Start()
    {
        rb = GetComponent<RigidBody>();
        lastBump1 = 0;
        lastBump2 = 0;
        RefreshCounterPosition();
    }

    /// <summary>Both racers at their start: end bumpers on, still, upright, no trail.</summary>
    protected void StillAndUpright()
    {
        if (bump1Collider != null)
        {
            bump1Collider.Enabled = true;
        }
        if (bump2Collider != null)
        {
            bump2Collider.Enabled = true;
        }
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Transform.EulerAngles = Vector3.Zero;
        stickTrailRenderer?.Clear();
        ForgetRestKick();
    }

    /// <summary>Forgets the last final run.</summary>
    /// <summary>
    /// What one level's run changes in a stick (the final run, the waiting bounces): made anew for every
    /// level, so none of it can be carried into the next by a forgotten reset.
    /// </summary>
    public sealed class LevelRun
    {
        public bool Final, FirstFinalBump, LastFinalBumpDone, FinalBumpNow;
        public int FinalBumpCount;
        /// <summary>Bounces that splashed while the level waited for its first touch.</summary>
        public int InitialStateBumpCount;
    }

    public LevelRun Run { get; private set; } = new();

    // The run's state under the names the rest of the game reads it by.
    public bool b_final { get => Run.Final; set => Run.Final = value; }
    public bool b_firstFinalBump { get => Run.FirstFinalBump; set => Run.FirstFinalBump = value; }
    public bool b_lastFinalBumpDone { get => Run.LastFinalBumpDone; set => Run.LastFinalBumpDone = value; }
    public int finalBumpCount { get => Run.FinalBumpCount; set => Run.FinalBumpCount = value; }
    public bool b_finalBumpNow { get => Run.FinalBumpNow; set => Run.FinalBumpNow = value; }
    public int initialStateBumpCount { get => Run.InitialStateBumpCount; set => Run.InitialStateBumpCount = value; }

    /// <summary>A new level: the last one's run goes with it.</summary>
    public virtual void BeginLevel() => Run = new LevelRun();

    /// <summary>The counter hugs a screen corner, so it moves when the window changes shape.</summary>
    protected void RefreshCounterPosition()
    {
        if (masterScript?.compteurCoin is { } counter)
        {
            var p = counter.Transform.LocalPosition;
            compteurCoinPos = new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _animator = null;
        Run = new LevelRun();
        // The copy shares the original's list until it has its own.
        _hapticTrains = new List<HapticTrain>(PreparedHapticTrains);
    }

    /// <summary>At a level build: decals made ahead for a quarter more than the busiest level so far needed.</summary>
    public void TopUpDecals()
    {
        foreach (var template in (ReadOnlySpan<GameObject?>)[gO_splashStd, gO_splashHalf, gO_splashFinal])
        {
            if (template != null)
            {
                Engine.TopUpRecycled(template);
            }
        }
    }

    /// <summary><paramref name="tTotal"/> pairs of a medium pulse and a soft one, 0.1 s apart.</summary>
    public IEnumerator<Wait> MultiHaptic_Type1(int tTotal) => Train(1, tTotal);

    /// <summary>A train of medium pulses lasting (<paramref name="count"/> + 0.5) × 0.05 s.</summary>
    public IEnumerator<Wait> MultiHaptic_Type2(int count) => Train(2, count);

    /// <summary>The same train as <see cref="MultiHaptic_Type2"/> with soft pulses.</summary>
    public IEnumerator<Wait> MultiHaptic_Type3(int count) => Train(3, count);

    private HapticTrain Train(int kind, int count)
    {
        foreach (var train in _hapticTrains)
        {
            if (!train.InUse)
            {
                return train.Begin(Time, Engine.Services.Haptics, kind, count);
            }
        }
        var fresh = new HapticTrain();
        _hapticTrains.Add(fresh);
        return fresh.Begin(Time, Engine.Services.Haptics, kind, count);
    }
}
