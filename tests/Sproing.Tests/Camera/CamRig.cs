using System.Numerics;
using Sproing.Camera;
using Sproing.Flow;

namespace Sproing.Tests.Camera;

/// <summary>A camera rig following a bare stick object, a final-zone marker and an inert game manager.</summary>
internal sealed class CamRig
{
    public const float Dt = 1f / 60f;

    public static readonly Vector3 Offset1 = new(4f, -6f, -55f), Rot1 = new(0f, 0f, 0f);
    public static readonly Vector3 Offset2 = new(18f, 8f, -75f), Rot2 = new(10f, 0f, 0f);
    public static readonly Vector3 Offset3 = new(14f, 4f, -60f), Rot3 = new(4f, 0f, 0f);
    public static readonly Vector3 Offset4 = new(10f, 12f, -95f), Rot4 = new(20f, 0f, 0f);

    public readonly Engine Engine = new();
    public readonly Transform Stick, Final;
    public readonly Cam Cam;
    public readonly Master Master;

    /// <summary>Starts the camera's sequences, as the game manager and the stick do on themselves.</summary>
    public readonly Component Host;

    public CamRig(Vector3 stick, Vector3 final)
    {
        Stick = Engine.Create("Stick").Transform;
        Stick.Position = stick;
        Final = Engine.Create("Final").Transform;
        Final.Position = final;
        // Only its flags and Win are used here; kept out of the live scene so it builds no level.
        Master = Engine.CreateTemplate("Master").AddComponent<Master>();
        Host = Engine.Create("Host").AddComponent<Core.Probe>();
        Cam = Engine.Create("CameraRig").AddComponent<Cam>();
        Cam.masterScript = Master;
        Cam.followedTrans = Stick;
        Cam.finalTrans = Final;
        (Cam.offset1, Cam.rot1, Cam.offset2, Cam.rot2) = (Offset1, Rot1, Offset2, Rot2);
        (Cam.offset3, Cam.rot3, Cam.offset4, Cam.rot4) = (Offset3, Rot3, Offset4, Rot4);
        Cam.lerpCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    }

    public Transform Rig => Cam.Transform;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Dt, false, default);
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameAngles(Vector3 expected, Transform t) =>
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(expected), t.Rotation)) > 0.99999f, $"expected {expected}, got {t.EulerAngles}");
}
