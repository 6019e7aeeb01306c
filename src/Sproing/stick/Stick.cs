using System.Numerics;
using Sproing.Camera;
using Sproing.Game;
using Sproing.Level;
using Sproing.Opponent;
using Sproing.Platform;
using Sproing.UiEffects;

namespace Sproing.Stick;

/// <summary>The player's spring stick: steering, spins, contacts, the final run and its triggers.</summary>
public sealed partial class Stick : Component, ISplashGate
{
    public Master? masterScript;
    public Cam? camScript;
    public OnScreenJoystick? dJScript;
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
    public Vector3 previousAngle;
    public Vector3 startPos;
    public Vector3 endPos;
    public float startTime;
    public bool b_fastRotate;
    public float swipeRotSpeed;
    public float swipeRotSpeedFinal;
    public float swipeRotTime;
    public bool b_boostAlready;
    public GameObject? boostTrailPS;
    public SequenceHandle co_boostEnd;
    public Transform? bump1Trans;
    public Transform? bump2Trans;
    public Collider? bump1Collider;
    public Collider? bump2Collider;
    public Transform? trailTrans;
    public GameObject? particleSplash1;
    public GameObject? particleSplash2;
    public bool b_final;
    public bool b_firstFinalBump;
    public bool b_lastFinalBumpDone;
    public GameObject? gO_splashStd;
    public GameObject? gO_splashHalf;
    public GameObject? gO_splashFinal;
    public GameObject? ps_coinCollect1b1;
    // Game seconds at full precision, so the kick guard is exact at its boundary.
    public double lastBump1;
    public double lastBump2;
    public Vector2 compteurCoinPos;
    public int finalBumpCount;
    public bool b_finalBumpNow;
    public Animator? anim_stickArmature;
    public float largeurZoneArete;
    public float largeurZoneHalfSplash;
    public int initialStateBumpCount;
    public Vector3[] swipeRefPositions = Array.Empty<Vector3>();
    public float[] swipeRefTimes = Array.Empty<float>();
    public int swipeRefIndex;
    public float swipeMinSpeed;
    public int swipeNbFrameDelay = 1;
    public int nbFinalBumpMax;
    public Vector3 initialPlayerPos;
    public Crown? crownScript;
    public GameObject? crown;
    public GameObject? opponentIndicator;

    /// <summary>Angular drag outside the final zone: the body's own spin is damped to nothing.</summary>
    public const float PlayAngularDrag = 10000f;

    private Animator? _animator;
    private List<HapticTrain> _hapticTrains = new();

    protected internal override void Awake()
    {
        nbFinalBumpMax = 1;
        rb = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
    }

    protected internal override void Start()
    {
        rb = GetComponent<RigidBody>();
        lastBump1 = 0;
        lastBump2 = 0;
        if (masterScript?.compteurCoin is { } counter)
        {
            var p = counter.Transform.LocalPosition;
            compteurCoinPos = new Vector2(p.X, p.Y);
        }
        if (swipeNbFrameDelay < 1)
        {
            // The ring index arithmetic divides by it.
            Log.WarnOnce($"Stick: swipeNbFrameDelay {swipeNbFrameDelay} is below 1; using 1");
            swipeNbFrameDelay = 1;
        }
        swipeRefPositions = new Vector3[swipeNbFrameDelay];
        swipeRefTimes = new float[swipeNbFrameDelay];
    }

    protected internal override void OnCloned(Component source)
    {
        _animator = null;
        // The copy shares the original's list until it has its own.
        _hapticTrains = new List<HapticTrain>();
    }

    /// <summary>Clears the final-run state for a new level.</summary>
    public void Restart()
    {
        b_final = false;
        b_firstFinalBump = false;
        b_lastFinalBumpDone = false;
        finalBumpCount = 0;
    }

    /// <summary>Puts the stick at its start: still, upright, end bumpers on.</summary>
    public void SetPlayer()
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
        Transform.Position = initialPlayerPos;
        stickTrailRenderer?.Clear();
        if (masterScript != null && masterScript.cohort == "Boss")
        {
            crown?.SetActive(false);
        }
    }

    public void ResetAngularDrag()
    {
        if (rb != null)
        {
            rb.AngularDrag = PlayAngularDrag;
            rb.FreezeRotation = true;
        }
    }

    /// <summary>Takes the press angle now, for a first touch the per-frame update did not see.</summary>
    public void InitPreviousAngle() => previousAngle = Transform.EulerAngles;
}
