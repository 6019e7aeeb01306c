using System.Numerics;
using Sproing.Services;

namespace Sproing.UiEffects;

/// <summary>
/// The sign of a fall: a quick flash over the screen as the level is rebuilt and a short "try again"
/// word over the new start menu. It plays beside the restart, which it never delays, and its object
/// stays active so it can play at any time. With reduced flashing the white flash becomes a soft,
/// dim fade that rises and falls over a longer time, and the word fades in without a pop.
/// </summary>
public sealed partial class FallCue : Component
{
    public Image? flash;
    public RectTransform? label;
    public Text? labelText;
    public Color flashColor = new(1f, 1f, 1f, 0.6f);
    public float flashSeconds = 0.35f;
    public float labelSeconds = 1.2f;
    public Color softColor = new(0.08f, 0.1f, 0.22f, 0.22f);
    public float softSeconds = 0.8f;

    private float _age = -1f;
    private bool _soft;

    /// <summary>Whether the playing cue is the soft one.</summary>
    public bool Soft => _soft;

    /// <summary>Whether the cue is showing.</summary>
    public bool Playing => _age >= 0f;

    public void Play()
    {
        _age = 0f;
        _soft = Engine.Services.Accessibility.ReduceFlashing;
        flash?.GameObject.SetActive(true);
        label?.GameObject.SetActive(true);
        Show(0f);
    }

    protected internal override void Awake()
    {
        flash?.GameObject.SetActive(false);
        label?.GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (_age < 0f)
        {
            return;
        }
        _age += Time.DeltaTime;
        if (_age >= MathF.Max(FlashSeconds, labelSeconds))
        {
            _age = -1f;
            flash?.GameObject.SetActive(false);
            label?.GameObject.SetActive(false);
            return;
        }
        Show(_age);
    }

    private float FlashSeconds => _soft ? softSeconds : flashSeconds;

    private void Show(float t)
    {
        if (flash != null && _soft)
        {
            // Up and down again along a sine's half period: no sudden step in brightness.
            float p = softSeconds > 0f ? Math.Clamp(t / softSeconds, 0f, 1f) : 1f;
            float k = MathF.Sin(MathF.PI * p);
            flash.Color = new Color(softColor.R, softColor.G, softColor.B, softColor.A * k);
        }
        else if (flash != null)
        {
            float k = flashSeconds > 0f ? Math.Clamp(1f - t / flashSeconds, 0f, 1f) : 0f;
            flash.Color = new Color(flashColor.R, flashColor.G, flashColor.B, flashColor.A * k * k);
        }
        if (label != null)
        {
            // A pop in, a hold, a fade out.
            float p = labelSeconds > 0f ? t / labelSeconds : 1f;
            float pop = _soft ? 1f : p < 0.15f ? 0.6f + 0.4f * (p / 0.15f) : 1f;
            label.Transform.LocalScale = new Vector3(pop, pop, 1f);
            if (labelText != null)
            {
                var c = labelText.Color;
                float fade = p > 0.7f ? Math.Clamp((1f - p) / 0.3f, 0f, 1f) : _soft && p < 0.15f ? p / 0.15f : 1f;
                labelText.Color = new Color(c.R, c.G, c.B, fade);
            }
        }
    }
}
