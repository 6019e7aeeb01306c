using System.Diagnostics;
using System.Numerics;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Level;

namespace Sproing.Pilot;

public static partial class GameBench
{
    /// <summary>
    /// Runs played in full but left out of the samples, so that first-call costs such as
    /// just-in-time compilation stay out of the figures. GameFrame alone uses this count;
    /// PilotFrame has one warm-up run of its own.
    /// </summary>
    private const int WarmupRuns = 2;
    private const int MeasuredRuns = 5;
    /// <summary>
    /// At 1/60 s a frame this is 60 s of game time per run.
    /// </summary>
    private const int PilotFrames = 3600;

    // The first level's scripted bounce: a press on the joystick after a second, then held a little left.
    private static readonly Vector2 Press = new(270, 900);
    /// <summary>
    /// Twelve pixels left of the press, so (258, 900).
    /// </summary>
    private static readonly Vector2 Held = Press - new Vector2(12, 0);
    private const int PressFrame = 60;
    /// <summary>
    /// Upper limit on the held part, 900 / 60 = 15 s, so a bounce that never wins still ends.
    /// </summary>
    private const int BounceFrames = 900;

    /// <summary>The scripted bounce run, contacts noted, so the drawn scenarios can place splashes where real play struck.</summary>
    private static List<BenchContact> RecordContacts(string dir)
    {
        var engine = new Engine(seed: 1);
        var scene = BuildScene(engine, dir);
        var recorder = AttachRecorder(engine, scene);
        Bounce(engine, scene, null);
        return recorder.contacts;
    }

    /// <summary>
    /// Runs one frame before adding the component, then numbers the colliders live at that point.
    /// That frame is already on the engine's count when Bounce begins.
    /// </summary>
    private static BenchContactRecorder AttachRecorder(Engine engine, SceneBuilder scene)
    {
        engine.RunFrame(FrameSeconds, false, default);
        BenchContactRecorder? recorder = null;
        engine.Build(() => recorder = scene.Stick.GameObject.AddComponent<BenchContactRecorder>());
        recorder!.index = ColliderIndex(engine);
        return recorder;
    }

    /// <summary>Every live collider at this moment, numbered in scene order (the same in every fresh build).</summary>
    private static Dictionary<Collider, int> ColliderIndex(Engine engine)
    {
        var list = new List<Collider>();
        engine.Collect(list);
        // Keys compare by identity, so two colliders cannot share an entry even if their type
        // defines its own equality.
        var index = new Dictionary<Collider, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Count; i++)
        {
            index[list[i]] = i;
        }
        return index;
    }

    /// <summary>Runs the scripted bounce until the win, timing each frame after the press when stats are given.</summary>
    private static void Bounce(Engine engine, SceneBuilder scene, FrameStats? stats)
    {
        // Starts from the engine's own frame count, so frames already run, such as the one in
        // AttachRecorder, shorten the wait instead of delaying the press.
        for (int f = (int)engine.Time.FrameCount; f < PressFrame; f++)
        {
            engine.RunFrame(FrameSeconds, false, default);
        }
        engine.RunFrame(FrameSeconds, true, Press);
        // The win is tested before a frame is run, so the frame that wins is still timed and
        // counted.
        for (int f = 0; f < BounceFrames && !scene.Master.b_win; f++)
        {
            // The counters are read before the clock, which keeps their cost out of the ticks.
            long phys = engine.Physics.StepAllocatedBytes;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameSeconds, true, Held);
            long ticks = Stopwatch.GetTimestamp() - t0;
            if (stats != null)
            {
                // The thread's total includes what the physics step allocated, so that part is
                // taken off: 1000 bytes in all with 600 in the step leaves 400 as ours.
                long ours = GC.GetAllocatedBytesForCurrentThread() - bytes - (engine.Physics.StepAllocatedBytes - phys);
                stats.Add(engine.Profile, ticks, ours, engine.Physics.StepAllocatedBytes - phys);
            }
        }
    }

    private static void FillAlloc(Row row, FrameStats stats)
    {
        // With no samples the answer is 0, not a division by zero giving NaN, which Table would
        // print as a dash.
        row.OurBytesPerFrame = stats.Count == 0 ? 0 : stats.AllocatedBytes / (double)stats.Count;
        row.PhysicsBytesPerFrame = stats.Count == 0 ? 0 : stats.PhysicsBytes / (double)stats.Count;
        row.AllocatingFrames = stats.AllocatingFrames;
    }

    /// <summary>The headless game alone: the first level's scripted bounce, press to win, no pilot.</summary>
    private static Row GameFrame(string dir)
    {
        // Sized for the longest case, 5 × 900 = 4500 frames; a run that wins early adds fewer.
        var stats = new FrameStats(MeasuredRuns * BounceFrames);
        for (int run = 0; run < WarmupRuns + MeasuredRuns; run++)
        {
            var engine = new Engine(seed: 1);
            var scene = BuildScene(engine, Path.Combine(dir, run.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            bool measured = run >= WarmupRuns;
            if (!measured)
            {
                Bounce(engine, scene, null);
                continue;
            }
            Bounce(engine, scene, stats);
        }
        var row = new Row { Name = "headless game frame (bounce, level 1)" };
        // Only the first two phases, physics and updates, are reported for a headless frame.
        Fill(row, stats, phases: true, count: 2);
        FillAlloc(row, stats);
        // A 60 Hz frame lasts 16.67 ms, so a mean of 0.1 ms reads as 167x.
        row.Note = $"{1000.0 / 60.0 / row.Mean:0}x real time";
        return row;
    }

    /// <summary>The autoplay pilot playing from the first level for a minute of game time; the pilot's share is the frame less its phases.</summary>
    private static Row PilotFrame(string dir)
    {
        var stats = new FrameStats(MeasuredRuns * PilotFrames);
        int wins = 0;
        for (int run = 0; run < 1 + MeasuredRuns; run++)
        {
            var engine = new Engine(seed: run);
            var scene = BuildScene(engine, Path.Combine(dir, run.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var pilot = new AutoPilot(run);
            bool measured = run >= 1;
            for (int f = 0; f < PilotFrames; f++)
            {
                // The physics library's bytes: the game's world and the pilot's contact world.
                long phys = engine.Physics.StepAllocatedBytes + pilot.PhysicsAllocatedBytes;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                var (down, pos) = pilot.Sample(engine);
                engine.RunFrame(FrameSeconds, down, pos);
                long ticks = Stopwatch.GetTimestamp() - t0;
                if (measured && f > 0)
                {
                    long library = engine.Physics.StepAllocatedBytes + pilot.PhysicsAllocatedBytes - phys;
                    long ours = GC.GetAllocatedBytesForCurrentThread() - bytes - library;
                    stats.Add(engine.Profile, ticks, ours, library);
                }
            }
            if (measured)
            {
                wins += scene.Master.RunWins;
            }
        }
        var row = new Row { Name = "headless pilot frame (autoplay)" };
        Fill(row, stats, phases: true, count: 2);
        FillAlloc(row, stats);
        double twentyMinutes = row.Mean / 1000.0 * 60 * 60 * 20;
        row.Note = $"{1000.0 / 60.0 / row.Mean:0}x real time, 20 min of autoplay in {twentyMinutes:0.0} s; {wins} wins; "
            + "frames with a level build included";
        return row;
    }

    private const int LongFrames = 60 * 60 * 60 * 2;

    /// <summary>Two hours of headless autoplay from the first level, counted as the summary line counts it: our bytes per frame of play.</summary>
    private static Row LongAutoplay(string dir)
    {
        var engine = new Engine(seed: 7);
        var scene = BuildScene(engine, dir);
        var runner = new FrameRunner(engine, null, LongFrames) { Pilot = new AutoPilot(7) };
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < LongFrames; f++)
        {
            runner.Step(FrameSeconds, false, default);
        }
        var row = new Row
        {
            Name = "headless autoplay, 2 hours (--long)",
            P50 = double.NaN,
            P99 = double.NaN,
            Mean = double.NaN,
            Frames = (int)runner.MeasuredFrames,
            OurBytesPerFrame = runner.AllocBytesPerFrame,
            PhysicsBytesPerFrame = runner.PhysicsAllocBytesPerFrame,
        };
        row.Note = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames of play in the second hour counted, {runner.ExcludedFrames} left out; {scene.Master.RunWins} wins; {wall.Elapsed.TotalSeconds:0.0} s");
        return row;
    }

    // Splashes are placed under the level container with the stick's own widths and templates.
    private static void PlaceSplash(SceneBuilder scene, Collider collider, Vector3 point, Vector3 normal, Collision scratch)
    {
        var stick = scene.Stick;
        var self = stick.GameObject.GetComponentInChildren<Collider>();
        // Without a stick collider, both templates and a level container there is nothing to
        // place, and the call returns without a word.
        if (self == null || stick.gO_splashStd == null || stick.gO_splashHalf == null || scene.Master.binTrans == null)
        {
            return;
        }
        // The caller's Collision is overwritten on each call, so one object can serve many
        // splashes. Depth is dropped, as contacts are two-dimensional.
        scratch.Set(self, collider, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), default);
        SplashPlacement.Place(scratch, stick.largeurZoneArete, stick.largeurZoneHalfSplash, stick.gO_splashStd, stick.gO_splashHalf, 0f, null,
            scene.Master.binTrans);
    }
}
