using System.Numerics;

namespace Sproing.Tests.Platform;

public partial class FrameRunnerAllocationTests
{
    private sealed partial class Spender : Component
    {
        public int Bytes;
        public bool Build;
        public object? Kept;

        protected internal override void Update()
        {
            Kept = Bytes > 0 ? new byte[Bytes] : null;
            if (Build)
            {
                Engine.NoteLevelBuild();
            }
        }
    }

    /// <summary>
    /// Of the run's second half, only frames that start in play and build no level count: what a menu
    /// or a level build allocates is left out, and the runner says how many frames it left out.
    /// </summary>
    [Fact]
    public void The_allocation_figure_counts_frames_of_play_only_and_says_how_many_it_left_out()
    {
        var e = new Engine();
        Spender s = null!;
        e.Build(() => s = e.Create("spender").AddComponent<Spender>());
        var runner = new FrameRunner(e, null, plannedFrames: 8);
        void Frame(bool inPlay, int bytes, bool build)
        {
            (e.InPlay, s.Bytes, s.Build) = (inPlay, bytes, build);
            runner.Step(1f / 60f, false, Vector2.Zero);
        }

        for (int i = 0; i < 4; i++)
        {
            Frame(inPlay: true, bytes: 4000, build: false); // the first half is never counted
        }
        Frame(inPlay: false, bytes: 4000, build: false); // a menu
        Frame(inPlay: true, bytes: 0, build: false);
        Frame(inPlay: true, bytes: 4000, build: true); // a restart
        Frame(inPlay: true, bytes: 0, build: false);

        Assert.Equal((0.0, 2L, 2L), (runner.AllocBytesPerFrame, runner.MeasuredFrames, runner.ExcludedFrames));
        Assert.True(runner.LastFrameBytes == 0);
    }
}
