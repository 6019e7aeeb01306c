using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Confetti on the canvas: each time its object is enabled two cannons at the bottom corners of
/// its rectangle fire the pieces up and inwards; they tumble, flutter, fall and fade. Drawn on the
/// canvas rather than in the world, so the camera's end-of-level move does not sweep them away.
/// The pieces are made once by the scene; replays allocate nothing.
/// </summary>
public sealed partial class UiConfetti : Component
{
    public RectTransform[] pieces = Array.Empty<RectTransform>();
    public Color[] palette = { Color.White };
    public float speedMin = 2600f;
    public float speedMax = 4000f;
    /// <summary>Half-angle of each cannon's cone around its aim, degrees.</summary>
    public float spread = 16f;
    /// <summary>Aim of the left cannon, degrees from straight up towards the centre.</summary>
    public float aim = 22f;
    public float gravity = 1500f;
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag = 1.1f;
    public float lifetimeMin = 2.2f;
    public float lifetimeMax = 3.4f;

    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float[] _angle = Array.Empty<float>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private float[] _flutter = Array.Empty<float>();
    private Image?[] _images = Array.Empty<Image?>();
    private Color[] _colors = Array.Empty<Color>();
    // The confetti's own stream, so it never shifts the game's random draws.
    private XorShift32 _rng = new(0x9E3779B9u);
    private float _time;

    // Sized when the scene is built (the confetti waits inactive), so the win allocates nothing.
    protected internal override void OnPrewarm() => Allocate();

    protected internal override void Awake()
    {
        if (_velocity.Length != pieces.Length)
        {
            Allocate();
        }
    }

    protected internal override void OnCloned(Component source) => Allocate();

    protected internal override void OnEnable() => Fire();

    /// <summary>Puts every piece back in a cannon and fires it.</summary>
    public void Fire()
    {
        if (_velocity.Length != pieces.Length)
        {
            Allocate();
        }
        var rect = GetComponent<RectTransform>();
        var size = rect != null ? rect.Size : new Vector2(1080f, 1920f);
        _time = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            float side = (i & 1) == 0 ? -1f : 1f;
            var from = new Vector2(side * size.X * 0.5f, -size.Y * 0.5f);
            float a = (aim + Range(-spread, spread)) * MathUtil.Deg2Rad;
            var dir = new Vector2(-side * MathF.Sin(a), MathF.Cos(a));
            _velocity[i] = dir * Range(speedMin, speedMax);
            _spin[i] = Range(-540f, 540f);
            _angle[i] = Range(0f, 360f);
            _age[i] = 0f;
            _life[i] = Range(lifetimeMin, lifetimeMax);
            _flutter[i] = Range(0f, MathF.Tau);
            var img = _images[i];
            if (img != null)
            {
                _colors[i] = palette.Length > 0 ? palette[(int)(Next01() * palette.Length) % palette.Length] : Color.White;
                img.Color = _colors[i];
            }
            var p = pieces[i];
            if (p != null)
            {
                p.AnchoredPosition = from;
                p.GameObject.SetActive(true);
            }
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        float damp = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p == null || !p.GameObject.ActiveSelf)
            {
                continue;
            }
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                p.GameObject.SetActive(false);
                continue;
            }
            var v = (_velocity[i] + new Vector2(0f, -gravity * dt)) * damp;
            _velocity[i] = v;
            p.AnchoredPosition += v * dt;
            _angle[i] = MathUtil.Wrap360(_angle[i] + _spin[i] * dt);
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, _angle[i]);
            // A flat piece turning over: its width breathes between full and edge-on.
            float flip = MathF.Abs(MathF.Cos(_time * 7f + _flutter[i]));
            p.Transform.LocalScale = new Vector3(0.25f + 0.75f * flip, 1f, 1f);
            float fade = Math.Clamp((_life[i] - _age[i]) / 0.5f, 0f, 1f);
            var img = _images[i];
            if (img != null)
            {
                var c = _colors[i];
                img.Color = new Color(c.R, c.G, c.B, c.A * fade);
            }
        }
    }

    private void Allocate()
    {
        int n = pieces.Length;
        _velocity = new Vector2[n];
        _spin = new float[n];
        _angle = new float[n];
        _age = new float[n];
        _life = new float[n];
        _flutter = new float[n];
        _colors = new Color[n];
        _images = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            _images[i] = pieces[i]?.GetComponent<Image>();
        }
    }

    private float Next01() => _rng.Next01();

    private float Range(float a, float b) => _rng.Range(a, b);
}
