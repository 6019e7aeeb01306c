using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// Records its transform's world position every frame (after all updates) into a ring sized once,
/// keeping <see cref="Time"/> seconds of history, and draws it as a ribbon narrowing from
/// <see cref="StartWidth"/> at the head to <see cref="EndWidth"/> at the tail in the material's colour.
/// </summary>
public sealed partial class TrailRenderer : Component
{
    /// <summary>Seconds a point stays.</summary>
    public new float Time = 0.4f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.5f;
    public float EndWidth = 0f;
    public Material? Material;
    /// <summary>Used when no material is set.</summary>
    public Color Color = Color.White;
    /// <summary>While off, no new points are added; the old ones still expire.</summary>
    public bool Emitting = true;

    private TrailPoint[] _ring = Array.Empty<TrailPoint>();
    private int _head; // index of the oldest point
    private int _count;
    private float _ringTime = float.NaN;

    /// <summary>Recorded points, excluding the live head position.</summary>
    public int PointCount => _count;

    public Color CurrentColor => Material?.Color ?? Color;

    /// <summary>The i-th recorded point, from the oldest (0) to the newest.</summary>
    public TrailPoint GetPoint(int i) => _ring[(_head + i) % _ring.Length];

    /// <summary>Forgets every point (after a teleport, say).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected internal override void Awake() => EnsureRing();

    // A trail built inactive (the booster's) has its ring before its first use.
    protected internal override void OnPrewarm() => EnsureRing();

    protected internal override void OnCloned(Component source)
    {
        _ring = Array.Empty<TrailPoint>();
        _ringTime = float.NaN;
        Clear();
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderRegistry.For(Engine).TrailList.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.For(Engine).TrailList.Remove(this);

    private void EnsureRing()
    {
        // Room for a point every frame at up to 120 frames a second.
        _ringTime = Time;
        int cap = Math.Clamp((int)MathF.Ceiling(MathF.Max(0f, Time) * 120f) + 4, 8, 4096);
        if (_ring.Length != cap)
        {
            _ring = new TrailPoint[cap];
            Clear();
        }
    }

    protected internal override void LateUpdate()
    {
        if (_ring.Length == 0 || Time != _ringTime)
        {
            EnsureRing();
        }
        float now = (float)Engine.Time.FrameTime;
        while (_count > 0 && now - _ring[_head].Time > Time)
        {
            _head = (_head + 1) % _ring.Length;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var pos = Transform.Position;
        if (_count > 0)
        {
            var last = _ring[(_head + _count - 1) % _ring.Length];
            if (Vector3.DistanceSquared(last.Position, pos) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }
        if (_count == _ring.Length)
        {
            _head = (_head + 1) % _ring.Length;
            _count--;
        }
        _ring[(_head + _count) % _ring.Length] = new TrailPoint(pos, now);
        _count++;
    }
}
