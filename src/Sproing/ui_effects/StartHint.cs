using System.Numerics;
using Sproing.Services;

namespace Sproing.UiEffects;

/// <summary>
/// The start hint's words and its hand's way, kept in step with how the player plays: which side a
/// drag goes to lean the stick forward (the steering rule, reversed or not), and the device used last
/// (mouse: "drag left"; keys: the bound key; pad: the stick's way). The hand slides, and the arrow at
/// the end of its track points, that side. Nothing is rebuilt while none of it changes.
/// </summary>
public sealed partial class StartHint : Component
{
    public Text? label;
    public UiDragHint? hand;
    public RectTransform? track;
    public RectTransform? start;
    public RectTransform? arrow;
    /// <summary>Canvas units the hand slides (its size; the side comes from the steering rule).</summary>
    public float slide = 60f;

    private int _side;
    private InputDevice _device;
    private int _language = -1;
    private int _bindings = -1;

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    /// <summary>Shows the hint for the rule and device in use now, if either changed.</summary>
    public void Refresh()
    {
        int side = Engine.Services.Steering.ForwardSide;
        var device = Engine.Host.LastDevice;
        int language = Engine.Services.Localization?.Version ?? -1;
        int bindings = Engine.Host.Controls.Version;
        if (side == _side && device == _device && language == _language && bindings == _bindings)
        {
            return;
        }
        (_side, _device, _language, _bindings) = (side, device, language, bindings);
        float s = side * MathF.Abs(slide);
        if (hand != null)
        {
            hand.slide = s;
        }
        if (track != null && start != null)
        {
            track.AnchoredPosition = new Vector2(start.AnchoredPosition.X + s * 0.5f, start.AnchoredPosition.Y);
        }
        if (arrow != null && start != null)
        {
            arrow.AnchoredPosition = new Vector2(start.AnchoredPosition.X + s + side * arrow.SizeDelta.X * 0.6f, start.AnchoredPosition.Y);
            // The arrow's shape points right; turned half round it points left.
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, side > 0 ? 0f : 180f);
        }
        if (label != null)
        {
            label.Value = Words(side, device);
        }
    }

    private string Words(int side, InputDevice device)
    {
        var b = Engine.Host.Controls;
        return device switch
        {
            InputDevice.Keys => Engine.Services.Lookup("HINT_KEYS").Replace("{0}",
                KeyNames.Key(b.Key(side > 0 ? ControlAction.LeanRight : ControlAction.LeanLeft)), StringComparison.Ordinal),
            InputDevice.Pad => Engine.Services.Lookup("HINT_PAD").Replace("{0}", side > 0 ? "\u2192" : "\u2190", StringComparison.Ordinal),
            _ => Engine.Services.Lookup(side > 0 ? "HINT_DRAG_RIGHT" : "HINT_DRAG_LEFT"),
        };
    }
}
