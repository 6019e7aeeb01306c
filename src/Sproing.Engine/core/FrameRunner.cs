using System.Diagnostics;
using System.Numerics;
using Sproing.Replay;

namespace Sproing.Core;

/// <summary>
/// Drives frames for a backend: picks the pointer (script, pilot or the backend's own), runs the
/// engine's frame and keeps the run's figures, with the bytes allocated inside the physics world's
/// step counted apart from the rest of the frame.
/// </summary>
public sealed class FrameRunner
{
    private readonly Engine _engine;
    private readonly InputScript? _script;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _measuredFrames;
    private SessionReplay? _replay;
    private SessionRecorder? _recorder;
    private long _measuredBytes;
    private long _measuredPhysicsBytes;

    public FrameRunner(Engine engine, InputScript? script, int? plannedFrames)
    {
        _engine = engine;
        _script = script;
        PlannedFrames = plannedFrames;
    }

    public Engine Engine => _engine;

    public IPointerSource? Pilot { get; set; }
    /// <summary>Writes each frame's input to a replay file.</summary>
    public SessionRecorder? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            _engine.Host.Reported = value != null ? value.HostEvent : null;
        }
    }
    /// <summary>Plays a recording instead of any pointer, frame duration or screen size of the backend's.</summary>
    public SessionReplay? Replay
    {
        get => _replay;
        set
        {
            _replay = value;
            _engine.Host.Replaying = value != null;
        }
    }
    /// <summary>The game's Esc: closes what is open and says whether anything was.</summary>
    public Func<bool>? Back { get; set; }
    public int? PlannedFrames { get; }
    public long Frames { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>What the last frame allocated outside the physics library's step, and inside it.</summary>
    public long LastFrameBytes { get; private set; }
    public long LastFramePhysicsBytes { get; private set; }

    /// <summary>
    /// Bytes our code allocated per frame of play in the second half of the run (or after its first 300 frames),
    /// outside the physics library's step: frames that start in play (<see cref="Engine.InPlay"/>) and build
    /// no level. The other frames of that half are <see cref="ExcludedFrames"/>.
    /// </summary>
    public double AllocBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredBytes / _measuredFrames;

    /// <summary>Frames the allocation figures count.</summary>
    public long MeasuredFrames => _measuredFrames;

    /// <summary>Frames of the measured half left out of the allocation figures: level builds, menus, ads, between levels.</summary>
    public long ExcludedFrames { get; private set; }

    public double PhysicsAllocBytesPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredPhysicsBytes / _measuredFrames;

    /// <summary>The window's Esc before the next frame: recorded, then passed to the game.</summary>
    public bool BackKey()
    {
        Recorder?.HostEvent(HostReport.Back, false);
        return Back?.Invoke() ?? false;
    }

    /// <summary>Runs one frame; the backend's own pointer is used when nothing scripted plays.</summary>
    public void Step(float dt, bool backendDown, Vector2 backendPos) => Step(dt, backendDown, false, false, backendPos);

    /// <summary>
    /// Runs one frame with the backend's pointer level and the edges it saw since the last frame, so a
    /// click shorter than a frame still reaches the game.
    /// </summary>
    public void Step(float dt, bool backendDown, bool backendPressed, bool backendReleased, Vector2 backendPos)
    {
        bool down = backendDown;
        Vector2 pos = backendPos;
        long next = Frames + 1;
        if (Replay != null)
        {
            Replay.BeforeFrame(next, _engine, Back);
            var f = Replay.Frame(next, _engine.Screen);
            (dt, down, backendPressed, backendReleased, pos) = (f.Dt, f.Down, f.Pressed, f.Released, f.Position);
        }
        else if (Pilot != null)
        {
            (down, pos) = Pilot.Sample(_engine);
            backendPressed = backendReleased = false;
        }
        else if (_script != null)
        {
            (down, pos) = _script.At(next, out backendPressed, out backendReleased);
        }

        Recorder?.Frame(dt, down, backendPressed, backendReleased, pos, _engine.Screen);

        // The second half of a planned run (or everything after the first 300 frames) is steady play.
        bool steady = PlannedFrames is int n ? next > n / 2 : next > 300;
        bool inPlay = _engine.InPlay;
        int builds = _engine.LevelBuilds;
        long physBefore = _engine.Physics.StepAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _engine.RunFrame(dt, down, backendPressed, backendReleased, pos);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long phys = _engine.Physics.StepAllocatedBytes - physBefore;
        LastFrameBytes = total - phys;
        LastFramePhysicsBytes = phys;
        bool measure = steady && inPlay && _engine.LevelBuilds == builds;
        if (steady && !measure)
        {
            ExcludedFrames++;
        }
        if (measure)
        {
            _measuredBytes += total - phys;
            _measuredPhysicsBytes += phys;
            _measuredFrames++;
        }
        Frames = next;
        Recorder?.AfterFrame(_engine);
        Replay?.AfterFrame(_engine, next);
    }
}
