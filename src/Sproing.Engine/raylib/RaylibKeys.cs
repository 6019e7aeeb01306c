using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// Keyboard and gamepad in the window: menus first (arrows or Tab move a ring over the buttons,
/// Enter or the pad's south button clicks the ringed one), then play through
/// <see cref="KeyPointer"/>. The mouse wins whenever it is used.
/// </summary>
internal sealed class RaylibKeys
{
    private readonly KeyPointer _keys = new();
    private bool _confirmIsFinger;
    private bool _usingKeys;

    /// <summary>The pointer for this frame: the mouse's, or the keys' while they play.</summary>
    public (bool down, bool pressed, bool released, Vector2 pos) Pointer(Engine engine, RaylibInput input, float dt, int w, int h)
    {
        var ui = UiSystem.Of(engine);
        _keys.CanPressAt ??= at =>
        {
            ui.HitTest(at, out var button, out var handler);
            return button == null && handler != null;
        };
        _keys.ReachPixels ??= Reach(engine);
        if (input.FocusMove != 0)
        {
            ui.MoveFocus(input.FocusMove);
        }
        if (input.PadStartPressed)
        {
            engine.Host.ReportEscape();
        }
        bool mouseUsed = RaylibInput.Down || input.Pressed || input.Released;
        if (mouseUsed)
        {
            ui.ClearFocus();
        }
        if (input.ConfirmPressed)
        {
            // Enter clicks the ringed button; with none, it is a finger like Space.
            _confirmIsFinger = !ui.ClickFocused();
        }
        bool confirmHeld = RL.IsKeyDown(KeyboardKey.Enter) || RL.IsKeyDown(KeyboardKey.KpEnter) ||
            (RL.IsGamepadAvailable(RaylibInput.Pad) && RL.IsGamepadButtonDown(RaylibInput.Pad, GamepadButton.RightFaceDown));
        if (!confirmHeld && !input.ConfirmPressed)
        {
            _confirmIsFinger = false;
        }
        var k = new KeyInput
        {
            Press = RL.IsKeyDown(KeyboardKey.Space) || (_confirmIsFinger && confirmHeld),
            Tapped = input.SpacePressed || (input.ConfirmPressed && _confirmIsFinger),
            Left = RL.IsKeyDown(KeyboardKey.Left) || RL.IsKeyDown(KeyboardKey.A),
            Right = RL.IsKeyDown(KeyboardKey.Right) || RL.IsKeyDown(KeyboardKey.D),
            StickX = RL.IsGamepadAvailable(RaylibInput.Pad) ? RL.GetGamepadAxisMovement(RaylibInput.Pad, GamepadAxis.LeftX) : 0f,
        };
        if (mouseUsed)
        {
            k = default;
        }
        _keys.Step(dt, k, w, h);
        if (_keys.Refused && ui.Focused == null)
        {
            // Something covers the play area (a menu): show where Enter would go instead.
            ui.MoveFocus(1);
        }
        if (_keys.Pressed)
        {
            // Playing now: a ring left on a button from the menus would only distract.
            ui.ClearFocus();
        }
        if (_keys.Down || _keys.Released)
        {
            _usingKeys = true;
            return (_keys.Down, _keys.Pressed, _keys.Released, _keys.Position);
        }
        if (_usingKeys && !input.MouseMoved && !mouseUsed)
        {
            // Keep the pointer where the keys left it until the mouse moves, so nothing under the mouse lights up.
            return (false, false, false, _keys.Position);
        }
        _usingKeys = false;
        return (RaylibInput.Down, input.Pressed, input.Released, RaylibInput.Position);
    }

    /// <summary>The scene's joystick's reach, looked up once: the keys slide the finger as far as a drag would go.</summary>
    private static Func<float> Reach(Engine engine)
    {
        OnScreenJoystick? joystick = null;
        var found = new List<OnScreenJoystick>(1);
        return () =>
        {
            if (joystick == null)
            {
                found.Clear();
                engine.Collect(found);
                joystick = found.Count > 0 ? found[0] : null;
            }
            return joystick?.ReachPixels ?? 0f;
        };
    }
}
