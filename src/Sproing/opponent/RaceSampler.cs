using System.Numerics;

namespace Sproing.Opponent;

/// <summary>
/// Records a racer into a <see cref="RaceDataSO"/>: once <see cref="Begin"/> is called, one sample
/// after every physics step of the target's local position, world rotation and local scale, timed
/// from the moment of <see cref="Begin"/>. Put it on the object to record (or set <see cref="target"/>).
/// </summary>
public sealed partial class RaceSampler : Component
{
    public Transform? target;

    private readonly List<float> _time = new();
    private readonly List<Vector3> _position = new();
    private readonly List<Vector3> _rotation = new();
    private readonly List<Vector3> _scale = new();
    private double _start;
    private SequenceHandle _run;

    public bool Recording => _run.IsRunning;
    public int Count => _time.Count;

    /// <summary>Throws away what was recorded and starts again now, with this moment's pose as sample 0.</summary>
    public void Begin()
    {
        Clear();
        _start = Time.PhysicsTime;
        Sample();
        _run = StartSequence(Run());
    }

    /// <summary>Stops and throws away what was recorded.</summary>
    public void Clear()
    {
        Stop();
        _time.Clear();
        _position.Clear();
        _rotation.Clear();
        _scale.Clear();
    }

    public void Stop()
    {
        if (_run.IsRunning)
        {
            _run.Cancel();
        }
    }

    /// <summary>
    /// Ends the recording with the last pose pressed <paramref name="drop"/> units further down, one
    /// physics step later (nothing when it is not positive): where a stick stopped dead on the ground
    /// rests just clear of it, and a replayed opponent put exactly there may never touch the ground, so
    /// its stop would never fire.
    /// </summary>
    public void PressLastPoseDown(float drop)
    {
        if (_time.Count == 0 || drop <= 0f)
        {
            return;
        }
        _time.Add(_time[^1] + Time.PhysicsStep);
        _position.Add(_position[^1] - new Vector3(0f, drop, 0f));
        _rotation.Add(_rotation[^1]);
        _scale.Add(_scale[^1]);
    }

    /// <summary>The last pose sampled: position and tilt (zero before any).</summary>
    public (Vector3 Position, float Tilt) LastPose => _time.Count == 0 ? default : (_position[^1], _rotation[^1].Z);

    /// <summary>The samples so far, as a recording (check <see cref="RaceDataSO.Fault"/> before use).</summary>
    public RaceDataSO ToRaceData() => new(_time.ToArray(), _position.ToArray(), _rotation.ToArray(), _scale.ToArray());

    private IEnumerator<Wait> Run()
    {
        while (true)
        {
            yield return Wait.NextPhysicsStep;
            Sample();
        }
    }

    private void Sample()
    {
        var t = target ?? Transform;
        float at = (float)(Time.PhysicsTime - _start);
        if (_time.Count > 0 && !(at > _time[^1]))
        {
            return;
        }
        _time.Add(at);
        _position.Add(t.LocalPosition);
        _rotation.Add(t.EulerAngles);
        _scale.Add(t.LocalScale);
    }
}
