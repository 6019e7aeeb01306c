
namespace Sproing.UiEffects;

/// <summary>
/// One step of a <see cref="SequencedAnimation"/>: a move from one marker's world position to
/// another's, and a scale and rotation, each along per-axis curves sampled at the step's
/// normalised time (0 at its start, 1 at its end). By default the move is a straight line, the
/// scale stays 1 and the rotation 0.
/// </summary>
[SceneValues]
public sealed partial class AnimationSequence
{
    // Curves are immutable, so every step can share the default ones.
    public static readonly AnimationCurve DefaultMove = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public static readonly AnimationCurve DefaultScale = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public static readonly AnimationCurve DefaultRotation = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    public float m_Duration = 1f;
    public float m_Delay;
    public Transform? m_StartTransform;
    public Transform? m_EndTransform;
    public AnimationCurve m_XMove = DefaultMove;
    public AnimationCurve m_YMove = DefaultMove;
    public AnimationCurve m_ZMove = DefaultMove;
    public AnimationCurve m_XScale = DefaultScale;
    public AnimationCurve m_YScale = DefaultScale;
    public AnimationCurve m_ZScale = DefaultScale;
    public AnimationCurve m_XRot = DefaultRotation;
    public AnimationCurve m_YRot = DefaultRotation;
    public AnimationCurve m_ZRot = DefaultRotation;
}
