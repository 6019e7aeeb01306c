using System.Numerics;
using Sproing.Game;
using Sproing.Platform;

namespace Sproing.Camera;

/// <summary>The camera rig: follows the stick in one of four views and frames the final zone.</summary>
public sealed class Cam : Component
{
    public Master? masterScript;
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

    public void InitialCamParams() { }
    public IEnumerator<Wait> ChangeCamParams() { yield break; }
    public IEnumerator<Wait> PlaceCamFinal() { yield break; }
    public IEnumerator<Wait> PlaceCamFinalLevel1() { yield break; }
}
