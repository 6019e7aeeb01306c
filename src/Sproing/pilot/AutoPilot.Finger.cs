using System.Numerics;
using Sproing.Game;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Pilot;

public sealed partial class AutoPilot
{
    /// <summary>Frames between two taps of a button.</summary>
    private const int TapPause = 20;

    private bool _down;
    private Vector2 _finger;
    private Vector2 _baseCentre;
    private int _pressFrame;
    private float _pressAngle;
    private bool _pressAngleKnown;
    private int _lastTapFrame = -1000;

    /// <summary>The level number the last start was on, and how many times in a row it was started.</summary>
    private int _startedLevel = -1;
    private int _retries;

    // The final zone: one swipe, timed so the pressed-down hop ends in the best gain block.
    private bool _finalHopSeen;
    private bool _swipeDone;
    private int _swipeFrame;
    private Vector2 _swipeStart;

    private void ResetLevelState()
    {
        _havePlan = false;
        _finalHopSeen = false;
        _swipeDone = false;
        _swipeAt = -1;
        _pressAngleKnown = false;
        _leanOnUntil = 0;
    }

    private (bool, Vector2) FingerUp()
    {
        _down = false;
        return (false, _finger);
    }

    private (bool, Vector2) Press(Vector2 at)
    {
        _down = true;
        _finger = at;
        _baseCentre = at;
        _pressFrame = _frame;
        _pressAngle = _angle;
        _pressAngleKnown = false;
        return (true, at);
    }

    private (bool, Vector2) Hold(Vector2 at)
    {
        _finger = at;
        return (true, at);
    }

    /// <summary>The start menu is up: press on the joystick to start the level.</summary>
    private (bool, Vector2) StartLevel()
    {
        if (_mode != Mode.Start)
        {
            _startMenuSince = _frame;
        }
        _mode = Mode.Start;
        if (_down)
        {
            // A held finger from the last attempt: steering waits for a new press, so lift it first.
            // The level is waiting, so no swipe can start a spin.
            return FingerUp();
        }
        // Press while the stick rises from a bounce, so the first tilt has time to take. After a fall
        // the press comes later in the bounce, so the retry takes another line instead of the same one.
        int wait = _hesitation + (RetriesOf(_master!.levelCountEndless) % 4) * RetryShift;
        if (_frame - _startMenuSince < wait || (_vel.Y < 2f && _stillFrames < 30))
        {
            return (false, _finger);
        }
        StartAttempt(_master.levelCountEndless);
        return Press(HomePoint());
    }

    /// <summary>Frames a retry's press moves along the bounce, per retry.</summary>
    private const int RetryShift = 13;

    private int RetriesOf(int level) => level == _startedLevel ? _retries + 1 : 0;

    /// <summary>
    /// A new attempt starts. A new level starts the kick estimate afresh: what the last level taught is
    /// skewed by its own speeds and boosters and would put every planned hop off by a little. A retry
    /// of the same level keeps what the failed attempt learned.
    /// </summary>
    private void StartAttempt(int level)
    {
        if (level != _startedLevel)
        {
            _startedLevel = level;
            _retries = 0;
            if (_stick != null)
            {
                _flight.Tuning = _stick.KickTuning;
            }
            _targetAngle = 0f;
        }
        else
        {
            _retries++;
        }
        ResetLevelState();
    }

    /// <summary>A point on the joystick's area with room for the finger to slide either way and no button on it.</summary>
    private Vector2 HomePoint()
    {
        var screen = _engine!.Screen;
        int w = screen.Width, h = screen.Height;
        var ui = UiSystem.Of(_engine);
        Vector2 fallback = new(w * 0.5f, h * 0.75f);
        for (int i = 0; i < HomeCandidates.Length; i++)
        {
            var p = new Vector2(w * HomeCandidates[i].X, h * HomeCandidates[i].Y);
            ui.HitTest(p, out var button, out var handler);
            if (button == null && ReferenceEquals(handler, _joystick))
            {
                return p;
            }
        }
        return fallback;
    }

    private static readonly Vector2[] HomeCandidates =
    {
        new(0.5f, 0.78f), new(0.5f, 0.66f), new(0.5f, 0.88f), new(0.5f, 0.55f), new(0.4f, 0.7f), new(0.6f, 0.7f),
    };

    /// <summary>Base half size in pixels, as the joystick measures the finger.</summary>
    private float BaseRadiusPixels()
    {
        var bg = _joystick!.Background!;
        float scale = UiLayout.ScaleFactorFor(_joystick.Transform, _engine!.Screen.Width, _engine.Screen.Height);
        return bg.Size.X * 0.5f * scale;
    }

    /// <summary>The horizontal input the joystick reads for a finger this far from the base centre.</summary>
    private float InputFor(float dx)
    {
        float r = BaseRadiusPixels();
        if (r <= 0f)
        {
            return 0f;
        }
        float h = dx / r;
        float len = MathF.Abs(h);
        if (len <= _joystick!.DeadZone)
        {
            return 0f;
        }
        return len > 1f ? MathF.Sign(h) : h;
    }

    private (bool, Vector2) Steer()
    {
        _mode = Mode.Steer;
        if (!_down)
        {
            // Play is on but no finger: press again (after a restart the start menu asks for it).
            return Press(HomePoint());
        }
        var bg = _joystick!.Background!;
        if (bg.GameObject.ActiveInHierarchy)
        {
            _baseCentre = bg.GetScreenCenter(_engine!.Screen.Width, _engine.Screen.Height);
        }
        if (!_pressAngleKnown && _frame > _pressFrame)
        {
            // The stick now shows press angle + 270 x input: read the press angle back.
            _pressAngle = NormalizeAngle(_angle - StickComponent.SteerRange * InputFor(_finger.X - _baseCentre.X));
            _pressAngleKnown = true;
            _havePlan = false;
        }
        if (_pressAngleKnown && (!_havePlan || !OnPlannedFlight()) && _stillFrames < 3 && _frame >= _leanOnUntil)
        {
            Plan(_pressAngle);
        }
        if (_stillFrames >= 20 || _frame - _anchorFrame >= WedgedFrames || _idleKicks >= WedgedKicks)
        {
            _idleKicks = 0;
            Unstick();
        }
        else if (_frame - _anchorXFrame >= HoppingInPlaceFrames)
        {
            // Five seconds of hops in one place: the gap it waits for does not come; take the best way on.
            _anchorXFrame = _frame;
            _leanOnUntil = _frame + LeanOnFrames;
            _targetAngle = NormalizeAngle(_pressAngle - LeanOnTilt);
            Trace?.Invoke($"f{_frame} hopping in place: lean on tilt={_targetAngle:F0}");
        }
        _kickAngle = _angle;
        float delta = NormalizeAngle(_targetAngle - _pressAngle);
        float h = delta / StickComponent.SteerRange;
        float dx = h * BaseRadiusPixels();
        return Hold(new Vector2(_baseCentre.X + dx, _baseCentre.Y));
    }

    /// <summary>Resting without a kick (it landed too soon after the last one): tip it over onto the other end.</summary>
    private void Unstick()
    {
        _targetAngle = NormalizeAngle(_targetAngle + (_stillFrames % 80 < 40 ? 90f : -90f));
        _stillFrames = 0;
        _anchor = _pos;
        _anchorFrame = _frame;
        Trace?.Invoke($"f{_frame} unstick tilt={_targetAngle:F0}");
    }

    /// <summary>The stick has reached the final zone's ground as the screen shows it.</summary>
    private bool InFinalZone()
    {
        if (_zone == null)
        {
            return false;
        }
        return _pos.X > FinalX + _groundStart && _pos.Y < FinalY + 40f && (_stick!.b_final || _pos.X > FinalX + _groundStart + 2f);
    }

    private (bool, Vector2) FinalZone()
    {
        _mode = Mode.Final;
        if (!_finalHopSeen && _vel.X > 60f)
        {
            _finalHopSeen = true;
        }
        if (_down && !_swipeDone)
        {
            return FingerUp();
        }
        if (!_finalHopSeen || _gainCount == 0)
        {
            return (_down, _finger);
        }
        if (!_swipeDone && !_down)
        {
            if (SwipeNow())
            {
                _swipeDone = true;
                _swipeFrame = _frame;
                _swipeStart = HomePoint();
                return Press(_swipeStart);
            }
            return (false, _finger);
        }
        if (_down)
        {
            int k = _frame - _swipeFrame;
            var step = new Vector2(_engine!.Screen.Width * 0.04f, 0f);
            if (k < 3)
            {
                return Hold(_swipeStart + step * k);
            }
            _finger = _swipeStart + step * 3;
            return FingerUp();
        }
        return (false, _finger);
    }

    private (bool, Vector2) TapButton(GameObject button)
    {
        _mode = Mode.Button;
        if (_down && _frame - _lastTapFrame > 2)
        {
            // Lift whatever the finger was doing before tapping.
            return FingerUp();
        }
        var rt = button.GetComponent<RectTransform>();
        if (rt == null)
        {
            return FingerUp();
        }
        var rect = rt.GetScreenRect(_engine!.Screen.Width, _engine.Screen.Height);
        var centre = rect.Center;
        if (_down)
        {
            // Release over the button: that is the click.
            _finger = centre;
            return FingerUp();
        }
        if (_frame - _lastTapFrame < TapPause)
        {
            return (false, _finger);
        }
        _lastTapFrame = _frame;
        _down = true;
        _finger = centre;
        _pressFrame = _frame;
        return (true, centre);
    }
}
