using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Plays its list of <see cref="AnimationSequence"/> steps on its own object, one after the
/// other, optionally looping, when enabled (with <see cref="m_PlayOnEnable"/>) or on
/// <see cref="PlayAllSequences"/>. Disabling stops the play and rewinds it to the first step.
/// <para>
/// The steps are shared by a copy made with Instantiate, and their markers are not remapped to
/// the copy's objects; give each copy its own steps if its markers live inside the copied tree.
/// </para>
/// </summary>
public sealed partial class SequencedAnimation : Component
{
    public bool m_PlayOnEnable;
    public bool m_IsLooping;
    public bool m_UseTranslation = true;
    public bool m_UseScale = true;
    public bool m_UseRotation = true;
    public List<AnimationSequence> m_SequencesList = new();
    public int m_CurrentIndex;
    public bool m_IsPlaying;

    private bool _warnedEmptyLoop;

    /// <summary>Plays the list from its first step, cancelling a play under way.</summary>
    public void PlayAllSequences()
    {
        if (m_IsPlaying)
        {
            StopAllSequences();
            m_CurrentIndex = 0;
            m_IsPlaying = false;
        }
        if (m_SequencesList.Count == 0)
        {
            return;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            // Sequences only run on active objects: nothing would play.
            return;
        }
        m_IsPlaying = true;
        StartSequence(PlaySequence(m_SequencesList[m_CurrentIndex]));
    }

    protected internal override void OnEnable()
    {
        if (m_PlayOnEnable)
        {
            PlayAllSequences();
        }
    }

    protected internal override void OnDisable()
    {
        StopAllSequences();
        m_CurrentIndex = 0;
        m_IsPlaying = false;
    }

    /// <summary>
    /// Plays this step, then goes on with the next ones in the same sequence (each next step
    /// starts in the frame the previous one finished), looping back to the first if asked.
    /// </summary>
    public IEnumerator<Wait> PlaySequence(AnimationSequence _Sequence)
    {
        var step = _Sequence;
        // Whether this pass through the list has waited at all: a looping list of empty steps
        // would otherwise spin forever inside one frame.
        bool waitedThisPass = false;
        while (true)
        {
            float timer = 0f;
            if (step.m_Delay > 0f)
            {
                waitedThisPass = true;
                yield return Wait.Seconds(step.m_Delay);
            }
            while (timer < step.m_Duration)
            {
                timer += Time.DeltaTime;
                Apply(step, timer / step.m_Duration);
                waitedThisPass = true;
                yield return Wait.NextFrame;
            }

            int count = m_SequencesList.Count;
            if (m_CurrentIndex < count - 1)
            {
                m_CurrentIndex++;
                step = m_SequencesList[m_CurrentIndex];
                continue;
            }
            m_CurrentIndex = 0;
            if (!m_IsLooping || count == 0)
            {
                m_IsPlaying = false;
                yield break;
            }
            if (!waitedThisPass)
            {
                if (!_warnedEmptyLoop)
                {
                    _warnedEmptyLoop = true;
                    Log.WarnOnce($"looping animation on '{Name}' has no step that takes time; it stops");
                }
                m_IsPlaying = false;
                yield break;
            }
            waitedThisPass = false;
            step = m_SequencesList[0];
        }
    }

    private void Apply(AnimationSequence step, float f)
    {
        var t = Transform;
        if (m_UseTranslation && step.m_StartTransform != null && step.m_EndTransform != null)
        {
            // Read every frame, so moving markers are followed.
            var s = step.m_StartTransform.Position;
            var e = step.m_EndTransform.Position;
            t.Position = new Vector3(
                s.X + (e.X - s.X) * step.m_XMove.Evaluate(f),
                s.Y + (e.Y - s.Y) * step.m_YMove.Evaluate(f),
                s.Z + (e.Z - s.Z) * step.m_ZMove.Evaluate(f));
        }
        if (m_UseScale)
        {
            t.LocalScale = new Vector3(step.m_XScale.Evaluate(f), step.m_YScale.Evaluate(f), step.m_ZScale.Evaluate(f));
        }
        if (m_UseRotation)
        {
            t.Rotation = MathUtil.Euler(step.m_XRot.Evaluate(f), step.m_YRot.Evaluate(f), step.m_ZRot.Evaluate(f));
        }
    }
}
