/*
 * Checks the rules for binding keys and pad buttons, the direction of steering with its start
 * hint, and the accessibility choices. The binding tests work on a ControlBindings alone or on a
 * settings file; the other two classes run a whole GameScene, made anew for each test case and
 * disposed after it. There a test puts a new DesktopSettings on the settings menu, calls
 * ApplyAccessibility to carry the choices into the engine, and runs frames where the interface
 * needs them to catch up. Without that call the new object would change nothing.
 */
using System.Numerics;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;
using Sproing.UiEffects;

namespace Sproing.Tests.Desktop;

public class ControlBindingTests
{
    [Theory]
    // action, key -> bound?, the action that has it
    [InlineData(ControlAction.LeanLeft, 'A', true, null)]
    [InlineData(ControlAction.LeanLeft, KeyNames.Right, false, ControlAction.LeanRight)]
    [InlineData(ControlAction.Press, KeyNames.Enter, false, ControlAction.Confirm)]
    [InlineData(ControlAction.Pause, KeyNames.Tab, false, null)]
    [InlineData(ControlAction.Fullscreen, KeyNames.F12, false, null)]
    [InlineData(ControlAction.Fullscreen, 9999, false, null)]
    [InlineData(ControlAction.LeanLeft, KeyNames.Left, true, null)]
    public void A_key_another_action_has_or_the_game_keeps_is_refused(ControlAction action, int key, bool bound, ControlAction? takenBy)
    {
        var b = new ControlBindings();
        int before = b.Key(action);
        // There are three outcomes: bound, refused with the action that owns the key, and refused
        // with null, as for Tab, F12 and the unknown code 9999. Binding an action to the key it
        // already has succeeds.
        Assert.Equal(bound, b.TryBindKey(action, key, out var taken));
        Assert.Equal(takenBy, taken);
        // A refusal must leave the earlier key in place, so that no action ends up without one.
        Assert.Equal(bound ? key : before, b.Key(action));
        Assert.True(b.Valid());
    }

    [Fact]
    public void The_pads_press_button_also_chooses_and_no_other_button_serves_two_actions()
    {
        var b = new ControlBindings();
        Assert.Equal(b.PadButton(ControlAction.Press), b.PadButton(ControlAction.Confirm));
        Assert.True(b.TryBindPad(ControlAction.Press, KeyNames.PadWest, out _));
        // Only Press was bound, and Confirm moved with it: the two share one button on the pad.
        Assert.Equal(KeyNames.PadWest, b.PadButton(ControlAction.Confirm));
        Assert.False(b.TryBindPad(ControlAction.Fullscreen, KeyNames.PadWest, out var taken));
        // The button now serves both Press and Confirm, and the refusal names Press as its owner.
        Assert.Equal(ControlAction.Press, taken);
        Assert.True(b.TryBindPad(ControlAction.Fullscreen, KeyNames.PadNorth, out _));
        Assert.True(b.Valid());
    }

    [Fact]
    public void Listening_takes_the_next_key_keeps_waiting_after_a_refusal_and_reset_brings_the_defaults_back()
    {
        var b = new ControlBindings();
        b.Listen(ControlAction.LeanLeft, pad: false);
        // While a key is awaited, a pad button is ignored rather than refused, and the wait goes
        // on.
        Assert.Equal(BindResult.Ignored, b.Captured(KeyNames.PadSouth, fromPad: true, out _));
        Assert.Equal(BindResult.Taken, b.Captured(KeyNames.Space, fromPad: false, out var taken));
        Assert.Equal(ControlAction.Press, taken);
        // The refused Space has not ended the listening, so the player can try another key at
        // once.
        Assert.NotNull(b.Listening);
        Assert.Equal(BindResult.Bound, b.Captured('J', fromPad: false, out _));
        Assert.Null(b.Listening);
        Assert.Equal('J', b.Key(ControlAction.LeanLeft));
        b.SelectPad(-1);
        // Going below the first pad wraps round to the last.
        Assert.Equal(ControlBindings.MaxPads - 1, b.Pad);
        Assert.False(b.IsDefault);
        b.ResetToDefaults();
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void Chosen_controls_survive_the_settings_file_and_a_broken_set_falls_back_to_the_defaults()
    {
        using var dir = new TempDir();
        var c = new ControlBindings();
        c.TryBindKey(ControlAction.LeanLeft, 'J', out _);
        c.TryBindKey(ControlAction.LeanRight, 'L', out _);
        c.TryBindPad(ControlAction.Fullscreen, KeyNames.PadNorth, out _);
        c.SelectPad(2);
        var path = dir.File(DesktopSettings.FileName);
        new DesktopSettings { Path = path, Controls = c }.Save();
        var back = DesktopSettings.Load(path).Controls!;
        Assert.Equal(('J', 'L', KeyNames.PadNorth, 2), (back.Key(ControlAction.LeanLeft), back.Key(ControlAction.LeanRight),
            back.PadButton(ControlAction.Fullscreen), back.Pad));

        // The bad sets are a key name that does not exist, Space for LeanLeft although Press has
        // it by default, and a pad number out of range.
        foreach (var bad in new[]
        {
            "{\"controls\": {\"keys\": {\"Press\": \"Nope\"}}}",
            "{\"controls\": {\"keys\": {\"LeanLeft\": \"Space\"}}}",
            "{\"controls\": {\"pad\": 9}}",
        })
        {
            var s = DesktopSettings.Parse(bad, out var fault);
            // One bad entry drops the whole set, since a set taken in part could leave two actions
            // on one key.
            Assert.Null(s.Controls);
            Assert.Contains("controls", fault);
        }
    }

    [Fact]
    public void Help_lines_name_the_keys_and_buttons_bound_now()
    {
        var b = new ControlBindings();
        b.TryBindKey(ControlAction.Press, 'W', out _);
        b.TryBindPad(ControlAction.Pause, KeyNames.PadEast, out _);
        // Press and the pad's pause show the new bindings, while left and right still show their
        // default arrows. The pad button is written with two names, as pads label it differently.
        Assert.Equal("W: hold down. \u2190 / \u2192. B / \u25cb: pause.", ControlNames.Fill("{press}: hold down. {left} / {right}. {pad_pause}: pause.", b));
    }
}

public sealed class SteeringAndHintTests : IDisposable
{
    private readonly GameScene _g = new(width: 540, height: 1170);

    /// <summary>
    /// Lets the scene run for half a second at 60 frames a second, so that it has started before a
    /// test presses or reads the hint.
    /// </summary>
    public SteeringAndHintTests() => _g.Frames(30);

    public void Dispose() => _g.Dispose();

    /// <summary>The stick's lean after a press and a held drag of some pixels to one side.</summary>
    private float LeanAfterDrag(float dx)
    {
        var at = new Vector2(270f, 800f);
        // The second flag is true in this frame only: it marks the moment of the press, and the
        // frames after it just hold.
        _g.Engine.RunFrame(1f / 60f, true, true, false, at);
        for (int i = 1; i <= 10; i++)
        {
            // Moves the pointer in ten equal parts, 3 px a frame for a drag of 30. There is no
            // release, so the lean is read while the stick is still held.
            _g.Engine.RunFrame(1f / 60f, true, false, false, at + new Vector2(dx * i / 10f, 0f));
        }
        float z = _g.Scene.Stick.Transform.EulerAngles.Z;
        // Euler angles may come as 0 to 360, so a lean of 10 degrees clockwise reads as 350; this
        // turns it back into -10.
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    // reversed, drag in px -> the stick leans forward (clockwise, a negative angle)?
    [InlineData(false, -30f, true)]
    [InlineData(false, 30f, false)]
    [InlineData(true, 30f, true)]
    [InlineData(true, -30f, false)]
    public void Reverse_steering_turns_the_drag_rule_round(bool reversed, float dx, bool forward)
    {
        var menu = _g.Scene.Settings;
        menu.desktop = new DesktopSettings { ReverseSteering = reversed };
        menu.ApplyAccessibility();
        float lean = LeanAfterDrag(dx);
        Assert.Equal(forward, lean < -5f);
        // Together the two checks demand more than 5 degrees to the right side. A stick that did
        // not move, at 0, fails one of them in either case.
        Assert.Equal(!forward, lean > 5f);
    }

    [Fact]
    public void The_autoplay_pilot_keeps_the_drag_rule_whatever_the_settings_say()
    {
        var menu = _g.Scene.Settings;
        // This flag outranks ReverseSteering, so a pilot that counts on the usual direction still
        // hops forward on a machine with reversed steering.
        menu.keepDragRule = true;
        menu.desktop = new DesktopSettings { ReverseSteering = true };
        menu.ApplyAccessibility();
        Assert.False(_g.Engine.Services.Steering.Reversed);
    }

    [Theory]
    // reversed, device -> the hint's words, the side the hand slides to
    [InlineData(false, InputDevice.Mouse, "HOLD AND DRAG LEFT TO HOP FORWARD", -1)]
    [InlineData(true, InputDevice.Mouse, "HOLD AND DRAG RIGHT TO HOP FORWARD", 1)]
    [InlineData(false, InputDevice.Keys, "HOLD \u2190 TO HOP FORWARD", -1)]
    [InlineData(true, InputDevice.Keys, "HOLD \u2192 TO HOP FORWARD", 1)]
    [InlineData(false, InputDevice.Pad, "LEFT STICK \u2190 TO HOP FORWARD", -1)]
    public void The_start_hint_says_and_shows_which_way_hops_forward_on_the_device_in_use(bool reversed, InputDevice device, string words, int side)
    {
        var hint = _g.Master.menuStart!.GetComponentInChildren<StartHint>()!;
        _g.Scene.Settings.desktop = new DesktopSettings { ReverseSteering = reversed };
        _g.Scene.Settings.ApplyAccessibility();
        _g.Engine.Host.LastDevice = device;
        // The hint takes up the new device and direction as the frame runs, so reading it earlier
        // would give the old words.
        _g.Frames(1);
        Assert.Equal(words, hint.label!.Value);
        Assert.Equal(side, MathF.Sign(hint.hand!.slide));
        // The arrow is measured from the start of the slide and must point the same way as the
        // hand, or the picture would contradict the words.
        Assert.Equal(side, MathF.Sign(hint.arrow!.AnchoredPosition.X - hint.start!.AnchoredPosition.X));
    }
}

public sealed class AccessibilityTests : IDisposable
{
    private readonly GameScene _g = new(width: 540, height: 1170);

    public AccessibilityTests() => _g.Frames(2);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Choices left out are false, so a call without arguments switches all three off again.
    /// </summary>
    private void Apply(bool reduce = false, bool safe = false, bool larger = false)
    {
        _g.Scene.Settings.desktop = new DesktopSettings { ReduceFlashing = reduce, ColourSafe = safe, LargerText = larger };
        _g.Scene.Settings.ApplyAccessibility();
        _g.Frames(1);
    }

    /// <summary>The flash's brightest alpha and its largest rise between two frames.</summary>
    private (float Peak, float Jump) FlashOfAFall()
    {
        var cue = _g.Master.fallCue!;
        cue.Play();
        float peak = 0f, jump = 0f, last = 0f;
        // The limit of 90 frames ends the loop even if the cue never stops playing.
        for (int i = 0; i < 90 && cue.Playing; i++)
        {
            float a = cue.flash!.GameObject.ActiveSelf ? cue.flash.Color.A : 0f;
            peak = MathF.Max(peak, a);
            // Since last begins at 0, a flash that is bright in its first frame counts in full: a
            // first alpha of 0.6 is a jump of 0.6. A falling alpha gives a negative difference and
            // changes nothing.
            jump = MathF.Max(jump, a - last);
            last = a;
            _g.Frames(1);
        }
        return (peak, jump);
    }

    [Fact]
    public void Reduced_flashing_turns_the_falls_white_flash_into_a_dim_gradual_fade()
    {
        var (peak, jump) = FlashOfAFall();
        // Makes sure that the usual flash is bright and sudden; otherwise the limits below would
        // hold without the setting doing anything.
        Assert.True(peak >= 0.5f && jump >= 0.5f, $"the usual flash: {peak}, {jump}");
        Apply(reduce: true);
        (peak, jump) = FlashOfAFall();
        Assert.True(peak <= 0.25f && jump <= 0.05f, $"the soft fade peaked at {peak} and rose {jump} in a frame");
    }

    [Fact]
    public void The_safe_palette_recolours_the_gain_pads_and_the_opponent_and_ticks_played_stage_dots()
    {
        var palette = _g.Scene.Palette;
        Assert.Contains(palette.materials, m => m.Name == "mat_opponentSphere");
        var pads = palette.materials.Where(m => m.Name.StartsWith("mat_pad_", StringComparison.Ordinal)).ToArray();
        var usual = pads.Select(m => m.Color).ToArray();
        // The standard blocks share a colour; each other block has its own.
        Assert.Equal(5, usual.Distinct().Count());

        _g.Master.levelCountEndless = 3;
        _g.Master.SetPastilles();
        // The dots are set but carry no ticks yet, because ticks belong to the safe palette.
        Assert.All(_g.Master.ar_pastilleDone, d => Assert.False(d!.ActiveSelf));
        Apply(safe: true);
        var safe = pads.Select(m => m.Color).ToArray();
        Assert.All(Enumerable.Range(0, safe.Length), i => Assert.NotEqual(usual[i], safe[i]));
        // The safe colours must differ from the usual ones and also stay as many as before, so
        // that no two kinds of pad become alike.
        Assert.Equal(5, safe.Distinct().Count());
        // With the counter at 3, the first two stages are played and the third is under way, so
        // two of the five dots are ticked. Apply alone brings the ticks up to date.
        Assert.Equal(new[] { true, true, false, false, false }, _g.Master.ar_pastilleDone.Select(d => d!.ActiveSelf));

        Apply();
        // Switching back must restore the exact colours, so the palette has to keep the usual ones
        // while the safe ones are shown.
        Assert.Equal(usual, pads.Select(m => m.Color));
        Assert.All(_g.Master.ar_pastilleDone, d => Assert.False(d!.ActiveSelf));
    }

    [Fact]
    public void Larger_text_scales_the_interfaces_labels_and_is_off_by_default()
    {
        Assert.Equal(1f, UiSystem.Of(_g.Engine).TextScale);
        Apply(larger: true);
        Assert.Equal(AccessibilityChoice.LargerTextScale, UiSystem.Of(_g.Engine).TextScale);
    }
}
