using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// Plays named states, one clip each, on the transforms under its object. The default state
/// (<see cref="DefaultState"/>, else the first clip) plays on enable; a clip that does not loop
/// returns to the default state when it ends, and a default state that does not loop holds its
/// last pose. Leaving a state puts the properties it animated back to their bound rest values.
/// Tracks are resolved once, when the animator is created; evaluation runs in Update so after-all
/// updates see this frame's pose.
/// </summary>
public sealed partial class Animator : Component
{
    public List<AnimationClip> Clips = new();
    public List<AnimatorTransition> Transitions = new();
    public string? DefaultState;
    public float Speed = 1f;

    private Binding[][]? _bindings;
    private int _current = -1;
    private float _time;

    private struct Binding
    {
        public Transform? Target;
        public Vector3 Rest;
    }

    public string? CurrentState => _current >= 0 && _current < Clips.Count ? Clips[_current].Name : null;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    public float NormalizedTime
    {
        get
        {
            var clip = CurrentClip;
            return clip == null || clip.Length <= 0f ? 1f : _time / clip.Length;
        }
    }

    private AnimationClip? CurrentClip => _current >= 0 && _current < Clips.Count ? Clips[_current] : null;

    public Animator AddClip(AnimationClip clip)
    {
        Clips.Add(clip);
        _bindings = null;
        return this;
    }

    public Animator AddTransition(string trigger, string to, string? from = null)
    {
        Transitions.Add(new AnimatorTransition(trigger, to, from));
        return this;
    }

    public AnimationClip? GetClip(string state)
    {
        int i = IndexOf(state);
        return i >= 0 ? Clips[i] : null;
    }

    public bool HasState(string state) => IndexOf(state) >= 0;

    /// <summary>The clip's length in seconds, or 0 for an unknown state.</summary>
    public float GetClipLength(string state) => GetClip(state)?.Length ?? 0f;

    /// <summary>Restarts the state from time 0 (even when it is already playing).</summary>
    public void Play(string state)
    {
        int i = IndexOf(state);
        if (i < 0)
        {
            Log.WarnOnce($"animator on '{GameObject.Name}' has no state '{state}'");
            return;
        }
        Enter(i);
    }

    /// <summary>Follows the first transition of this trigger that leaves the current state (or any state); otherwise nothing.</summary>
    public void SetTrigger(string trigger)
    {
        string? current = CurrentState;
        foreach (var t in Transitions)
        {
            if (string.Equals(t.Trigger, trigger, StringComparison.Ordinal) &&
                (t.From == null || string.Equals(t.From, current, StringComparison.Ordinal)))
            {
                Play(t.To);
                return;
            }
        }
    }

    protected internal override void Awake() => Bind();

    protected internal override void OnCloned(Component source)
    {
        // The copied bindings point at the template's transforms.
        _bindings = null;
        _current = -1;
        _time = 0f;
    }

    protected internal override void OnEnable()
    {
        int d = DefaultIndex;
        if (d >= 0)
        {
            Enter(d);
        }
    }

    private int DefaultIndex => DefaultState != null ? IndexOf(DefaultState) : (Clips.Count > 0 ? 0 : -1);

    protected internal override void Update()
    {
        var clip = CurrentClip;
        if (clip == null)
        {
            // Clips added after the animator was enabled: start the default state now.
            int d = DefaultIndex;
            if (d >= 0)
            {
                Enter(d);
            }
            return;
        }
        _time += Time.DeltaTime * Speed;
        if (_time >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f)
            {
                _time %= clip.Length;
            }
            else
            {
                int d = DefaultIndex;
                if (d >= 0 && d != _current)
                {
                    Enter(d);
                    return;
                }
                _time = clip.Length;
            }
        }
        Evaluate(_current, _time);
    }

    private int IndexOf(string state)
    {
        for (int i = 0; i < Clips.Count; i++)
        {
            if (string.Equals(Clips[i].Name, state, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private void Enter(int index)
    {
        if (_bindings == null || _bindings.Length != Clips.Count)
        {
            Bind();
        }
        if (_current >= 0 && _current != index)
        {
            Restore(_current);
        }
        _current = index;
        _time = 0f;
        Evaluate(index, 0f);
    }

    private void Bind()
    {
        // Rest values come from the pose before any clip wrote to it.
        if (_bindings != null && _current >= 0)
        {
            Restore(_current);
        }
        _bindings = new Binding[Clips.Count][];
        for (int c = 0; c < Clips.Count; c++)
        {
            var tracks = Clips[c].Tracks;
            var b = new Binding[tracks.Count];
            for (int k = 0; k < tracks.Count; k++)
            {
                var t = tracks[k];
                var target = string.IsNullOrEmpty(t.Path) ? Transform : GameObject.FindChild(t.Path)?.Transform;
                if (target == null)
                {
                    Log.WarnOnce($"animation '{Clips[c].Name}' on '{GameObject.Name}': no object at '{t.Path}'");
                }
                b[k] = new Binding { Target = target, Rest = target == null ? default : Read(target, t.Property) };
            }
            _bindings[c] = b;
        }
    }

    private static Vector3 Read(Transform t, AnimatedProperty p) => p switch
    {
        AnimatedProperty.LocalPosition => t.LocalPosition,
        AnimatedProperty.LocalScale => t.LocalScale,
        _ => t.LocalEulerAngles,
    };

    private static void Write(Transform t, AnimatedProperty p, Vector3 v)
    {
        switch (p)
        {
            case AnimatedProperty.LocalPosition:
                t.LocalPosition = v;
                break;
            case AnimatedProperty.LocalScale:
                t.LocalScale = v;
                break;
            default:
                t.LocalEulerAngles = v;
                break;
        }
    }

    private void Restore(int clipIndex)
    {
        if (_bindings == null || clipIndex >= _bindings.Length)
        {
            return;
        }
        var tracks = Clips[clipIndex].Tracks;
        var b = _bindings[clipIndex];
        for (int k = 0; k < b.Length && k < tracks.Count; k++)
        {
            if (b[k].Target is Transform target)
            {
                Write(target, tracks[k].Property, b[k].Rest);
            }
        }
    }

    private void Evaluate(int clipIndex, float time)
    {
        if (_bindings == null || clipIndex >= _bindings.Length)
        {
            return;
        }
        var tracks = Clips[clipIndex].Tracks;
        var b = _bindings[clipIndex];
        for (int k = 0; k < b.Length && k < tracks.Count; k++)
        {
            if (b[k].Target is not Transform target)
            {
                continue;
            }
            var t = tracks[k];
            var rest = b[k].Rest;
            var v = new Vector3(
                t.X?.Evaluate(time) ?? rest.X,
                t.Y?.Evaluate(time) ?? rest.Y,
                t.Z?.Evaluate(time) ?? rest.Z);
            Write(target, t.Property, v);
        }
    }
}
