using System.Numerics;
using Sproing.UiEffects;

namespace Sproing.Flow;

/// <summary>
/// The look of an end-menu offer that needs a rewarded video: while the ad service has no video to
/// show, the face greys, the video badge and the pulse go and the button stops responding, so the
/// offer never looks clickable when a click could do nothing.
/// </summary>
public sealed partial class RewardedOffer : Component
{
    public Master? master;
    public Button? button;
    public Image? face;
    public GameObject? badge;
    public SequencedAnimation? pulse;
    /// <summary>The face's colour while a video can be shown.</summary>
    public Color availableColor = Color.White;
    /// <summary>The face's colour while none can: a grey the white label still reads on.</summary>
    public Color unavailableColor = new(0.52f, 0.55f, 0.6f, 1f);

    private bool _applied;
    private bool _available;

    /// <summary>Whether the offer shows as available now.</summary>
    public bool Available => _available;

    protected internal override void OnEnable()
    {
        _applied = false;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bool available = master?.sdk?.IsRewardedVideoAvailable() ?? false;
        if (_applied && available == _available)
        {
            return;
        }
        _applied = true;
        _available = available;
        if (button != null)
        {
            button.Interactable = available;
            // The grey face says it; the button's own dimming on top would leave the label unreadable.
            button.DisabledTint = Color.White;
        }
        if (face != null)
        {
            face.Color = available ? availableColor : unavailableColor;
        }
        if (badge != null && badge.ActiveSelf != available)
        {
            badge.SetActive(available);
        }
        if (pulse != null && pulse.Enabled != available)
        {
            pulse.Enabled = available;
            if (!available)
            {
                Transform.LocalScale = Vector3.One;
            }
        }
    }
}
