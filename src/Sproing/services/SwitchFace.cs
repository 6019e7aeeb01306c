using System.Numerics;

namespace Sproing.Services;

/// <summary>
/// Draws a toggle switch from its face image's sprite: while the face shows <see cref="onSprite"/>
/// the track takes <see cref="onColor"/> and the knob slides to the right, otherwise the off look.
/// Whoever owns the setting only swaps the sprite; this keeps the rest of the graphic in step.
/// </summary>
public sealed partial class SwitchFace : Component
{
    public Image? face;
    public UiSprite? onSprite;
    public RectTransform? knob;
    public Text? stateLabel;
    public Color onColor = new(0.30f, 0.80f, 0.46f, 1f);
    // Dark enough that the white state label (a single CJK character included) reads on it.
    public Color offColor = new(0.55f, 0.58f, 0.65f, 1f);
    /// <summary>Knob x (anchored) in the on and off positions.</summary>
    public float knobOnX = 50f;
    public float knobOffX = -50f;
    /// <summary>Table keys of the state label's two texts.</summary>
    public string onKey = "SETTINGS_ON";
    public string offKey = "SETTINGS_OFF";
    /// <summary>Knob travel speed in canvas units a second.</summary>
    public float knobSpeed = 900f;

    private bool _on;
    private bool _shown;

    public bool IsOn => face != null && onSprite != null && ReferenceEquals(face.Sprite, onSprite);

    protected internal override bool RunsWhilePaused => true;

    protected internal override void OnEnable() => Show(IsOn, snap: true);

    protected internal override void LateUpdate()
    {
        bool on = IsOn;
        if (!_shown || on != _on)
        {
            Show(on, snap: false);
        }
        if (knob != null)
        {
            var p = knob.AnchoredPosition;
            float target = _on ? knobOnX : knobOffX;
            float step = knobSpeed * Time.DeltaTime;
            p.X = MathF.Abs(target - p.X) <= step ? target : p.X + MathF.Sign(target - p.X) * step;
            knob.AnchoredPosition = p;
        }
    }

    /// <summary>Redraws the state label in the current language.</summary>
    public void Refresh() => Show(IsOn, snap: false);

    private void Show(bool on, bool snap)
    {
        _on = on;
        _shown = true;
        if (face != null)
        {
            face.Color = on ? onColor : offColor;
        }
        if (stateLabel != null)
        {
            stateLabel.Value = Engine.Services.Lookup(on ? onKey : offKey);
            // The label sits in the half the knob leaves free.
            var rt = stateLabel.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchoredPosition = new Vector2(on ? knobOffX : knobOnX, 0f);
            }
        }
        if (snap && knob != null)
        {
            knob.AnchoredPosition = new Vector2(on ? knobOnX : knobOffX, 0f);
        }
    }
}
