using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// The start hint's hand: it presses, slides a short way to one side and holds there while the stick
/// would hop along, slides back (the stick stands up again) and only then lifts, so copying the loop
/// never piles one lean on another. The slide is the drag that plays well: a lean of some 30°, not a
/// sweep.
/// </summary>
public sealed partial class UiDragHint : Component
{
    /// <summary>Canvas units the finger slides; negative is to the left.</summary>
    public float slide = -60f;
    public float pressTime = 0.3f;
    public float slideTime = 0.45f;
    public float holdTime = 2.6f;
    public float returnTime = 0.45f;
    public float liftTime = 0.5f;

    private const float Up = 1.12f, Down = 0.94f;

    private Vector3 _basePos;
    private float _t;

    public float Period => pressTime + slideTime + holdTime + returnTime + liftTime;

    protected internal override void Awake() => _basePos = Transform.LocalPosition;

    protected internal override void OnEnable() => _t = 0f;

    protected internal override void Update()
    {
        _t = (_t + Time.DeltaTime) % MathF.Max(0.1f, Period);
        var (offset, _, scale) = Pose(_t);
        Transform.LocalPosition = _basePos + new Vector3(offset, 0f, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>At this time of the loop: the finger's sideways offset, whether it is down, and the hand's scale.</summary>
    public (float Offset, bool Pressed, float Scale) Pose(float t)
    {
        if (t < pressTime)
        {
            return (0f, t >= pressTime * 0.5f, Lerp(Up, Down, Smooth(t / pressTime)));
        }
        t -= pressTime;
        if (t < slideTime)
        {
            return (slide * Smooth(t / slideTime), true, Down);
        }
        t -= slideTime;
        if (t < holdTime)
        {
            return (slide, true, Down);
        }
        t -= holdTime;
        if (t < returnTime)
        {
            return (slide * (1f - Smooth(t / returnTime)), true, Down);
        }
        t -= returnTime;
        float k = Smooth(MathF.Min(1f, t / MathF.Max(0.01f, liftTime)));
        return (0f, false, Lerp(Down, Up, k));
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
