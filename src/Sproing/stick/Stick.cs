using System.Numerics;
using Sproing.Camera;
using Sproing.Game;
using Sproing.Opponent;
using Sproing.Platform;
using Sproing.UiEffects;

namespace Sproing.Stick;

/// <summary>The player's spring stick: steering, spins, contacts, the final run and its triggers.</summary>
public sealed partial class Stick : Component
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
    public float lastBump1;
    public float lastBump2;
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

    public void Restart() { }
    public void SetPlayer() { }
    public void ResetAngularDrag() { }
    public void InitPreviousAngle() { }
}
