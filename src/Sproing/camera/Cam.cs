using System.Numerics;
using Sproing.Game;

namespace Sproing.Camera;

/// <summary>The camera rig: follows the stick in one of four views and frames the final zone.</summary>
public sealed partial class Cam : Component, ISteps
{
    /// <summary>How far past the final zone the stick may go before the level is called won anyway.</summary>
    public const float SafetyDistance = 580f;

    /// <summary>Length of every view blend, in seconds.</summary>
    public const float BlendDuration = 1.5f;

    public IMaster? masterScript;
    public Transform? finalTrans;
    public Transform? followedTrans;
    public Transform? trans;
    public Vector3 offset;
    public Vector3 rot;
    public Vector3 offset1, rot1;
    public Vector3 offset2, rot2;
    public Vector3 offset3, rot3;
    public Vector3 offset4, rot4;
    public bool b_camStill;
    public bool b_camFinal;
    public AnimationCurve lerpCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float relativeFollowerYPos;
    public float finalCamYRef;

    // Taken on creation as well as before the first frame: the game manager's first restart may
    // run its Start before ours.
    protected internal override void Awake() => trans = Transform;

    protected internal override void Start() => trans = Transform;

    public void InitialCamParams()
    {
        trans ??= Transform;
        rot = rot1;
        trans.EulerAngles = rot1;
        b_camStill = false;
        b_camFinal = false;
        offset = offset1;
    }

    protected internal override void Update()
    {
        if (followedTrans == null || finalTrans == null || trans == null)
        {
            return;
        }
        var followed = followedTrans.Position;
        var final = finalTrans.Position;
        relativeFollowerYPos = followed.Y - final.Y;

        if (!b_camStill && b_camFinal && followed.Y <= finalCamYRef)
        {
            float ratio = relativeFollowerYPos / finalCamYRef;
            // A zero reference (view 2 reached exactly at the zone's height) would give NaN: treat it as the ground.
            if (!float.IsFinite(ratio))
            {
                ratio = 0f;
            }
            float f = lerpCurve.Evaluate(ratio);
            rot = MathUtil.Lerp(rot3, rot2, f);
            offset = MathUtil.Lerp(offset3, offset2, f);
            trans.EulerAngles = rot;
        }

        if (masterScript != null && !masterScript.b_win && followed.X > final.X + SafetyDistance)
        {
            b_camStill = true;
            masterScript.Win();
        }

        if (!b_camStill)
        {
            trans.Position = followed + offset;
        }
    }

    /// <summary>View 1 to view 2 over the blend time, then arms the height blend. Runs on the caller.</summary>
    public IEnumerator<Wait> ChangeCamParams() => StepRoutine.Rent(Engine, this, ToFinalZone);

    /// <summary>Freezes the follow and blends view 3 into the end-of-level view 4. Runs on the caller.</summary>
    public IEnumerator<Wait> PlaceCamFinal() => StepRoutine.Rent(Engine, this, ToEnd, arg: 0);

    /// <summary>Freezes the follow and blends the play view straight into view 4. Runs on the caller.</summary>
    public IEnumerator<Wait> PlaceCamFinalLevel1() => StepRoutine.Rent(Engine, this, ToEnd, arg: 1);

    // The blends run as step routines, a frame per step: they start in play, where an iterator would allocate.
    private const int ToFinalZone = 0, ToEnd = 1;

    bool ISteps.Step(int kind, ref StepState s, out Wait wait)
    {
        wait = Wait.NextFrame;
        var t0 = trans ??= Transform;
        return kind == ToFinalZone ? ToFinalZoneStep(t0, ref s) : ToEndStep(t0, ref s, fromPlayView: s.Arg != 0);
    }

    private bool ToFinalZoneStep(Transform t0, ref StepState s)
    {
        if (s.T < BlendDuration)
        {
            float f = lerpCurve.Evaluate(s.T / BlendDuration);
            rot = MathUtil.Lerp(rot1, rot2, f);
            t0.EulerAngles = rot;
            offset = MathUtil.Lerp(offset1, offset2, f);
            s.T += Time.DeltaTime;
            return true;
        }
        t0.EulerAngles = rot2;
        if (followedTrans != null)
        {
            t0.Position = followedTrans.Position + offset2;
        }
        b_camFinal = true;
        finalCamYRef = followedTrans != null && finalTrans != null ? followedTrans.Position.Y - finalTrans.Position.Y : 0f;
        return false;
    }

    // Stage 0 freezes the follow and waits a frame; then a blend step a frame until the blend time is used up.
    private bool ToEndStep(Transform t0, ref StepState s, bool fromPlayView)
    {
        if (s.Stage == 0)
        {
            b_camStill = true;
            s.Stage = 1;
            return true;
        }
        if (s.Stage == 2 && s.T >= BlendDuration)
        {
            return false;
        }
        s.Stage = 2;
        float f = lerpCurve.Evaluate(s.T / BlendDuration);
        rot = MathUtil.Lerp(fromPlayView ? rot1 : rot3, rot4, f);
        t0.EulerAngles = rot;
        offset = MathUtil.Lerp(fromPlayView ? offset1 : offset3, offset4, f);
        if (followedTrans != null)
        {
            t0.Position = followedTrans.Position + offset;
        }
        s.T += Time.DeltaTime;
        return true;
    }
}
