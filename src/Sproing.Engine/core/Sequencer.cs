/*
 * Drives timed routines, each held in a pooled Sequence record that sits in one of two waiting
 * lists. Start runs a routine at once up to its first wait, and Advance files it by the kind of
 * that wait. The two resume passes later take due entries out of their slots and advance them
 * again. Stopping only marks a record and disposes its routine; the next pass over its list
 * returns it to the pool.
 */
using System.Diagnostics;
namespace Sproing.Core;

internal sealed class Sequence
{
    /// <summary>
    /// Goes up by one at each start, so a handle made at 3 reads as ended once the reused record is
    /// at 4.
    /// </summary>
    public int Generation;
    public bool Running;
    public Component? Owner;
    public IEnumerator<Wait>? Routine;
    public WaitKind Kind;
    public double ResumeAt;
    public long YieldFrame;
    public long YieldStep;
    public SequenceHandle Other;

    /// <summary>
    /// Leaves the record in its waiting list: pooled while still listed, it could be started again
    /// and resumed from two slots. Running drops first, so a cancel from the routine's own cleanup
    /// does nothing.
    /// </summary>
    public void Stop()
    {
        Running = false;
        Routine?.Dispose();
        Routine = null;
        Owner = null;
    }
}

/// <summary>
/// Runs timed sequences. Sequences are pooled; the only allocation of a start is the routine itself.
/// Frame waits (next frame, seconds, another sequence) resume after the frame's updates; physics
/// waits resume after each physics step's events.
/// </summary>
public sealed class Sequencer
{
    private readonly Engine _engine;
    // Made with the engine for the busiest play seen (a big coin's fifty icons, their timers, splashes
    // growing), so starting sequences in play allocates nothing but, at most, the routine.
    private const int Prepared = 256;

    private readonly List<Sequence?> _frameWaiters = new(Prepared);
    private readonly List<Sequence?> _stepWaiters = new(Prepared);
    private readonly Stack<Sequence> _pool = new(Prepared);
    /// <summary>
    /// Emptied slots in each list, so Compact can return at once when there are none.
    /// </summary>
    private int _nullsFrame, _nullsStep;

    internal Sequencer(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < Prepared; i++)
        {
            _pool.Push(new Sequence());
        }
        StepRoutine.Prepare(StepRoutines, 64);
    }

    /// <summary>The engine's pool of <see cref="StepRoutine"/>s.</summary>
    internal Stack<StepRoutine> StepRoutines { get; } = new(64);

    /// <summary>
    /// Passes over stopped entries that still await recycling. A sequence in the middle of its own
    /// step is in neither list, so it is not counted.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _frameWaiters)
            {
                if (s is { Running: true }) { n++; }
            }
            foreach (var s in _stepWaiters)
            {
                if (s is { Running: true }) { n++; }
            }
            return n;
        }
    }

    /// <summary>
    /// The first step runs inside this call, so a routine that ends without waiting gives back a
    /// handle that is already not running.
    /// </summary>
    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.WarnOnce($"a timed sequence was not started on inactive '{owner.GameObject.Name}'");
            // No sequence takes the routine over, so it has to be disposed here.
            routine.Dispose();
            return default;
        }
        var s = _pool.Count > 0 ? _pool.Pop() : new Sequence();
        Debug.Assert(!s.Running && s.Routine == null, "a pooled timed sequence is still in use");
        s.Generation++;
        s.Running = true;
        s.Owner = owner;
        s.Routine = routine;
        var handle = new SequenceHandle(s);
        Advance(s);
        return handle;
    }

    /// <summary>Moves the routine to its next wait and files it under that wait; an ended or cancelled routine goes back to the pool.</summary>
    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"timed sequence on '{s.Owner?.GameObject.Name}' failed: {e}");
            more = false;
        }
        // Checked before Current is read, because Stop has already set Routine to null.
        if (!s.Running)
        {
            // Cancelled from inside its own step.
            Recycle(s);
            return;
        }
        if (!more)
        {
            // A routine that threw ends here too. Stop must come first, as Recycle asserts that
            // Running is off.
            s.Stop();
            Recycle(s);
            return;
        }
        var w = s.Routine!.Current;
        s.Kind = w.Kind;
        s.YieldFrame = _engine.Time.FrameCount;
        s.YieldStep = _engine.Time.PhysicsStepCount;
        s.ResumeAt = _engine.Time.FrameTime + w.Duration;
        s.Other = w.Other;
        if (w.Kind == WaitKind.NextPhysicsStep)
        {
            _stepWaiters.Add(s);
        }
        else
        {
            _frameWaiters.Add(s);
        }
    }

    private void Recycle(Sequence s)
    {
        Debug.Assert(!s.Running, "a timed sequence goes back to the pool while running");
        s.Routine = null;
        s.Owner = null;
        _pool.Push(s);
    }

    internal void ResumeFrameWaiters()
    {
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.FrameTime;
        // Fixed before the loop, because Advance appends sequences that wait again and those
        // belong to a later pass.
        int count = _frameWaiters.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _frameWaiters[i];
            if (s == null)
            {
                continue;
            }
            if (!s.Running)
            {
                _frameWaiters[i] = null;
                _nullsFrame++;
                Recycle(s);
                continue;
            }
            // A wait yielded in frame 12 resumes in frame 13 at the earliest, even one of zero
            // seconds.
            if (s.YieldFrame >= frame)
            {
                continue;
            }
            // Half a second yielded at frame time 10.0 is due at 10.5; the tiny margin keeps
            // rounding from costing another frame. A default handle never runs, so waiting on it
            // lasts one frame.
            bool ready = s.Kind switch
            {
                WaitKind.Seconds => now >= s.ResumeAt - 1e-9,
                WaitKind.Sequence => !s.Other.IsRunning,
                _ => true,
            };
            if (!ready)
            {
                continue;
            }
            // Emptied before Advance, which may file s again in either list. A null rather than a
            // removal keeps the loop's indexes valid.
            _frameWaiters[i] = null;
            _nullsFrame++;
            Advance(s);
        }
        Compact(_frameWaiters, ref _nullsFrame);
    }

    internal void ResumeStepWaiters()
    {
        long step = _engine.Time.PhysicsStepCount;
        int count = _stepWaiters.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _stepWaiters[i];
            if (s == null)
            {
                continue;
            }
            if (!s.Running)
            {
                _stepWaiters[i] = null;
                _nullsStep++;
                Recycle(s);
                continue;
            }
            // A wait yielded at step count 7 resumes once the count is 8 or more.
            if (s.YieldStep >= step)
            {
                continue;
            }
            _stepWaiters[i] = null;
            _nullsStep++;
            Advance(s);
        }
        Compact(_stepWaiters, ref _nullsStep);
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: A, null, B becomes A, B with w at 2, and the
    /// one leftover slot is cut.
    /// </summary>
    private static void Compact(List<Sequence?> list, ref int nulls)
    {
        if (nulls == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            if (list[r] != null)
            {
                list[w++] = list[r];
            }
        }
        list.RemoveRange(w, list.Count - w);
        nulls = 0;
    }

    internal void StopAll(Component owner)
    {
        StopOwnedBy(_frameWaiters, owner, null);
        StopOwnedBy(_stepWaiters, owner, null);
    }

    /// <summary>Stops the sequences of every component on this object and below it.</summary>
    internal void StopAllUnder(GameObject go)
    {
        StopOwnedBy(_frameWaiters, null, go.Transform);
        StopOwnedBy(_stepWaiters, null, go.Transform);
    }

    // Deactivation is frequent (bursts are replayed by toggling their objects), so no closures here.
    private static void StopOwnedBy(List<Sequence?> list, Component? owner, Transform? under)
    {
        // Indexed because a disposed routine's cleanup may start a sequence and grow the list,
        // which would make a foreach throw.
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s is not { Running: true } || s.Owner == null)
            {
                continue;
            }
            // Callers give either owner or under. IsChildOf also accepts the transform itself, so
            // sequences on the object at the top stop too.
            if (owner != null ? s.Owner == owner : s.Owner.GameObject.Transform.IsChildOf(under!))
            {
                s.Stop();
            }
        }
    }
}
