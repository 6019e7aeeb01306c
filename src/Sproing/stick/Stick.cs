using System.Numerics;
using Sproing.Camera;
using Sproing.Game;
using Sproing.Level;
using Sproing.UiEffects;
using static Sproing.Game.SceneNames;

namespace Sproing.Stick;

/// <summary>The player's spring stick: steering, spins, contacts, the final run and its triggers.</summary>
public sealed partial class Stick : BumperStick
{
    public Cam? camScript;
    public OnScreenJoystick? dJScript;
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
    public Vector3[] swipeRefPositions = Array.Empty<Vector3>();
    public float[] swipeRefTimes = Array.Empty<float>();
    public int swipeRefIndex;
    public float swipeMinSpeed;
    public int swipeNbFrameDelay = 1;

    /// <summary>Angular drag outside the final zone: the body's own spin is damped to nothing.</summary>
    public const float PlayAngularDrag = 10000f;

    protected internal override void Start()
    {
        base.Start();
        if (swipeNbFrameDelay < 1)
        {
            // The ring index arithmetic divides by it.
            Log.WarnOnce($"Stick: swipeNbFrameDelay {swipeNbFrameDelay} is below 1; using 1");
            swipeNbFrameDelay = 1;
        }
        swipeRefPositions = new Vector3[swipeNbFrameDelay];
        swipeRefTimes = new float[swipeNbFrameDelay];
    }

    /// <summary>Clears the final-run state for a new level.</summary>
    public void Restart()
    {
        BeginLevel();
        MeasureReachFloor();
    }

    /// <summary>The player stick's own share of a level's run, made anew with the run.</summary>
    private sealed class OwnRun
    {
        // When each of the last few final spins stops pressing the stick down, in game time: the landing
        // forecast reads it. A spin presses for about two seconds (one at full rate, one slowing down).
        public readonly float[] FinalPressUntil = new float[4];
        public int FinalPressNext;
        // The middle collider, found when first needed, and how long the stick has lain still on it.
        public Collider? Middle;
        public int StillSteps;
    }

    private OwnRun _run = new();

    public override void BeginLevel()
    {
        base.BeginLevel();
        _run = new OwnRun();
    }
    public const float FinalSpinPressSeconds = 2f;
    /// <summary>Downward speed a final spin adds each frame.</summary>
    public const float FinalSpinPress = 0.5f;

    /// <summary>How many of the running final spins still press the stick down at game time <paramref name="time"/>.</summary>
    public int FinalSpinsPressingAt(float time)
    {
        int n = 0;
        foreach (float until in _run.FinalPressUntil)
        {
            if (until > time)
            {
                n++;
            }
        }
        return n;
    }

    private void NoteFinalSpin()
    {
        _run.FinalPressUntil[_run.FinalPressNext] = Time.Time + FinalSpinPressSeconds;
        _run.FinalPressNext = (_run.FinalPressNext + 1) % _run.FinalPressUntil.Length;
    }

    /// <summary>Puts the stick at its start: still, upright, end bumpers on.</summary>
    public void SetPlayer()
    {
        StillAndUpright();
        Transform.Position = initialPlayerPos;
        if (masterScript != null && masterScript.cohort == Cohorts.Boss)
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
