
/*
 * Pins down when a sequence, an iterator that yields Wait values, starts, resumes and stops within
 * a frame. Make supplies an engine and a Runner that have already lived through one frame; a test
 * starts sequences on the runner, advances with Frame and inspects Log. Entries carry the frame or
 * step number at the time of writing, so both order and timing can be checked.
 */
namespace Sproing.Tests.Core;

public partial class SequenceTests
{
    private sealed partial class Runner : Component
    {
        public readonly List<string> Log = new();

        protected internal override void Update() => Log.Add($"update{Time.FrameCount}");

        protected internal override void LateUpdate() => Log.Add($"late{Time.FrameCount}");

        public IEnumerator<Wait> Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Written before the yield, so the first entry appears while StartSequence is
                // still running.
                Log.Add($"seq{Time.FrameCount}");
                yield return Wait.NextFrame;
            }
            Log.Add("end");
        }

        public IEnumerator<Wait> Seconds(float s)
        {
            Log.Add($"wait@{Time.FrameCount}");
            yield return Wait.Seconds(s);
            Log.Add($"done@{Time.FrameCount}");
        }

        public IEnumerator<Wait> Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return Wait.NextPhysicsStep;
                // Written after the wait, so the number is that of the physics step that resumed
                // the sequence.
                Log.Add($"step{Time.PhysicsStepCount}");
            }
        }

        public IEnumerator<Wait> Reused(Delay d)
        {
            yield return d;
            Log.Add($"a@{Time.FrameCount}");
            // Yields the same Delay object again; it must wait its full time anew, not count as
            // already elapsed.
            yield return d;
            Log.Add($"b@{Time.FrameCount}");
        }
    }

    private static (Engine, Runner) Make()
    {
        var e = new Engine();
        var r = e.Create("r").AddComponent<Runner>();
        // Leaves the frame count at 1, which the expected numbers in the tests build on; the
        // entries of this frame are then dropped.
        e.RunFrame(1f / 60f, false, default);
        r.Log.Clear();
        return (e, r);
    }

    private static void Frame(Engine e, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            e.RunFrame(1f / 60f, false, default);
        }
    }

    [Fact]
    public void Next_frame_runs_at_once_then_resumes_after_updates()
    {
        var (e, r) = Make();
        var h = r.StartSequence(r.Frames(2));
        Assert.True(h.IsRunning);
        Frame(e, 2);
        // seq1 is written on starting. Frame 2 resumes between Update and LateUpdate and writes
        // seq2; frame 3 resumes in the same place, finds the loop over and writes end.
        Assert.Equal(new[] { "seq1", "update2", "seq2", "late2", "update3", "end", "late3" }, r.Log);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Delays_resume_on_the_first_frame_past_their_time()
    {
        var (e, r) = Make();
        r.StartSequence(r.Seconds(0.1f));
        r.StartSequence(r.Reused(new Delay(0.05f)));
        Frame(e, 12);
        Assert.Contains("wait@1", r.Log);
        // 0.1 s at 60 fps: six frames on.
        Assert.Contains("done@7", r.Log);
        // 0.05 s is three frames at 60 fps: from frame 1 to 4, then from 4 to 7 for the second
        // wait.
        Assert.Contains("a@4", r.Log);
        Assert.Contains("b@7", r.Log);
    }

    [Fact]
    public void Physics_waits_count_steps()
    {
        var (e, r) = Make();
        long s0 = e.Time.PhysicsStepCount;
        r.StartSequence(r.Steps(3));
        Frame(e, 3);
        // Steps resume ahead of the frame's Update, with one physics step in each of these frames.
        Assert.Equal(new[] { $"step{s0 + 1}", $"update{2}", "late2", $"step{s0 + 2}", "update3", "late3", $"step{s0 + 3}", "update4", "late4" },
            r.Log);
    }

    [Fact]
    public void Cancel_and_deactivation_stop_sequences()
    {
        var (e, r) = Make();
        var h = r.StartSequence(r.Frames(100));
        h.Cancel();
        Assert.False(h.IsRunning);
        var h2 = r.StartSequence(r.Frames(100));
        r.GameObject.SetActive(false);
        Assert.False(h2.IsRunning);
        r.GameObject.SetActive(true);
        Frame(e, 3);
        // Both sequences wrote seq1 on starting, so any other seq entry would mean that one had
        // resumed, for instance when the object was activated again.
        Assert.DoesNotContain(r.Log, l => l.StartsWith("seq") && l != "seq1");
        // A stale handle never cancels a recycled sequence.
        var h3 = r.StartSequence(r.Frames(5));
        h.Cancel();
        Assert.True(h3.IsRunning);
    }
}
