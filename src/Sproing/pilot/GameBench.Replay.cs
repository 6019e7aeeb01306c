/*
 * Records a scripted two-minute session with one engine, then plays it back on a second and times
 * each replayed frame. The scripted drag is a pure function of the frame number, so the recorded
 * input is the same on every run. The recording must be closed before it is loaded, and both
 * engines need the same seed and a fresh store.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sproing.Game;
using Sproing.Replay;
using Sproing.Services;

namespace Sproing.Pilot;

public static partial class GameBench
{
    private const int ReplayFrames = 60 * 120;

    /// <summary>
    /// A two-minute session (drags over the first levels, no pilot) recorded, then played back headless
    /// from its replay as <c>--replay</c> does: the frame of a replay, the whole session's time, and
    /// whether every checkpoint agreed.
    /// </summary>
    private static Row ReplaySession(string dir)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "session.replay");
        var recorder = SessionRecorder.Create(file, out var error) ?? throw new IOException($"bench: cannot write {file}: {error}");
        var engine = new Engine(seed: 3);
        // Subscribed before BuildScene, so that resources loaded while the scene is built reach
        // the recorder too.
        engine.Services.Resources.Loaded += recorder.OnResource;
        engine.Services.Resources.LoadedBytes += recorder.OnResourceBytes;
        BuildScene(engine, Path.Combine(dir, "record"));
        recorder.Begin(new SessionStart { Seed = 3, Headless = true, Width = Width, Height = Height, PlannedFrames = ReplayFrames });
        var live = new FrameRunner(engine, null, ReplayFrames) { Recorder = recorder };
        for (int f = 1; f <= ReplayFrames; f++)
        {
            var (down, pos) = SessionDrag(f);
            live.Step(FrameSeconds, down, pos);
        }
        recorder.Close(engine);

        var recording = SessionRecording.Load(file, out error) ?? throw new IOException($"bench: cannot read {file}: {error}");
        var replay = new SessionReplay(recording);
        // Seed 3 again, with a store directory of its own, so playback starts from the first level
        // and not from progress the recorded run saved.
        engine = new Engine(seed: 3);
        BuildScene(engine, Path.Combine(dir, "replay"));
        var runner = new FrameRunner(engine, null, recording.Start.PlannedFrames) { Replay = replay };
        var stats = new FrameStats(ReplayFrames);
        long start = Stopwatch.GetTimestamp();
        while (!replay.Finished(runner.Frames))
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.Step(FrameSeconds, false, default);
            stats.Add(engine.Profile, Stopwatch.GetTimestamp() - t0);
        }
        double seconds = FrameStats.ToMs(Stopwatch.GetTimestamp() - start) / 1000.0;
        var row = new Row { Name = "replay frame (2-minute session)" };
        // A count of 1 fills only phase 0, physics; the other phases are left out of the row.
        Fill(row, stats, phases: true, count: 1);
        // A fault replaces the summary, so timings appear in the note only when the replay
        // reported none.
        row.Note = replay.Fault ?? string.Create(CultureInfo.InvariantCulture,
            $"{ReplayFrames / 60 / 60} min replayed in {seconds:0.00} s, {replay.CheckpointsPassed} checkpoints agreed, {new FileInfo(file).Length / 1024} KiB");
        engine.Services.PlayData?.Flush();
        return row;
    }

    /// <summary>Drags held a little to either side, let go now and then: the session the replay bench records.</summary>
    private static (bool down, Vector2 pos) SessionDrag(int frame)
    {
        // A 1500-frame cycle is 25 s: frames 1400 to 1499 are released, 1500 and 1501 press at the
        // unshifted point, and 1502 slides to -4. The first press, at frame 61, is already at -8.
        int phase = frame % 1500;
        bool down = frame > 60 && phase < 1400;
        float lean = (frame / 1500) % 2 == 0 ? -8f : -4f;
        return (down, Press + new Vector2(phase < 2 ? 0f : lean, 0f));
    }
}
