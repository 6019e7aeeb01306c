/*
 * Drives a small physics scene through a scripted run, records it to a replay file, and checks
 * that the file loads, replays and is refused as it should be. Scene, Input and
 * ReportBetweenFrames depend only on their arguments, so a live run, a recording and a replay can
 * be compared exactly. Record is the shared path: it steps a FrameRunner with a SessionRecorder
 * attached and closes the file, which SessionRecording then parses and SessionReplay feeds back
 * through a new runner. The later tests cover damaged bytes, changed version or resources, pruning
 * of old sessions, and flushing on a crash.
 */
using System.Numerics;
using System.Text;
using Sproing.Composition;
using Sproing.Replay;
using Sproing.Tests.Fakes;
using Sproing.Tests.Physics;

namespace Sproing.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>A ball dropped on a block: enough state for the digests to notice a drift.</summary>
    private static (Engine engine, RigidBody ball) Scene(float dropHeight = 20f)
    {
        // Runs that are compared must be built alike from the first step, so all of them come from
        // here; the drop height is the one thing a test may vary, to make a game that plays
        // differently.
        var e = new Engine(7);
        e.Screen.Width = 540;
        e.Screen.Height = 1170;
        PhysicsScene.StaticBox(e, "floor", Vector3.Zero, new Vector2(40, 2));
        var ball = PhysicsScene.Ball(e, "ball", new Vector3(0, dropHeight, 0), 1f);
        return (e, ball);
    }

    /// <summary>Uneven frame times, a drag with small and large pointer steps, a click inside one frame, a resize.</summary>
    private static (float dt, bool down, bool pressed, bool released, Vector2 pos, int width) Input(int frame) =>
        (frame % 7 == 0 ? 0.021f : 1f / 60f, frame is > 10 and < 50, frame == 70, frame == 70,
            new Vector2(270 + (frame > 40 ? 300 : frame), 900), frame > 60 ? 600 : 540);

    /// <summary>What the window reports between frames: Esc with nothing listening, a lost and regained focus, Esc to the pause card.</summary>
    private static void ReportBetweenFrames(Engine e, FrameRunner runner, int frame)
    {
        // Called before the step of the frame it names, so a report made at 57 belongs between
        // frames 56 and 57 and must come back at that same place in a replay.
        switch (frame)
        {
            case 55: runner.BackKey(); break;
            case 57: e.Host.ReportFocus(false); break;
            case 58: e.Host.ReportFocus(true); break;
            case 59: e.Host.ReportEscape(); break;
        }
    }

    /// <summary>The reports as the game hears them, with the frame each came before.</summary>
    private static List<string> Listen(Engine e, FrameRunner runner)
    {
        // The runner counts finished frames, so the frame about to run is Frames + 1: a report
        // made before step 55 finds Frames at 54 and is noted as 55. The list fills while the
        // runner steps, so it is complete only after the last one.
        var heard = new List<string>();
        runner.Back = () =>
        {
            heard.Add($"back {runner.Frames + 1}");
            return true;
        };
        e.Host.FocusChanged += on => heard.Add($"focus {on} {runner.Frames + 1}");
        e.Host.EscapePressed += () => heard.Add($"escape {runner.Frames + 1}");
        return heard;
    }

    /// <summary>
    /// Plays the scripted run for the given number of frames and returns the path of the closed
    /// file. The file lives in the caller's temporary folder, so it must be read before that folder
    /// is disposed.
    /// </summary>
    private static string Record(TempDir dir, int frames, SessionStart? start = null)
    {
        var path = dir.File("run.replay");
        var (e, _) = Scene();
        var recorder = SessionRecorder.Create(path, out var error)!;
        Assert.Null(error);
        // Resources are handed over before Begin, as in the other tests that record any; a loaded
        // recording lists them by name in Resources.
        recorder.OnResource("levels/lists.json", "{}");
        recorder.Begin(start ?? new SessionStart { Seed = 7, Cohort = "Boss", NoAds = true, Language = "French", PlannedFrames = frames });
        var runner = new FrameRunner(e, null, frames) { Recorder = recorder };
        var heard = Listen(e, runner);
        for (int f = 1; f <= frames; f++)
        {
            var (dt, down, pressed, released, pos, width) = Input(f);
            // The width changes before the step, so frame 61 is the first to run at 600, and a
            // replay has to bring the new width back by itself.
            e.Screen.Width = width;
            ReportBetweenFrames(e, runner, f);
            runner.Step(dt, down, pressed, released, pos);
        }
        recorder.Close(e);
        // The last word of each entry is its frame, so a shorter recording expects only the
        // reports it reached: 20 frames expect none, 100 expect all four.
        Assert.Equal(Heard.Where(h => int.Parse(h.Split(' ')[^1]) <= frames), heard);
        return path;
    }

    /// <summary>
    /// What the game must hear both while recording and while replaying, in order; the frames are
    /// those in ReportBetweenFrames and have to change together with it.
    /// </summary>
    private static readonly List<string> Heard = new() { "back 55", "focus False 57", "focus True 58", "escape 59" };

    [Fact]
    public void A_recording_reads_back_as_written_and_replays_the_same_state_bit_for_bit()
    {
        using var dir = new TempDir();
        var path = Record(dir, 100);
        // The yardstick is a third scene run straight on the engine, with neither runner nor
        // recorder, so a recorder that disturbed the game would show as a difference too.
        var (live, liveBall) = Scene();
        for (int f = 1; f <= 100; f++)
        {
            var (dt, down, pressed, released, pos, _) = Input(f);
            live.RunFrame(dt, down, pressed, released, pos);
        }

        var rec = SessionRecording.Load(path, out var error);
        Assert.Null(error);
        Assert.NotNull(rec);
        Assert.True(rec.Complete);
        Assert.Equal(100, rec.FrameCount);
        Assert.Equal((7, "Boss", true, "French", 100), (rec.Start.Seed, rec.Start.Cohort, rec.Start.NoAds, rec.Start.Language, rec.Start.PlannedFrames));
        Assert.Equal("levels/lists.json", Assert.Single(rec.Resources).name);
        Assert.Equal(4, rec.Checkpoints.Count); // frames 30, 60, 90 and the last one

        var (e, ball) = Scene();
        // The replay scene starts at width 540 and is stepped with a wrong frame time, no button
        // and a wrong position. Whatever matches the recording at the end must therefore have come
        // from the file.
        var replay = new SessionReplay(rec);
        var presses = new List<long>();
        var runner = new FrameRunner(e, null, rec.Start.PlannedFrames) { Replay = replay };
        var heard = Listen(e, runner);
        while (!replay.Finished(runner.Frames))
        {
            // The backend's own input and reports are ignored.
            e.Host.ReportFocus(runner.Frames % 2 == 0);
            e.Host.ReportFullscreenToggle();
            runner.Step(0.05f, false, new Vector2(1, 1));
            if (e.Pointer.Pressed)
            {
                // Read after the step, when Frames is the number of the frame just played. The
                // drag is down from frame 11 to 49 and gives a single press, at its first frame.
                presses.Add(runner.Frames);
            }
        }
        Assert.Equal(Heard, heard);
        Assert.False(e.Host.Fullscreen);
        // The drag's press, and the click that came and went within frame 70.
        Assert.Equal(new long[] { 11, 70 }, presses);
        Assert.Null(replay.Fault);
        Assert.Equal(4, replay.CheckpointsPassed);
        // Compared without a tolerance: one differing bit in the ball's position or the last frame
        // time fails the test.
        Assert.Equal(liveBall.Transform.Position, ball.Transform.Position);
        Assert.Equal(live.Time.FrameTime, e.Time.FrameTime);
        Assert.Equal(600, e.Screen.Width);
        // The pointer jumps by 300 after frame 40, so at frame 100 its x is 270 + 300 = 570.
        Assert.Equal(new Vector2(570, 900), e.Pointer.Position);
    }

    [Fact]
    public void A_game_that_plays_differently_is_caught_at_the_first_checkpoint_after_the_change()
    {
        using var dir = new TempDir();
        var rec = SessionRecording.Load(Record(dir, 100), out _)!;
        // One hundredth higher than the recorded drop of 20. The inputs still come from the
        // recording, so the height is the only thing that differs.
        var (e, _) = Scene(dropHeight: 20.01f);
        var replay = new SessionReplay(rec);
        var runner = new FrameRunner(e, null, null) { Replay = replay };
        // A fault ends the replay as well as the last frame does: the loop stops at 30 although
        // 100 frames were recorded, because the first checkpoint is at frame 30.
        while (!replay.Finished(runner.Frames))
        {
            runner.Step(1f / 60f, false, default);
        }
        Assert.Equal(30, runner.Frames);
        Assert.Equal("the game drifted from the recording at frame 30", replay.Fault);
    }

    [Fact]
    public void A_session_cut_short_replays_its_whole_frames()
    {
        using var dir = new TempDir();
        var bytes = File.ReadAllBytes(Record(dir, 100));
        // Dropping the last 40 bytes takes the end record and between 1 and 20 frames with it.
        // That is no error: the frames still whole are kept, and only Complete tells that the
        // session was cut.
        var rec = SessionRecording.Parse(bytes.AsSpan(0, bytes.Length - 40), out var error);
        Assert.Null(error);
        Assert.NotNull(rec);
        Assert.False(rec.Complete);
        Assert.InRange(rec.FrameCount, 80, 99);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        using var dir = new TempDir();
        var good = File.ReadAllBytes(Record(dir, 20));
        // Each change is made to a fresh clone, so one damaged case cannot leak into the next.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        // Each row pairs part of the expected message with the bytes. The end record is the last
        // two bytes and its final byte is the frame count, 20 here, so setting it to 21
        // contradicts the frames, and cutting two bytes leaves room for another record in its
        // place. The bytes 0, 0, 0xC0, 0x7F are a little-endian float NaN used as a frame time.
        return new TheoryData<string, byte[]>
        {
            { "not a replay file", Array.Empty<byte>() },
            { "not a replay file", Encoding.ASCII.GetBytes("20 down 270 900\n") },
            { "replay format 9", With(b => b[4] = 9) },
            { "ends inside its header", good[..12] },
            { "unknown record 0x99", good[..^2].Concat(new byte[] { 0x99, 0 }).ToArray() },
            { "lasts NaN", good[..^2].Concat(new byte[] { ReplayFormat.FrameCustomDt, 0, 0, 0xC0, 0x7F }).ToArray() },
            { "end record says", With(b => b[^1] = 21) },
            { "bytes after the end record", good.Concat(new byte[] { 0 }).ToArray() },
            { "not a plain file name", Header(file: "../kezc9de32XC2.dat") },
            { "a text of", Header(textLength: 1 << 30) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_with_the_reason_and_never_throws(string reason, byte[] bytes)
    {
        // An exception from Parse would fail the test by itself; a refusal has to come back as
        // null together with a message.
        var rec = SessionRecording.Parse(bytes, out var error);
        Assert.Null(rec);
        Assert.Contains(reason, error);
    }

    /// <summary>A hand-made header, for faults the writer never produces.</summary>
    private static byte[] Header(string file = "settings.json", int textLength = 5)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("SPRS"u8);
        w.Write(ReplayFormat.Version);
        // The length is written apart from the text so that a case can lie about it: 1 << 30
        // claims about a billion bytes where five follow. The default 5 matches the text below.
        w.Write7BitEncodedInt(textLength);
        w.Write("1.0.0"u8);
        w.Write(0);
        w.Write("");
        w.Write((byte)0);
        w.Write("");
        w.Write7BitEncodedInt(540);
        w.Write7BitEncodedInt(1170);
        w.Write7BitEncodedInt(0);
        w.Write((byte)1);
        // Write(string) puts a 7-bit encoded length before the text, the same form the version
        // text above gets by hand.
        w.Write(file);
        w.Write7BitEncodedInt(2);
        w.Write("{}"u8);
        return ms.ToArray();
    }

    /// <summary>
    /// The first row also has an edited file, yet its message is about the version. A null version
    /// stands for the running one, and a null fault means the replay is accepted.
    /// </summary>
    [Theory]
    [InlineData("9.9.9", "levels/lists.json", false, "recorded with version 9.9.9 and this is version")]
    [InlineData(null, "levels/lists.json", false, "levels/lists.json has changed since it was recorded")]
    [InlineData(null, "levels/no_such_level.json", false, "levels/no_such_level.json, which this game no longer has")]
    [InlineData(null, "levels/lists.json", true, null)]
    public void A_replay_of_another_version_or_changed_level_files_is_refused(string? version, string resource, bool sameText, string? fault)
    {
        using var dir = new TempDir();
        var recorder = SessionRecorder.Create(dir.File("r.replay"), out _)!;
        recorder.OnResource(resource, sameText ? Sproing.Core.Resources.Shipped.LoadText(resource)! : "{ \"edited\": true }");
        recorder.Begin(new SessionStart { GameVersion = version ?? AppVersion.Text });
        recorder.Close();
        var replay = new SessionReplay(SessionRecording.Load(dir.File("r.replay"), out _)!);
        var message = replay.CheckCompatible(AppVersion.Text);
        if (fault == null)
        {
            Assert.Null(message);
        }
        else
        {
            Assert.Contains(fault, message);
        }

        // A file loaded during play that the recording did not load the same way stops it too.
        replay.OnResource("levels/lists.json", "[]");
        // The text "[]" differs from what the first, second and fourth rows recorded under this
        // name, and the third row recorded no such name; both cases set the same fault.
        Assert.Contains("levels/lists.json is not the one", replay.Fault);
    }

    /// <summary>
    /// A race recording the session read is hashed as its bytes, like a level file as its text: a
    /// changed one refuses the replay before it plays (not a drift found thousands of frames in).
    /// </summary>
    [Fact]
    public void A_replay_whose_race_recording_changed_is_refused_and_a_boss_level_reads_its_recording_for_the_replay()
    {
        string race = Sproing.Opponent.RaceLibrary.PathOf(1, 1) + Sproing.Opponent.RaceDataFile.Extension;
        // A load that fails gives null and puts the reason in fault, which the next line shows as
        // the test's message.
        byte[] shipped = Sproing.Core.Resources.Shipped.LoadBytes(race, Sproing.Opponent.RaceDataFile.MaxFileBytes, out string fault)!;
        Assert.True(shipped != null, fault);
        foreach (bool changed in new[] { false, true })
        {
            using var dir = new TempDir();
            var recorder = SessionRecorder.Create(dir.File("r.replay"), out _)!;
            var bytes = (byte[])shipped.Clone();
            // Flipping the lowest bit of the last byte keeps the length the same, so only a check
            // of the content can notice it; XOR with 0 leaves the clone equal to the shipped file.
            bytes[^1] ^= changed ? (byte)1 : (byte)0;
            recorder.OnResourceBytes(race, bytes);
            recorder.Begin(new SessionStart { GameVersion = AppVersion.Text });
            recorder.Close();
            var message = new SessionReplay(SessionRecording.Load(dir.File("r.replay"), out _)!).CheckCompatible(AppVersion.Text);
            if (changed)
            {
                Assert.Contains($"{race} has changed since it was recorded", message);
            }
            else
            {
                Assert.Null(message);
            }
        }

        // The game reads the recording through the engine's assets folder, which tells the recorder.
        using var services = new TestServices();
        var engine = services.NewEngine();
        var read = new List<string>();
        // Subscribed before Build, since the load happens inside it. The list must hold exactly
        // one name, the path built above for the same pair 1, 1.
        engine.Services.Resources.LoadedBytes += (name, _) => read.Add(name);
        engine.Build(() =>
        {
            var opponent = engine.Create("Opponent").AddComponent<Sproing.Opponent.StickOpponent>();
            opponent.LoadReplay(1, 1);
        });
        Assert.Equal(new[] { race }, read);
    }

    [Fact]
    public void The_ring_keeps_the_newest_sessions_within_its_count_and_size()
    {
        using var dir = new TempDir();
        var folder = ReplayRing.Folder(dir.Path);
        Directory.CreateDirectory(folder);
        var t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 7; i++)
        {
            var f = Path.Combine(folder, $"session-{i}{ReplayRing.Extension}");
            // Sizes are 100 bytes except 900 for the newest, and the write times are set a minute
            // apart so the age order does not hang on how fast the files are made.
            File.WriteAllBytes(f, new byte[i == 6 ? 900 : 100]);
            File.SetLastWriteTimeUtc(f, t.AddMinutes(i));
        }
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a session");

        // The count alone would keep sessions 3 to 6, which is 1200 bytes. Dropping 3 leaves 1100,
        // still over 1050, and dropping 4 leaves 1000, so 5 and 6 stay. The text file lacks the
        // session extension and is left alone.
        ReplayRing.Prune(folder, keep: 4, maxBytes: 1050);
        Assert.Equal(new[] { "session-5", "session-6" }, ReplayRing.Sessions(folder).Select(f => Path.GetFileNameWithoutExtension(f.Name)));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));

        // NewSession takes the data directory, not the ring's folder, and returns a path inside
        // that folder.
        var next = ReplayRing.NewSession(dir.Path, t)!;
        Assert.Equal(folder, Path.GetDirectoryName(next));
        Assert.EndsWith(ReplayRing.Extension, next);
    }

    [Fact]
    public void A_crash_report_flushes_the_session_and_names_its_replay()
    {
        using var dir = new TempDir();
        var (e, _) = Scene();
        var recorder = SessionRecorder.Create(dir.File("crash.replay"), out _)!;
        recorder.Begin(new SessionStart());
        var runner = new FrameRunner(e, null, null) { Recorder = recorder };
        // 45 frames end halfway between two checkpoints, so frames 31 to 45 are in the file only
        // if the crash report flushes them.
        for (int f = 0; f < 45; f++)
        {
            runner.Step(1f / 60f, true, new Vector2(f, f));
        }
        try
        {
            var crash = new CrashReport();
            SessionRun.NameInCrashReport(crash, recorder);
            var terminal = new StringWriter();
            // The recorder is still open here: writing the report must both name the replay and
            // push out its frames, and the file is loaded before anything closes it.
            crash.Write(new InvalidOperationException("boom"), terminal);
            Assert.Contains(dir.File("crash.replay"), terminal.ToString());
            var rec = SessionRecording.Load(dir.File("crash.replay"), out var error);
            Assert.Null(error);
            Assert.Equal(45, rec!.FrameCount);
        }
        finally
        {
            // Closed even when an assertion fails, and before the temporary folder is disposed at
            // the end of the method.
            recorder.Close();
        }
    }
}
