using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// A dynamic on-screen joystick: its object's rectangle is the input area; the base appears
/// centred under the finger and follows it once the finger pulls further than
/// <see cref="MoveThreshold"/>. The input is y-up (right is +x, up is +y), in base radii, with a
/// dead zone and a length of at most 1. The first press of a level also ends the game's waiting
/// state through the <see cref="IInitialStateGate"/> on the object named "Master".
/// </summary>
public sealed partial class OnScreenJoystick : Component, IPointerHandler
{
    /// <summary>The base ring, a child of the input area; hidden while no finger is down.</summary>
    public RectTransform? Background;
    /// <summary>The knob, a child of the base, shown at the input's offset.</summary>
    public RectTransform? Handle;
    /// <summary>How far the knob travels at full input, in base radii.</summary>
    public float HandleRange = 1f;
    /// <summary>Input lengths at or below this read as no input.</summary>
    public float DeadZone;
    /// <summary>Input length (in base radii) beyond which the base is dragged along.</summary>
    public float MoveThreshold = 1f;
    public AxisOptions AxisOptions = AxisOptions.Both;

    private Vector2 _input;
    private bool _showBase = true;
    private IInitialStateGate? _gate;
    private bool _held;

    /// <summary>Pixels from the press point to full deflection on the current screen: half the base, as a drag measures it.</summary>
    public float ReachPixels => Background == null ? 0f
        : Background.Size.X * 0.5f * UiLayout.ScaleFactorFor(Transform, Screen.Width, Screen.Height);

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool IsHeld => _held;

    /// <summary>
    /// Whether a press shows the base. The input is read either way; the game turns this off where
    /// the joystick steers nothing, so no ring promises steering there.
    /// </summary>
    public bool ShowBase
    {
        get => _showBase;
        set
        {
            _showBase = value;
            if (!value)
            {
                Background?.GameObject.SetActive(false);
            }
            else if (_held)
            {
                Background?.GameObject.SetActive(true);
            }
        }
    }

    protected internal override void Start()
    {
        Background?.GameObject.SetActive(false);
        _gate = Engine.Find("Master")?.GetComponent<IInitialStateGate>();
    }

    protected internal override void OnDisable()
    {
        _held = false;
        ResetInput();
    }

    protected internal override void OnCloned(Component source)
    {
        _input = Vector2.Zero;
        _gate = null;
        _held = false;
    }

    public void OnPointerDown(Vector2 screenPosition)
    {
        _held = true;
        if (Background != null)
        {
            Background.MoveCenterToScreenPoint(screenPosition);
            Background.GameObject.SetActive(_showBase);
        }
        if (_gate != null && _gate.InitialState)
        {
            _gate.EndInitialState();
        }
        OnDrag(screenPosition);
    }

    public void OnDrag(Vector2 screenPosition)
    {
        if (Background == null)
        {
            return;
        }
        int w = Screen.Width, h = Screen.Height;
        float scale = UiLayout.ScaleFactorFor(Transform, w, h);
        var centre = Background.GetScreenCenter(w, h);
        var radius = Background.Size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f)
        {
            return;
        }
        // Pixels are y-down; the input is y-up.
        var delta = new Vector2(screenPosition.X - centre.X, centre.Y - screenPosition.Y);
        var input = delta / (radius * scale);
        if (AxisOptions == AxisOptions.Horizontal)
        {
            input.Y = 0f;
        }
        else if (AxisOptions == AxisOptions.Vertical)
        {
            input.X = 0f;
        }
        float length = input.Length();
        var direction = length > 0f ? input / length : Vector2.Zero;
        if (length > MoveThreshold)
        {
            Background.AnchoredPosition += direction * (length - MoveThreshold) * radius;
        }
        if (length <= DeadZone)
        {
            input = Vector2.Zero;
        }
        else if (length > 1f)
        {
            input = direction;
        }
        _input = input;
        if (Handle != null)
        {
            Handle.AnchoredPosition = input * radius * HandleRange;
        }
    }

    public void OnPointerUp(Vector2 screenPosition)
    {
        _held = false;
        Background?.GameObject.SetActive(false);
        ResetInput();
    }

    private void ResetInput()
    {
        _input = Vector2.Zero;
        if (Handle != null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
