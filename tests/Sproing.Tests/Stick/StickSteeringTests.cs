using System.Numerics;

namespace Sproing.Tests.StickTests;

public class StickSteeringTests
{
    private const float R = StickScene.JoystickRadiusPx;
    private static readonly Vector2 C = StickScene.Centre;

    [Theory]
    // press angle, deflection in base radii -> expected z angle while held
    [InlineData(30f, 1f, 300f)]
    [InlineData(30f, 0.5f, 165f)]
    [InlineData(30f, -1f, 120f)]
    [InlineData(30f, 0f, 30f)]
    public void Held_angle_is_the_press_angle_plus_270_times_the_deflection(float pressAngle, float h, float expected)
    {
        var s = new StickScene();
        s.SetAngle(pressAngle);
        s.Frame(true, C);
        Assert.Equal(pressAngle, s.Stick.previousAngle.Z, 3);
        for (int i = 0; i < 3; i++)
        {
            // Absolute, not accumulated: holding still keeps the angle.
            s.Frame(true, C + new Vector2(h * R, 0));
            Assert.Equal(expected, s.AngleZ, 2);
        }
        s.Frame(true, C);
        Assert.Equal(pressAngle, s.AngleZ, 2);
    }

    [Fact]
    public void A_first_touch_the_update_missed_steers_from_InitPreviousAngle()
    {
        var s = new StickScene(initialState: true);
        s.SetAngle(50f);
        // The joystick's first press ends the wait through the game manager.
        s.Frame(true, C);
        Assert.False(s.Master.b_InitialState);
        Assert.Equal(50f, s.Stick.previousAngle.Z, 3);
        s.Frame(true, C + new Vector2(R / 2, 0));
        Assert.Equal(185f, s.AngleZ, 2);
    }

    [Theory]
    // N = 5. Every sample is at x + 200 except the one of held frame `far`, at x; release at x + 200.
    // A spin starts exactly when the reference sample is that far one.
    [InlineData(3, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(5, 0, true)]
    [InlineData(6, 1, true)]
    [InlineData(7, 2, true)]
    [InlineData(7, 1, false)]
    [InlineData(7, 3, false)]
    public void Release_measures_from_the_press_sample_or_the_one_N_frames_back(int held, int far, bool spins)
    {
        var s = new StickScene();
        var near = C + new Vector2(200, 0);
        for (int i = 0; i < held; i++)
        {
            s.Frame(true, i == far ? C : near);
        }
        Assert.Equal(held, s.Stick.swipeRefIndex);
        s.Frame(false, near);
        Assert.Equal(spins, s.Stick.b_fastRotate);
    }

    [Theory]
    // 10 held frames at x then release at x + d: the reference is 5 frames (1/12 s) back.
    // Speed = d / 540 * 12 screen widths per second against a minimum of 1.2 (54 px).
    [InlineData(50f, 1f / 60f, false)]
    [InlineData(60f, 1f / 60f, true)]
    [InlineData(-60f, 1f / 60f, true)]
    // No game time since the reference sample: no spin, however far.
    [InlineData(400f, 0f, false)]
    public void Slow_swipes_and_zero_time_releases_start_no_spin(float d, float releaseDt, bool spins)
    {
        var s = new StickScene();
        int held = releaseDt == 0f ? 1 : 10;
        for (int i = 0; i < held; i++)
        {
            s.Frame(true, i < held - 1 || releaseDt == 0f ? C : C + new Vector2(d, 0));
        }
        float before = s.AngleZ;
        s.Frame(false, C + new Vector2(d, 0), releaseDt);
        Assert.Equal(spins, s.Stick.b_fastRotate);
        if (spins)
        {
            // A rightward swipe turns the angle up, like a rightward deflection.
            float turned = MathUtil.Wrap360(s.AngleZ - before + 180f) - 180f;
            Assert.Equal(d > 0 ? 12f : -12f, turned, 2);
        }
    }

    [Fact]
    public void A_release_spin_is_never_doubled_and_a_new_press_stops_it_before_it_turns()
    {
        var s = new StickScene();
        s.Stick.StartSequence(s.Stick.DampRotateStick(-1));
        s.Stick.StartSequence(s.Stick.DampRotateStick(-1));
        Assert.Equal(12f, s.AngleZ, 2);
        s.Idle();
        // Second step of one spin only: 12 * (0.5 - 1/60) / 0.5.
        Assert.Equal(12f + 12f * (0.5f - 1f / 60f) / 0.5f, s.AngleZ, 2);

        float atPress = s.AngleZ;
        s.Frame(true, C);
        Assert.False(s.Stick.b_fastRotate);
        Assert.Equal(atPress, s.AngleZ, 2);
        s.Frame(false, C);
        Assert.Equal(atPress, s.AngleZ, 2);

        // Left alone, a spin ends by itself after swipeRotTime and clears its flag.
        s.Stick.StartSequence(s.Stick.DampRotateStick(1));
        s.Idle(31);
        Assert.False(s.Stick.b_fastRotate);
    }

    [Theory]
    // Screen 540 px: m = 5. Swipe length in px, press-to-release time in s.
    [InlineData(5f, 0.5f, false)]
    [InlineData(6f, 0.5f, true)]
    [InlineData(-6f, 0.5f, true)]
    [InlineData(200f, 1f, false)]
    [InlineData(200f, 0.75f, true)]
    public void Final_zone_swipes_need_more_than_a_hundredth_of_the_width_in_under_a_second(float dx, float duration, bool spins)
    {
        var s = new StickScene();
        s.Stick.b_final = true;
        s.Frame(false, C, 0.25f);
        s.Frame(true, C, 0.25f);
        float before = s.AngleZ;
        s.Frame(false, C + new Vector2(dx, 0), duration);
        float turned = MathUtil.Wrap360(s.AngleZ - before + 180f) - 180f;
        // The final spin is not negated: a rightward swipe turns the angle down.
        Assert.Equal(spins ? (dx > 0 ? -14f : 14f) : 0f, turned, 2);
    }

    [Fact]
    public void Final_spin_hides_the_gesture_hint_presses_down_and_stops_at_a_final_bump()
    {
        var s = new StickScene();
        s.GestureHint.SetActive(true);
        s.Stick.b_final = true;
        s.Stick.StartSequence(s.Stick.FastRotateStickFinal(1));
        Assert.False(s.GestureHint.ActiveSelf);
        s.Idle();
        Assert.Equal(28f, s.AngleZ, 2);
        Assert.Equal(-1f, s.Stick.rb!.Velocity.Y, 3);
        s.Stick.b_finalBumpNow = true;
        s.Idle(3);
        Assert.Equal(28f, s.AngleZ, 2);
    }

    [Theory]
    // height, win started -> put back at the start, level restarted
    [InlineData(-300f, false, false, false)]
    [InlineData(-300.01f, false, true, true)]
    [InlineData(-300f, true, false, false)]
    [InlineData(-450f, true, true, false)]
    public void Falling_below_minus_300_restarts_before_the_win_and_only_resets_after_it(float y, bool won, bool reset, bool restarted)
    {
        var s = new StickScene();
        s.Master.b_win = won;
        s.Stick.Transform.Position = new Vector3(40, y, 0);
        s.SetAngle(90f);
        s.Idle();
        Assert.Equal(reset ? new Vector3(0, 10, 0) : new Vector3(40, y, 0), s.Stick.Transform.Position);
        Assert.Equal(reset ? 0f : 90f, s.AngleZ, 2);
        Assert.Equal(restarted, s.Master.b_InitialState);
    }

    [Theory]
    // final run, win started -> a press shows the joystick's base
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_joystick_shows_only_where_a_drag_steers(bool final, bool won, bool shown)
    {
        var s = new StickScene();
        s.Stick.b_final = final;
        s.Master.b_win = won;
        s.Idle();
        s.Frame(true, C);
        s.Frame(true, C + new Vector2(R / 4, 0));
        Assert.Equal(shown, s.Joystick.Background!.GameObject.ActiveSelf);
        // Input is read either way: the final zone's swipes still see the finger.
        Assert.True(s.Joystick.IsHeld);

        // Back to steering while held: the base comes back under the finger.
        s.Stick.b_final = false;
        s.Master.b_win = false;
        s.Frame(true, C + new Vector2(R / 4, 0));
        s.Frame(true, C + new Vector2(R / 4, 0));
        Assert.True(s.Joystick.Background.GameObject.ActiveSelf);
    }
}
