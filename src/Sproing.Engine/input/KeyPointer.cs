using System.Numerics;

namespace Sproing.Input;

/// <summary>
/// The keyboard and the gamepad as a finger: a press puts the finger down at a fixed spot in the
/// play area, the arrows (or A and D) slide it the way they point, as a drag that way would, and
/// the gamepad's stick places it at its deflection. So the on-screen joystick's knob always moves
/// the way the key or the stick is pushed, and the stick leans as it would for that drag. The joystick then reads it like any touch, so the stick turns from
/// its angle at the press; an arrow held slides the finger steadily and the turn keeps where it
/// got to when the arrow is let go, as a finger held still does. An arrow alone also presses.
/// </summary>
public sealed class KeyPointer
{
    /// <summary>Where the finger goes down: across the middle, a little below centre, clear of the bars.</summary>
    public static readonly Vector2 AnchorShare = new(0.5f, 0.6f);

    /// <summary>Slide of a held arrow in joystick radii a second: a quarter second leans the stick about 34°, a tap a few degrees.</summary>
    public const float SlideSpeed = 0.5f;
    public const float MaxDeflection = 1f;
    public const float StickDeadZone = 0.15f;
    /// <summary>
    /// The on-screen joystick's reach in pixels, the finger's offset at full deflection, as the
    /// joystick measures it (<see cref="OnScreenJoystick.ReachPixels"/>). Null: the finger stays
    /// where it went down.
    /// </summary>
    public Func<float>? ReachPixels { get; set; }

    private float _deflection;
    private bool _tapRelease;

    /// <summary>
    /// Whether a finger put down here would reach the play area (the joystick) rather than a
    /// button or a panel; a press refused here leaves the finger up. Null: always.
    /// </summary>
    public Func<Vector2, bool>? CanPressAt { get; set; }

    /// <summary>Set on the frame a press was refused because something lies over the play area.</summary>
    public bool Refused { get; private set; }

    /// <summary>Whether the keys or the pad hold the finger down this frame.</summary>
    public bool Down { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>The finger's sideways offset, in joystick radii (negative is left).</summary>
    public float Deflection => _deflection;

    public void Step(float dt, in KeyInput input, int screenWidth, int screenHeight)
    {
        bool wasDown = Down;
        float stick = MathF.Abs(input.StickX) >= StickDeadZone ? Math.Clamp(input.StickX, -1f, 1f) : 0f;
        bool held = input.Press || input.Left || input.Right || stick != 0f;
        bool down;
        if (_tapRelease)
        {
            // Last frame's tap: released now unless something holds.
            _tapRelease = false;
            down = held;
        }
        else
        {
            // A tap shorter than a frame is a press now and a release on the next frame.
            down = held || input.Tapped;
            _tapRelease = input.Tapped && !held;
        }
        float radius = ReachPixels?.Invoke() ?? 0f;
        var anchor = new Vector2(screenWidth * AnchorShare.X, screenHeight * AnchorShare.Y);
        Refused = false;
        if (!wasDown && down)
        {
            _deflection = 0f;
            if (CanPressAt != null && !CanPressAt(anchor))
            {
                Refused = true;
                down = false;
                _tapRelease = false;
            }
        }
        if (down && !Refused)
        {
            if (stick != 0f)
            {
                _deflection = stick * MaxDeflection;
            }
            else
            {
                float dir = (input.Right ? 1f : 0f) - (input.Left ? 1f : 0f);
                _deflection = Math.Clamp(_deflection + dir * SlideSpeed * dt, -MaxDeflection, MaxDeflection);
            }
        }
        Down = down;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        Position = anchor + new Vector2(_deflection * radius, 0f);
    }
}
