using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// The flight of a coin mover's "Coin" icon. The mover's rectangle runs from the spawn point (its
/// pivot corner) to the end point (the opposite corner); the icon pops in place, then swoops along a
/// bowed path that speeds up into the counter, arriving exactly when the clip ends. It restarts each
/// time the mover is activated; a mover moved while flying carries on from where it was.
/// </summary>
public sealed partial class CoinMoverFlight : Component
{
    public RectTransform? coin;
    /// <summary>The flight clip; its length is the flight time.</summary>
    public AnimationClip? clip;
    /// <summary>Share of the path covered over normalised time.</summary>
    public AnimationCurve? travelCurve;
    /// <summary>Icon scale over normalised time.</summary>
    public AnimationCurve? scaleCurve;
    /// <summary>Sideways bow at mid-flight as a share of the flight's length, capped by <see cref="maxBend"/>.</summary>
    public float bend = 0.2f;
    public float maxBend = 140f;
    public float iconSize = 64f;

    private RectTransform? _self;
    private float _t;

    /// <summary>Seconds since the mover was launched.</summary>
    public float FlightTime => _t;

    protected internal override void Awake() => _self = GetComponent<RectTransform>();

    protected internal override void OnEnable()
    {
        _t = 0f;
        Pose(0f);
    }

    protected internal override void Update()
    {
        _t += Time.DeltaTime;
        float length = clip?.Length ?? 0f;
        Pose(length > 0f ? MathF.Min(1f, _t / length) : 1f);
    }

    private void Pose(float u)
    {
        if (coin == null)
        {
            return;
        }
        float p = travelCurve?.Evaluate(u) ?? u;
        var anchor = new Vector2(p, p);
        coin.SetAnchors(anchor, anchor);
        coin.SizeDelta = new Vector2(iconSize, iconSize);

        var span = _self?.SizeDelta ?? Vector2.Zero;
        float length = span.Length();
        var offset = Vector2.Zero;
        if (length > 1e-3f)
        {
            // Bow to the right of the straight line, whichever way the coin travels: one swirl direction reads as one motion.
            var side = new Vector2(span.Y, -span.X) / length;
            if (side.X < 0f)
            {
                side = -side;
            }
            float amount = MathF.Min(length * bend, maxBend) * 4f * p * (1f - p);
            offset = side * amount;
        }
        coin.AnchoredPosition = offset;
        float s = scaleCurve?.Evaluate(u) ?? 1f;
        coin.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
