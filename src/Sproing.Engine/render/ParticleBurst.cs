using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// A one-shot particle burst: each time its object is enabled (the game replays it by deactivating
/// and activating the object) it emits <see cref="Count"/> particles from its position into a cone
/// around its local <see cref="Direction"/>, then simulates them in world space until they expire.
/// The colour is read from the material's "_Color" when drawn, so a theme tint applies at once.
/// Particles live in an array sized once; steady replays allocate nothing.
/// </summary>
public sealed partial class ParticleBurst : Component
{
    public int Count = 12;
    public float SpeedMin = 4f;
    public float SpeedMax = 10f;
    public float LifetimeMin = 0.35f;
    public float LifetimeMax = 0.7f;
    public float SizeStart = 0.6f;
    public float SizeEnd = 0f;
    /// <summary>Random share (0..1) taken off each particle's size.</summary>
    public float SizeJitter = 0.35f;
    /// <summary>Factor of the physics world's gravity.</summary>
    public float Gravity = 1f;
    /// <summary>Velocity lost per second, as a share (0 = none).</summary>
    public float Drag;
    /// <summary>Emission axis in the object's local space.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Cone half-angle in degrees around <see cref="Direction"/>; 180 sprays in every direction.</summary>
    public float Spread = 180f;
    /// <summary>Scales the depth (z) part of the velocities; 0 keeps the burst in the plane of play.</summary>
    public float DepthFactor = 0.4f;
    /// <summary>Largest spin in degrees per second (each particle picks ± up to this).</summary>
    public float SpinMax;
    /// <summary>Emission offsets up to this far from the origin.</summary>
    public float Radius;
    public Material? Material;
    /// <summary>Used when no material is set.</summary>
    public Color Color = Color.White;
    /// <summary>When set, each particle takes a random tint from it (confetti).</summary>
    public Color[]? Palette;
    public bool PlayOnEnable = true;
    /// <summary>Destroys the object once every particle has expired (for spawned copies).</summary>
    public bool DestroyWhenDone;

    // Sized at the first play and kept by a recycled copy, so later bursts allocate nothing.
    [KeptOnReuse] private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private XorShift32 _rng;
    private bool _played;

    public bool IsPlaying => _alive > 0;

    /// <summary>The live particles, oldest order not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    /// <summary>The colour particles are drawn with (times each one's tint and fade).</summary>
    public Color CurrentColor => Material?.Color ?? Color;

    protected internal override void Awake()
    {
        // Visual randomness has its own stream so effects never shift the game's random draws.
        _rng = new XorShift32(Engine.NextEffectSeed() * 2654435761u | 1u);
        // Sized with the object, not at its first play.
        OnPrewarm();
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is ParticleBurst b && ReferenceEquals(_particles, b._particles))
        {
            _particles = Array.Empty<Particle>();
        }
        _alive = 0;
        _played = false;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.For(Engine).ParticleList.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.For(Engine).ParticleList.Remove(this);
        _alive = 0;
    }

    public void Clear()
    {
        _alive = 0;
        _played = false;
    }

    protected internal override void OnPrewarm()
    {
        if (_particles.Length < Count)
        {
            _particles = new Particle[Count];
        }
    }

    /// <summary>Emits a fresh burst, replacing any particles still alive.</summary>
    public void Play()
    {
        int n = Math.Max(0, Count);
        if (_particles.Length < n)
        {
            _particles = new Particle[n];
        }
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        var axis = MathUtil.NormalizedOrZero(Vector3.Transform(Direction, rot));
        if (MathUtil.IsZero(axis))
        {
            axis = Vector3.UnitY;
        }
        for (int i = 0; i < n; i++)
        {
            var dir = RandomInCone(axis, Math.Clamp(Spread, 0f, 180f) * MathUtil.Deg2Rad);
            float speed = Range(SpeedMin, SpeedMax);
            var v = dir * speed;
            v.Z *= DepthFactor;
            float size = SizeStart * (1f - Math.Clamp(SizeJitter, 0f, 1f) * Next01());
            float scale = SizeStart != 0f ? size / SizeStart : 1f;
            var offset = Radius > 0f ? RandomInCone(Vector3.UnitY, MathF.PI) * (Radius * Next01()) : Vector3.Zero;
            offset.Z *= DepthFactor;
            _particles[i] = new Particle
            {
                Position = origin + offset,
                Velocity = v,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax)),
                StartSize = size,
                EndSize = SizeEnd * scale,
                Rotation = Next01() * 360f,
                Spin = SpinMax * (Next01() * 2f - 1f),
                Tint = Palette is { Length: > 0 } p ? p[(int)(Next01() * p.Length) % p.Length] : Color.White,
            };
        }
        _alive = n;
        _played = true;
    }

    protected internal override void Update()
    {
        if (_alive == 0)
        {
            if (_played && DestroyWhenDone)
            {
                _played = false;
                Destroy(GameObject);
            }
            return;
        }
        float dt = Time.DeltaTime;
        var g = Engine.Physics.Gravity * Gravity;
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private float Next01() => _rng.Next01();

    private float Range(float a, float b) => _rng.Range(a, b);

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap around the axis.
        float cosMax = MathF.Cos(halfAngle);
        float cz = 1f - Next01() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Next01() * MathF.Tau;
        var t1 = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX));
        var t2 = Vector3.Cross(axis, t1);
        return axis * cz + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sz;
    }
}
