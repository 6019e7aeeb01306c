using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Ready-made <see cref="SequencedAnimation"/> set-ups for the menus: a looping pulse for buttons,
/// an entrance that slides an element in whenever it is shown, and a back-and-forth swipe for
/// gesture hints. Moves use marker objects made as siblings of the target with the same anchors,
/// since a UI element's transform position is measured from its anchors.
/// </summary>
public static class AnimationPresets
{
    /// <summary>A looping scale pulse between 1 and <paramref name="scale"/>, one beat every <paramref name="period"/> seconds.</summary>
    public static SequencedAnimation Pulse(GameObject target, float scale = 1.08f, float period = 0.9f)
    {
        var anim = target.AddComponent<SequencedAnimation>();
        anim.m_PlayOnEnable = true;
        anim.m_IsLooping = true;
        anim.m_UseTranslation = false;
        anim.m_UseRotation = false;
        var up = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, scale), new Keyframe(1f, 1f));
        anim.m_SequencesList.Add(new AnimationSequence
        {
            m_Duration = period,
            m_XScale = up,
            m_YScale = up,
        });
        return Armed(anim);
    }

    /// <summary>
    /// Each time the target is shown it slides from <paramref name="offset"/> away (canvas or
    /// world units) to where it stands now, easing out with a small overshoot, after
    /// <paramref name="delay"/> seconds.
    /// </summary>
    public static SequencedAnimation SlideIn(Engine engine, GameObject target, Vector2 offset, float duration = 0.45f, float delay = 0f)
    {
        var (from, to) = Markers(engine, target, new Vector3(offset, 0f), Vector3.Zero);
        var anim = target.AddComponent<SequencedAnimation>();
        anim.m_PlayOnEnable = true;
        anim.m_UseScale = false;
        anim.m_UseRotation = false;
        var ease = new AnimationCurve(new Keyframe(0f, 0f, 2.6f, 2.6f), new Keyframe(0.75f, 1.04f), new Keyframe(1f, 1f));
        anim.m_SequencesList.Add(new AnimationSequence
        {
            m_Duration = duration,
            m_Delay = delay,
            m_StartTransform = from,
            m_EndTransform = to,
            m_XMove = ease,
            m_YMove = ease,
            m_ZMove = ease,
        });
        return Armed(anim);
    }

    /// <summary>A looping swipe of the target <paramref name="reach"/> to either side of where it stands (a finger hint).</summary>
    public static SequencedAnimation Swipe(Engine engine, GameObject target, float reach = 160f, float period = 1.6f)
    {
        var (left, right) = Markers(engine, target, new Vector3(-reach, 0f, 0f), new Vector3(reach, 0f, 0f));
        var anim = target.AddComponent<SequencedAnimation>();
        anim.m_PlayOnEnable = true;
        anim.m_IsLooping = true;
        anim.m_UseScale = false;
        anim.m_UseRotation = false;
        var there = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var back = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
        anim.m_SequencesList.Add(new AnimationSequence { m_Duration = period * 0.5f, m_StartTransform = left, m_EndTransform = right, m_XMove = there, m_YMove = there, m_ZMove = there });
        anim.m_SequencesList.Add(new AnimationSequence { m_Duration = period * 0.5f, m_StartTransform = left, m_EndTransform = right, m_XMove = back, m_YMove = back, m_ZMove = back });
        return Armed(anim);
    }

    /// <summary>Outside a build the component was enabled before it had steps: start it now.</summary>
    private static SequencedAnimation Armed(SequencedAnimation anim)
    {
        if (anim.IsActiveAndEnabled && !anim.m_IsPlaying)
        {
            anim.PlayAllSequences();
        }
        return anim;
    }

    private static (Transform a, Transform b) Markers(Engine engine, GameObject target, Vector3 offsetA, Vector3 offsetB)
    {
        var parent = target.Transform.Parent;
        var home = target.Transform.LocalPosition;
        return (Marker(engine, target, parent, home + offsetA, "A"), Marker(engine, target, parent, home + offsetB, "B"));
    }

    private static Transform Marker(Engine engine, GameObject target, Transform? parent, Vector3 local, string suffix)
    {
        var marker = engine.Create(target.Name + "_Marker" + suffix, parent);
        var source = target.GetComponent<RectTransform>();
        if (source != null)
        {
            var rt = marker.AddComponent<RectTransform>();
            rt.SetAnchors(source.AnchorMin, source.AnchorMax);
            rt.Pivot = source.Pivot;
            rt.SizeDelta = Vector2.Zero;
        }
        marker.Transform.LocalPosition = local;
        return marker.Transform;
    }
}
