/*
 * Scales and sways a hint icon from one shared sine wave; OnEnable restarts the wave, and the sway
 * is added to the position Awake captured, so the offsets never accumulate.
 */
using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>A gentle breathing scale and sideways sway for hint icons.</summary>
public sealed partial class UiPulse : Component
{
    public float scaleAmount = 0.12f;
    public float sway;
    public float period = 1.2f;

    private Vector3 _basePos;
    private float _t;

    protected internal override void Awake() => _basePos = Transform.LocalPosition;

    protected internal override void OnEnable() => _t = 0f;

    protected internal override void Update()
    {
        _t += Time.DeltaTime;
        float phase = MathF.Sin(_t / MathF.Max(0.05f, period) * MathF.Tau);
        // Maps the wave from -1..1 to 0..1, so by default the scale breathes between 1 and 1.12.
        float s = 1f + scaleAmount * (0.5f + 0.5f * phase);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (sway != 0f)
        {
            Transform.LocalPosition = _basePos + new Vector3(sway * phase, 0f, 0f);
        }
    }
}
