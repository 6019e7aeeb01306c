using System.Numerics;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Pilot;

/// <summary>
/// How well a <see cref="HumanPlayer"/> plays: its reaction time, how often it changes its mind, how far
/// its finger lands from where it meant, how well it judges a hop, and how it times the final swipe.
/// </summary>
/// <param name="ReactionSeconds">what it acts on is this old: drawn per decision between the two values</param>
/// <param name="DecisionSeconds">it decides again no sooner than this after its last decision</param>
/// <param name="NoiseDegrees">a decision's finger lands within this many degrees (pixels of drag) of its aim, at least ±4 px</param>
/// <param name="CruiseLean">the forward lean it holds while nothing ahead asks for another</param>
/// <param name="Leans">the forward leans it knows to choose from</param>
/// <param name="HopJudgement">how far off (a share) its sense of a hop's length is, drawn once per try</param>
/// <param name="SlideDegreesPerSecond">how fast its finger slides to a new lean</param>
/// <param name="SwipeTimingSeconds">the spread of the final swipe's moment about the one it aims for</param>
/// <param name="LeadJudgement">how far off (a share) its sense of where a swipe drops the stick is, drawn once per try</param>
/// <param name="KnowsBreakables">it knows a cracked block gives way and does not aim for one</param>
/// <param name="ReadsAim">in the final zone it swipes when the strip's marker is over the block it weighed best, instead of judging the drop by eye</param>
/// <param name="WatchesRoofs">it keeps a hop under a roof it sees</param>
public sealed record HumanSkill(string Name, float ReactionMinSeconds, float ReactionMaxSeconds, float DecisionSeconds, float NoiseDegrees,
    float CruiseLean, float[] Leans, float HopJudgement, float SlideDegreesPerSecond, float SwipeTimingSeconds, float LeadJudgement,
    bool KnowsBreakables, bool WatchesRoofs, bool ReadsAim)
{
    /// <summary>A newcomer: slow to react, decides twice a second, a rough finger and a rough sense of a hop.</summary>
    public static readonly HumanSkill FirstTimer = new("first_timer", 0.27f, 0.30f, 0.5f, 7f, 25f, [15f, 25f, 35f], 0.2f, 300f, 0.12f,
        0.3f, false, false, false);

    /// <summary>A player who knows the game: quicker, three decisions a second, a steadier finger, every lean.</summary>
    public static readonly HumanSkill Practised = new("practised", 0.20f, 0.23f, 1f / 3f, 4f, 30f, [10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f],
        0.08f, 600f, 0.05f, 0.12f, true, true, true);

    public static readonly HumanSkill[] All = [FirstTimer, Practised];

    /// <summary>The skill of this name (<c>first_timer</c>, <c>practised</c>), or null.</summary>
    public static HumanSkill? Named(string? name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// A model of a person playing through the same pointer as the mouse, within human limits (the autoplay
/// pilot is superhuman: it plans each bounce over the exact physics). What it may use and do:
/// <list type="bullet">
/// <item>It sees only what the camera shows: the stick, and the blocks, pits and the final zone's row inside the view.</item>
/// <item>It acts on what it saw 0.2–0.3 s ago (its reaction time), and decides at most three times a second.</item>
/// <item>It looks ahead no further than the current hop's arc: where the stick will land it works out; the hop
/// after that it only judges by a rule of thumb (a lean goes about so far), misjudged by a share drawn per try.</item>
/// <item>Every decision lands its finger with noise of at least ±4 px (about ±4° of lean), and the finger slides
/// there at a human speed.</item>
/// <item>It uses the gestures the start hint teaches: press, slide, hold, slide back, lift; in the final zone a
/// swipe, timed by eye, with a spread.</item>
/// </list>
/// It holds its lean while the ground ahead looks fine, changes it when a gap, a wall or a roof says so, aims
/// a hop at a booster pad it sees ahead, and tries other leans (back, low, high) when the stick is stuck. It taps the end menu's next button like a finger.
/// </summary>
public sealed class HumanPlayer : IPointerSource
{
    private const float FrameSeconds = 1f / 60f;
    private const int History = 256;
    /// <summary>What a practised player expects from a swipe that misses the block it wanted: a standard block's gain.</summary>
    private const float MissValue = 20f;
    /// <summary>The stick's reach below and above its centre as a person reads it, and its half width.</summary>
    private const float Reach = 1.7f;
    /// <summary>A standard kick along the stick and gravity: what a person learns of a hop, roughly.</summary>
    private const float KickSpeed = 23f;
    private const float Gravity = 20f;

    private readonly HumanSkill _skill;
    private readonly Random _rng;
    private readonly PilotWorld _world = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Final_Gain> _gains = new();
    private readonly List<Transform> _boosters = new();

    private Engine? _engine;
    private Master? _master;
    private StickComponent? _stick;
    private OnScreenJoystick? _joystick;
    private GameObject? _levelSeen;
    private Transform? _zoneSeen;

    // What it has seen, frame by frame: the stick's place and tilt.
    private readonly Vector2[] _seenPos = new Vector2[History];
    private readonly float[] _seenAngle = new float[History];
    private int _frame;

    // The finger.
    private bool _down;
    private Vector2 _finger;
    private Vector2 _home;
    private float _pressAngle;
    private int _pressFrame;
    private float _fingerDx;
    private float _targetDx;
    private int _nextDecision;
    private float _heldLean;
    private int _stuckUntil = -1;
    private int _escapes;
    private int _stuckSince = -1000;
    private static readonly float[] EscapeLeans = [-20f, 45f, 8f];
    private int _menuSince = -1;
    private int _menuWait;

    // The final zone.
    private bool _finalSeen;
    private int _swipeAt = -1;
    private int _swipeFrame = -1;

    // This try's misjudgements.
    private float _hopScale = 1f;
    private float _leadScale = 1f;

    public HumanPlayer(HumanSkill skill, int seed)
    {
        _skill = skill;
        _rng = new Random(seed);
        NewTry();
    }

    public HumanSkill Skill => _skill;

    /// <summary>A hook for tuning runs: one line per decision.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Decisions it made (for the figures of a run).</summary>
    public int Decisions { get; private set; }

    public (bool down, Vector2 position) Sample(Engine engine)
    {
        _frame++;
        if (!Bind(engine) || engine.Time.FrameCount < 1)
        {
            return (false, Vector2.Zero);
        }
        var master = _master!;
        var t = _stick!.Transform;
        int slot = _frame % History;
        _seenPos[slot] = new Vector2(t.Position.X, t.Position.Y);
        _seenAngle[slot] = AutoPilot.NormalizeAngle(t.EulerAngles.Z);
        if (Visible(master.buttonNext))
        {
            return TapButton(master.buttonNext!);
        }
        if (master.b_win)
        {
            return Lift();
        }
        if (Visible(master.menuStart))
        {
            return StartMenu();
        }
        _menuSince = -1;
        if (!_down && !_finalSeen)
        {
            // Play is on and no finger: press again.
            return Press();
        }
        return _finalSeen || FinalHopSeen() ? FinalZone() : Steer();
    }

    private bool Bind(Engine engine)
    {
        if (_engine != engine || _master == null || _master.GameObject.IsDestroyed)
        {
            _engine = engine;
            _master = engine.Find(SceneNames.Objects.Master)?.GetComponent<Master>();
            _stick = _master?.stickScript;
            _joystick = _stick?.dJScript;
            _levelSeen = null;
        }
        return _master != null && _stick != null && _joystick?.Background != null;
    }

    private static bool Visible(GameObject? go) => go != null && go.ActiveInHierarchy;

    private void NewTry()
    {
        _hopScale = 1f + Spread(_skill.HopJudgement);
        _leadScale = 1f + Spread(_skill.LeadJudgement);
        _finalSeen = false;
        _swipeAt = -1;
        _swipeFrame = -1;
        _heldLean = _skill.CruiseLean;
        _stuckUntil = -1;
    }

    /// <summary>Uniform in ±<paramref name="half"/>.</summary>
    private float Spread(float half) => (float)(_rng.NextDouble() * 2.0 - 1.0) * half;

    private int ReactionFrames() =>
        (int)MathF.Round((_skill.ReactionMinSeconds + (float)_rng.NextDouble() * (_skill.ReactionMaxSeconds - _skill.ReactionMinSeconds)) / FrameSeconds);

    /// <summary>What it saw <paramref name="ago"/> frames back: the stick's place, its velocity over the two frames before, its tilt.</summary>
    private (Vector2 Pos, Vector2 Vel, float Angle) Seen(int ago)
    {
        ago = Math.Clamp(ago, 0, History - 4);
        int f = _frame - ago;
        var p = _seenPos[((f % History) + History) % History];
        var q = _seenPos[(((f - 2) % History) + History) % History];
        var vel = (p - q) / (2f * FrameSeconds);
        // A jump back to the start is a restart, not a speed.
        if (vel.LengthSquared() > 200f * 200f)
        {
            vel = Vector2.Zero;
        }
        return (p, vel, _seenAngle[((f % History) + History) % History]);
    }

    private (bool, Vector2) Lift()
    {
        _down = false;
        return (false, _finger);
    }

    /// <summary>The start menu is up: look a moment, then press on the play area to start.</summary>
    private (bool, Vector2) StartMenu()
    {
        if (_menuSince < 0)
        {
            _menuSince = _frame;
            _menuWait = ReactionFrames() + (int)(_rng.NextDouble() * 30);
            NewTry();
        }
        if (_down)
        {
            return Lift();
        }
        if (_frame - _menuSince < _menuWait)
        {
            return (false, _finger);
        }
        _menuSince = -1;
        return Press();
    }

    private (bool, Vector2) Press()
    {
        _home = HomePoint();
        _down = true;
        _finger = _home;
        _fingerDx = 0f;
        _targetDx = 0f;
        _pressAngle = Seen(0).Angle;
        _pressFrame = _frame;
        _nextDecision = _frame + ReactionFrames();
        // Press and slide are one gesture: the finger goes on to the lean it means to hold.
        _targetDx = OffsetFor(_heldLean) + FingerNoise();
        return (true, _finger);
    }

    /// <summary>A point of the play area with room to slide either way and no button under it.</summary>
    private Vector2 HomePoint()
    {
        var screen = _engine!.Screen;
        var ui = UiSystem.Of(_engine);
        foreach (var y in (ReadOnlySpan<float>)[0.75f, 0.65f, 0.85f, 0.55f])
        {
            var p = new Vector2(screen.Width * 0.5f, screen.Height * y);
            ui.HitTest(p, out var button, out var handler);
            if (button == null && ReferenceEquals(handler, _joystick))
            {
                return p;
            }
        }
        return new Vector2(screen.Width * 0.5f, screen.Height * 0.75f);
    }

    private float PixelsPerDegree()
    {
        var bg = _joystick!.Background!;
        float scale = UiLayout.ScaleFactorFor(_joystick.Transform, _engine!.Screen.Width, _engine.Screen.Height);
        float r = bg.Size.X * 0.5f * scale;
        return r > 0f ? r / StickComponent.SteerRange : 1f;
    }

    /// <summary>The finger offset from the press point that holds a forward lean (positive leans towards the goal).</summary>
    private float OffsetFor(float lean) => AutoPilot.NormalizeAngle(-lean - _pressAngle) * PixelsPerDegree();

    private (bool, Vector2) Steer()
    {
        if (_frame >= _nextDecision)
        {
            Decide();
            _nextDecision = _frame + Math.Max(1, (int)MathF.Round(_skill.DecisionSeconds / FrameSeconds));
        }
        float step = _skill.SlideDegreesPerSecond * PixelsPerDegree() * FrameSeconds;
        _fingerDx += Math.Clamp(_targetDx - _fingerDx, -step, step);
        _finger = new Vector2(_home.X + _fingerDx, _home.Y);
        return (true, _finger);
    }

    /// <summary>One decision, on what it saw a reaction time ago: the lean to hold for the next kick.</summary>
    private void Decide()
    {
        Decisions++;
        int lag = ReactionFrames();
        var (pos, vel, _) = Seen(lag);
        LookAtLevel();
        if (_stuckUntil > _frame)
        {
            return;
        }
        float lean = _heldLean;
        if (_stuckUntil >= 0)
        {
            // The way out was tried: on again at the usual lean.
            _stuckUntil = -1;
            lean = _skill.CruiseLean;
        }
        if (Stuck(lag))
        {
            // The ways out a person tries in turn: lean back for a moment, hop low and long, hop high.
            lean = EscapeLeans[_escapes++ % EscapeLeans.Length];
            _stuckUntil = _frame + (int)(0.8f / FrameSeconds);
            _stuckSince = _frame;
        }
        else if (Landing(pos, vel, out var land))
        {
            lean = ChooseLean(land, lean);
            Trace?.Invoke($"f{_frame} seen ({pos.X:F1},{pos.Y:F1}) lands ({land.X:F1},{land.Y:F1}) held {_heldLean:F0} -> {lean:F0}");
        }
        if (lean != _heldLean || _stuckUntil > _frame)
        {
            _heldLean = lean;
            _targetDx = OffsetFor(lean) + FingerNoise();
        }
    }

    /// <summary>Where a decision's finger lands about its aim: at least ±4 px.</summary>
    private float FingerNoise() => Spread(MathF.Max(_skill.NoiseDegrees * PixelsPerDegree(), 4f));

    /// <summary>Over the last two and a half seconds it saw, well after its press, the stick got nowhere.</summary>
    private bool Stuck(int lag)
    {
        const int Span = 150;
        if (_frame - _pressFrame < Span + 60 || _frame - _stuckSince < 90)
        {
            return false;
        }
        float x = Seen(lag).Pos.X;
        return MathF.Abs(Seen(lag + Span).Pos.X - x) < 1.5f && MathF.Abs(Seen(lag + Span / 2).Pos.X - x) < 1.5f;
    }

    /// <summary>The boxes of the level and the final zone that are on the screen now.</summary>
    private void LookAtLevel()
    {
        var master = _master!;
        var bin = master.binTrans;
        var level = bin != null && bin.ChildCount > 0 ? bin.GetChild(0).GameObject : null;
        var zone = ActiveZone(master);
        if (level != _levelSeen || zone != _zoneSeen || _frame % 30 == 0)
        {
            _levelSeen = level;
            _zoneSeen = zone;
            _colliders.Clear();
            _gains.Clear();
            _boosters.Clear();
            if (level != null)
            {
                Collect(level.Transform, 0);
            }
            if (zone != null)
            {
                Collect(zone, 0);
            }
        }
        _world.Clear();
        var (min, max) = View();
        foreach (var c in _colliders)
        {
            if (c.GameObject.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            _world.AddCollider(c);
        }
        _world.BuildIndex();
        _viewMin = min;
        _viewMax = max;
    }

    private Vector2 _viewMin, _viewMax;

    /// <summary>The part of the plane of play the camera shows.</summary>
    private (Vector2, Vector2) View()
    {
        var cam = _engine!.MainCamera();
        var screen = _engine!.Screen;
        if (cam == null)
        {
            return (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
        }
        Vector2 Hit(Vector2 pixel)
        {
            var (o, d) = cam.ScreenPointToRay(pixel, screen.Width, screen.Height);
            float t = MathF.Abs(d.Z) > 1e-5f ? -o.Z / d.Z : 0f;
            var p = o + d * t;
            return new Vector2(p.X, p.Y);
        }
        var a = Hit(Vector2.Zero);
        var b = Hit(new Vector2(screen.Width, screen.Height));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private bool OnScreen(in PilotWorld.Solid s) =>
        s.MaxX > _viewMin.X && s.MinX < _viewMax.X && s.MaxY > _viewMin.Y && s.MinY < _viewMax.Y;

    private void Collect(Transform t, int depth)
    {
        var box = t.GameObject.GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger)
        {
            _colliders.Add(box);
        }
        else if (box != null && t.GameObject.CompareTag(SceneNames.Tags.Booster))
        {
            _boosters.Add(t);
        }
        if (t.GameObject.GetComponent<Final_Gain>() is { } gain)
        {
            _gains.Add(gain);
        }
        if (depth >= 4)
        {
            return;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), depth + 1);
        }
    }

    private static Transform? ActiveZone(Master m)
    {
        foreach (var zone in (ReadOnlySpan<Transform?>)[m.gO_final, m.gO_finalLevel1, m.gO_finalBoss])
        {
            if (zone != null && zone.GameObject.ActiveInHierarchy)
            {
                return zone;
            }
        }
        return null;
    }

    /// <summary>Whether a box holds the stick as this player reads it.</summary>
    private bool Holds(in PilotWorld.Solid s) =>
        OnScreen(s) && s.Kind != PilotWorld.SolidKind.Spinner && !(s.Kind == PilotWorld.SolidKind.Breakable && _skill.KnowsBreakables);

    /// <summary>
    /// Where the current hop comes down, by eye: its arc under gravity from what was seen, to the first
    /// top of a box on the screen under it. False when it comes down on nothing in view.
    /// </summary>
    private bool Landing(Vector2 pos, Vector2 vel, out Vector2 land)
    {
        var p = pos;
        var v = vel;
        for (int i = 0; i < 180; i++)
        {
            v.Y -= Gravity * FrameSeconds;
            var next = p + v * FrameSeconds;
            if (v.Y < 0f && TopUnder(next.X, p.Y - Reach, next.Y - Reach, out float top))
            {
                land = new Vector2(next.X, top);
                return true;
            }
            p = next;
            if (p.Y < _viewMin.Y - 10f)
            {
                break;
            }
        }
        land = default;
        return false;
    }

    /// <summary>The highest top of a held box under x between two heights.</summary>
    private bool TopUnder(float x, float fromY, float toY, out float top)
    {
        top = float.NegativeInfinity;
        for (int i = 0; i < _world.Count; i++)
        {
            ref readonly var s = ref _world[i];
            if (!Holds(s) || x < s.MinX || x > s.MaxX || s.MaxY > fromY + 0.01f || s.MaxY < toY)
            {
                continue;
            }
            top = MathF.Max(top, s.MaxY);
        }
        return top > float.NegativeInfinity;
    }

    /// <summary>
    /// The lean for the kick at <paramref name="land"/>: the one held while the hop it gives, as this player
    /// judges hops, comes down well inside ground it sees, clears what stands between and stays under a
    /// roof; otherwise the lean whose landing looks safest, a change of lean costing a little.
    /// </summary>
    private float ChooseLean(Vector2 land, float held)
    {
        // A booster pad in view ahead is the way on: it aims the hop at it.
        if (BoosterAhead(land) is { } pad)
        {
            float aim = held;
            float miss = float.PositiveInfinity;
            foreach (float lean in _skill.Leans)
            {
                float gap = MathF.Abs(land.X + HopLength(lean) - pad);
                if (gap < miss && !Blocked(land, pad, land.Y + HopHeight(lean), 0f))
                {
                    miss = gap;
                    aim = lean;
                }
            }
            if (miss < 4f)
            {
                return aim;
            }
        }
        if (held > 0f && HopMargin(land, held) >= SafeMargin)
        {
            return held;
        }
        float best = held;
        float bestScore = float.NegativeInfinity;
        foreach (float lean in _skill.Leans)
        {
            float score = MathF.Min(HopMargin(land, lean), SafeMargin * 2f) - MathF.Abs(lean - held) / 20f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lean;
            }
        }
        return best;
    }

    /// <summary>The x of a booster on the screen within a long hop ahead of <paramref name="land"/>, if any.</summary>
    private float? BoosterAhead(Vector2 land)
    {
        foreach (var b in _boosters)
        {
            if (b.GameObject.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = b.Position;
            if (p.X > land.X + 2f && p.X < land.X + 28f && p.X < _viewMax.X && MathF.Abs(p.Y - land.Y) < 8f)
            {
                return p.X;
            }
        }
        return null;
    }

    private float HopHeight(float lean)
    {
        float c = MathF.Cos(lean * MathF.PI / 180f);
        return KickSpeed * KickSpeed * c * c / (2f * Gravity) * _hopScale;
    }

    /// <summary>How far a hop at this lean goes on a flat floor, as this player judges it.</summary>
    private float HopLength(float lean) => KickSpeed * KickSpeed * MathF.Sin(2f * lean * MathF.PI / 180f) / Gravity * _hopScale;

    /// <summary>A landing this far inside its block looks safe.</summary>
    private const float SafeMargin = 3f;

    /// <summary>
    /// How far inside the ground it sees the hop at this lean would come down, as judged by eye (negative:
    /// in a gap, against a wall taller than the hop, or under a roof it watches for). Past the screen's edge
    /// it cannot see: it hopes.
    /// </summary>
    private float HopMargin(Vector2 land, float lean)
    {
        float r = lean * MathF.PI / 180f;
        float length = HopLength(lean);
        float height = HopHeight(lean);
        float target = land.X + length;
        float apex = land.Y + height;
        if (target > _viewMax.X)
        {
            // Past the screen's edge it cannot see: it hopes, as long as the ground it sees runs on to the edge.
            return GroundAt(_viewMax.X - 0.5f, land.Y - 14f, apex - 1f) ? SafeMargin : -3f;
        }
        float margin = -10f;
        for (int i = 0; i < _world.Count; i++)
        {
            ref readonly var s = ref _world[i];
            if (!Holds(s))
            {
                continue;
            }
            if (s.MinX <= target && s.MaxX >= target && s.MaxY <= apex - 1f && s.MaxY >= land.Y - 14f)
            {
                margin = MathF.Max(margin, MathF.Min(target - s.MinX, s.MaxX - target));
            }
        }
        return Blocked(land, target, apex) ? -10f : margin;
    }

    /// <summary>A wall taller than the hop stands between, or a roof it watches for hangs under the top of the hop.</summary>
    private bool Blocked(Vector2 land, float target, float apex, float roofReach = Reach * 2f)
    {
        for (int i = 0; i < _world.Count; i++)
        {
            ref readonly var s = ref _world[i];
            if (!Holds(s))
            {
                continue;
            }
            bool between = s.MaxX > land.X + 1f && s.MinX < target;
            if (between && s.MinY < land.Y + 1f && s.MaxY > apex - 0.5f)
            {
                return true;
            }
            if (_skill.WatchesRoofs && between && s.MinY > land.Y + 1f && s.MinY < apex + roofReach)
            {
                return true;
            }
        }
        return false;
    }

    private bool GroundAt(float x, float low, float high)
    {
        for (int i = 0; i < _world.Count; i++)
        {
            ref readonly var s = ref _world[i];
            if (Holds(s) && s.MinX <= x && s.MaxX >= x && s.MaxY >= low && s.MaxY <= high)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The big hop of the ordinary final zone has begun, as seen.</summary>
    private bool FinalHopSeen()
    {
        var (_, vel, _) = Seen(ReactionFrames());
        if (vel.X > 60f && _stick!.b_final)
        {
            _finalSeen = true;
            _swipeAt = -1;
        }
        return _finalSeen;
    }

    private (bool, Vector2) FinalZone()
    {
        if (_swipeFrame >= 0)
        {
            // The swipe: press, a quick slide to the side, lift.
            int k = _frame - _swipeFrame;
            var step = new Vector2(_engine!.Screen.Width * 0.04f, 0f);
            if (k < 4)
            {
                _finger = _home + step * k;
                return (true, _finger);
            }
            _finger = _home + step * 4;
            return Lift();
        }
        if (_down)
        {
            // Slide back and lift, as the hint shows once the stick flies.
            return Lift();
        }
        if (_swipeAt < 0 && _gains.Count > 0)
        {
            PlanSwipe();
        }
        if (_swipeAt >= 0 && _frame >= _swipeAt)
        {
            _swipeFrame = _frame;
            _home = HomePoint();
            _down = true;
            _finger = _home;
            return (true, _finger);
        }
        return (false, _finger);
    }

    /// <summary>
    /// Picks the block it wants (the best the strip shows) and when to swipe so the pressed drop ends in it,
    /// from the hop it sees, with its sense of the drop's lead and a spread in its timing.
    /// </summary>
    private void PlanSwipe()
    {
        LookAtLevel();
        int lag = ReactionFrames();
        var (pos, vel, _) = Seen(lag);
        // It follows the arc for the time it lagged.
        for (int i = 0; i < lag; i++)
        {
            vel.Y -= Gravity * FrameSeconds;
            pos += vel * FrameSeconds;
        }
        // A newcomer goes for the biggest number on the strip; a practised player weighs each block's
        // value by its odds of landing there, its width against how far its timing spread moves the drop.
        float spreadUnits = _skill.SwipeTimingSeconds * MathF.Max(vel.X, 1f);
        Final_Gain? want = null;
        float wantValue = float.NegativeInfinity;
        foreach (var g in _gains)
        {
            if (g.GameObject.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }
            float value = g.gain;
            if (_skill.ReadsAim && g.GetComponent<BoxCollider>() is { } box)
            {
                float odds = Math.Clamp(box.Size.X * g.Transform.LossyScale.X / (2f * spreadUnits + 1f), 0f, 1f);
                value = g.gain * odds + MissValue * (1f - odds);
            }
            if (value > wantValue)
            {
                want = g;
                wantValue = value;
            }
        }
        var zone = _zoneSeen;
        if (want == null || zone == null)
        {
            _swipeAt = _frame + ReactionFrames();
            return;
        }
        float wantX = want.Transform.Position.X;
        float floor = zone.Position.Y + 3f + 1.5f;
        int bestK = -1;
        float bestGap = float.PositiveInfinity;
        for (int k = 0; k < 240; k++)
        {
            float x = DropWithSwipeAt(pos, vel, k, floor);
            if (float.IsNaN(x))
            {
                continue;
            }
            // Its sense of how far ahead the drop lands is off by its lead misjudgement, unless it swipes
            // by the aim the strip and the row's light show.
            float judged = _skill.ReadsAim ? x : pos.X + (x - pos.X) * _leadScale;
            float gap = MathF.Abs(judged - wantX);
            if (gap < bestGap)
            {
                bestGap = gap;
                bestK = k;
            }
        }
        int spread = (int)MathF.Round(Spread(_skill.SwipeTimingSeconds) / FrameSeconds);
        int motor = (int)(0.1f / FrameSeconds);
        _swipeAt = _frame + Math.Max(motor, (bestK < 0 ? 0 : bestK) + spread);
    }

    /// <summary>Where a stick flying from <paramref name="p"/> at <paramref name="v"/> comes down if a swipe starts k frames on.</summary>
    private static float DropWithSwipeAt(Vector2 p, Vector2 v, int k, float floor)
    {
        int from = k + 4;
        int until = from + (int)(StickComponent.FinalSpinPressSeconds / FrameSeconds);
        for (int f = 0; f < 600; f++)
        {
            v.Y -= Gravity * FrameSeconds;
            if (f >= from && f < until)
            {
                v.Y -= StickComponent.FinalSpinPress;
            }
            p += v * FrameSeconds;
            if (v.Y < 0f && p.Y < floor)
            {
                return p.X;
            }
        }
        return float.NaN;
    }

    private int _tapAt = -1;

    private (bool, Vector2) TapButton(GameObject button)
    {
        if (_down && _swipeFrame < 0)
        {
            return Lift();
        }
        var rt = button.GetComponent<RectTransform>();
        if (rt == null)
        {
            return Lift();
        }
        var centre = rt.GetScreenRect(_engine!.Screen.Width, _engine.Screen.Height).Center;
        if (_tapAt < 0)
        {
            _tapAt = _frame + ReactionFrames() + 20;
        }
        if (_frame < _tapAt)
        {
            _down = false;
            return (false, _finger);
        }
        if (_frame == _tapAt)
        {
            _down = true;
            _finger = centre;
            return (true, centre);
        }
        _tapAt = -1;
        _swipeFrame = -1;
        return Lift();
    }
}
