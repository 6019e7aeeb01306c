using System.Numerics;
using Sproing.Flow;
using Sproing.Game;
using static Sproing.Game.SceneNames;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Pilot;

/// <summary>
/// The autoplay pilot: plays through the pointer as a finger would. It looks only at what the screen
/// shows (the stick's position and tilt, the blocks, the final zone, the menus and buttons), presses on
/// the on-screen joystick to start, holds the finger and slides it sideways to tilt the stick before
/// each bounce, chosen by a small planner that predicts the next two hops; in the final zone it
/// swipes to press the stick into the best gain block, and it taps the end menu's next button.
/// </summary>
public sealed partial class AutoPilot : IPointerSource
{
    private enum Mode
    {
        /// <summary>Nothing to do: the finger stays up.</summary>
        Idle,
        /// <summary>Pressing the joystick to start the level.</summary>
        Start,
        /// <summary>Holding the joystick and tilting the stick.</summary>
        Steer,
        /// <summary>Over the final zone: the finger is lifted, a swipe may follow.</summary>
        Final,
        /// <summary>Tapping a button of the end menu.</summary>
        Button,
    }

    private Engine? _engine;
    private Master? _master;
    private StickComponent? _stick;
    private OnScreenJoystick? _joystick;
    private Mode _mode = Mode.Idle;
    private int _frame;

    // What the pilot has seen of the stick: position, velocity from the last two frames, tilt.
    private Vector2 _pos;
    private Vector2 _vel;
    private Vector2 _prevVel;
    /// <summary>The velocity two frames back: what the stick came down with before a kick shows.</summary>
    private Vector2 _landingVel;
    private float _angle;
    private bool _havePos;
    private int _stillFrames;
    /// <summary>Where the stick was when it last moved a unit, and when: a stick wedged against a wall
    /// jitters too fast to read as still, yet goes nowhere.</summary>
    private Vector2 _anchor;
    private int _anchorFrame;
    private const float WedgeRadius = 1f;
    private const int WedgedFrames = 90;
    /// <summary>Leaning kicks in a row that left the stick where it was: it hops straight up and down beside a wall.</summary>
    private int _idleKicks;
    private float _lastKickX;
    private const int WedgedKicks = 2;
    /// <summary>Where along the level the stick was when it last moved a unit forward or back, and when: a stick
    /// hopping straight up and down in one place (waiting on a spinner it never finds a gap in) goes nowhere either.</summary>
    private float _anchorX;
    private int _anchorXFrame;
    private const int HoppingInPlaceFrames = 300;
    /// <summary>Then it leans forward by this much for this long, unplanned, as a player would, and plans again.</summary>
    private const float LeanOnTilt = 25f;
    private const int LeanOnFrames = 50;
    private int _leanOnUntil;

    /// <summary>Frames the pilot lets pass on the start menu before it presses, like a player who looks first.</summary>
    private readonly int _hesitation;
    private int _startMenuSince = -1;

    /// <summary>A pilot; different <paramref name="variant"/> values start levels after different pauses, so runs differ.</summary>
    public AutoPilot(int variant = 0)
    {
        _hesitation = (int)((uint)variant % 4u) * 17;
        _flight = new FlightPredictor(_world) { Contacts = _contacts };
    }

    /// <summary>A hook for tuning runs: one line per planning decision.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Bytes the physics library allocated in the steps of the pilot's own contact world, cumulative (counted apart from the pilot's, as the game's are).</summary>
    public long PhysicsAllocatedBytes => _contacts.LibraryAllocatedBytes;

    /// <summary>Kicks seen since the pilot started (for the figures of a run).</summary>
    public int KicksSeen { get; private set; }

    public (bool down, Vector2 position) Sample(Engine engine)
    {
        _frame++;
        // The scene's own start-up runs in the first frame; until then there is nothing to see.
        if (!Bind(engine) || engine.Time.FrameCount < 1)
        {
            return (false, Vector2.Zero);
        }
        Observe();
        var master = _master!;

        // Menus first: what the screen asks for decides what the finger does.
        if (IsVisible(master.buttonNext))
        {
            return TapButton(master.buttonNext!);
        }
        if (_mode == Mode.Button)
        {
            _mode = Mode.Idle;
        }
        if (master.b_win)
        {
            // The level is won and the end menu is not up yet: keep the finger up.
            return FingerUp();
        }
        if (IsVisible(master.menuStart))
        {
            return StartLevel();
        }
        if (InFinalZone())
        {
            return FinalZone();
        }
        return Steer();
    }

    private bool Bind(Engine engine)
    {
        if (_engine != engine || _master == null || _master.GameObject.IsDestroyed)
        {
            _engine = engine;
            _master = engine.Find(Objects.Master)?.GetComponent<Master>();
            _stick = _master?.stickScript;
            _joystick = _stick?.dJScript;
            ResetLevelState();
        }
        return _master != null && _stick != null && _joystick != null && _joystick.Background != null;
    }

    private static bool IsVisible(GameObject? go) => go != null && go.ActiveInHierarchy;

    private void Observe()
    {
        var t = _stick!.Transform;
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        float dt = _engine!.Time.DeltaTime;
        if (_havePos && dt > 0f)
        {
            _landingVel = _prevVel;
            _prevVel = _vel;
            _vel = (pos - _pos) / dt;
            // A jump back to the start is a restart, not a velocity. Nor is the long rest at the end of
            // the last level a stick lying still now: that would start the next level off the wrong bounce.
            if ((pos - _pos).LengthSquared() > 400f)
            {
                _vel = Vector2.Zero;
                _prevVel = Vector2.Zero;
                _stillFrames = 0;
                ResetLevelState();
            }
        }
        _pos = pos;
        _havePos = true;
        _angle = NormalizeAngle(t.EulerAngles.Z);
        _stillFrames = _vel.LengthSquared() < 0.25f ? _stillFrames + 1 : 0;
        if ((pos - _anchor).LengthSquared() > WedgeRadius * WedgeRadius || _mode != Mode.Steer)
        {
            _anchor = pos;
            _anchorFrame = _frame;
        }
        if (MathF.Abs(pos.X - _anchorX) > WedgeRadius || _mode != Mode.Steer)
        {
            _anchorX = pos.X;
            _anchorXFrame = _frame;
        }
        WatchWorld();
        DetectKick();
    }

    /// <summary>Angles in (−180, 180].</summary>
    public static float NormalizeAngle(float a)
    {
        a %= 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }
        return a;
    }
}
