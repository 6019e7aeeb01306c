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
        var b = engine.Host.Controls;
        int pad = b.Pad;
        bool padThere = RL.IsGamepadAvailable(pad);
        int padPress = b.PadButton(ControlAction.Press);
        bool confirmHeld = KeyDown(b, ControlAction.Confirm) || RL.IsKeyDown(KeyboardKey.KpEnter) ||
            (padThere && padPress != 0 && RL.IsGamepadButtonDown(pad, (GamepadButton)padPress));
        if (!confirmHeld && !input.ConfirmPressed)
        {
            _confirmIsFinger = false;
        }
        float stickX = padThere ? RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f;
        var k = new KeyInput
        {
            Press = KeyDown(b, ControlAction.Press) || (_confirmIsFinger && confirmHeld),
            Tapped = input.SpacePressed || (input.ConfirmPressed && _confirmIsFinger),
            Left = KeyDown(b, ControlAction.LeanLeft) || Spare(b, KeyboardKey.A) || (padThere && PadDown(b, pad, ControlAction.LeanLeft)),
            Right = KeyDown(b, ControlAction.LeanRight) || Spare(b, KeyboardKey.D) || (padThere && PadDown(b, pad, ControlAction.LeanRight)),
            StickX = stickX,
        };
        if (input.PadUsed || MathF.Abs(stickX) >= KeyPointer.StickDeadZone)
        {
            engine.Host.LastDevice = InputDevice.Pad;
        }
        else if (input.KeysUsed)
        {
            engine.Host.LastDevice = InputDevice.Keys;
        }
        if (mouseUsed || input.MouseMoved)
        {
            engine.Host.LastDevice = InputDevice.Mouse;
        }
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

    private static bool KeyDown(ControlBindings b, ControlAction a)
    {
        int key = b.Key(a);
        return key != 0 && RL.IsKeyDown((KeyboardKey)key);
    }

    /// <summary>A and D lean too, as long as no action has them.</summary>
    private static bool Spare(ControlBindings b, KeyboardKey key)
    {
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            if (b.Key((ControlAction)i) == (int)key)
            {
                return false;
            }
        }
        return RL.IsKeyDown(key);
    }

    private static bool PadDown(ControlBindings b, int pad, ControlAction a)
    {
        int button = b.PadButton(a);
        return button != 0 && RL.IsGamepadButtonDown(pad, (GamepadButton)button);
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
