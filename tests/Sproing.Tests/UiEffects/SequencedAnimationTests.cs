/*
 * Checks a component that plays a list of steps, each moving, scaling and rotating its object
 * between two markers over a duration after an optional delay. A Rig holds the engine, three
 * markers and the animated object; a test adds steps, starts the play and compares the transform
 * frame by frame. Starting a play applies its first update within the call, so after n frames n +
 * 1 updates have been made. The expected positions and frame counts rest on that.
 */
using System.Numerics;
using Sproing.UiEffects;

namespace Sproing.Tests.UiEffects;

public class SequencedAnimationTests
{
    private const float Dt = 1f / 60f;

    private sealed class Rig
    {
        public readonly Engine Engine = new();
        public readonly Transform A, B, C;
        public readonly SequencedAnimation Anim;

        public Rig(bool playOnEnable = false)
        {
            // A sits at the origin, so a position on the way from A to B is simply B times the
            // fraction done.
            A = Marker("A", new Vector3(0f, 0f, 0f));
            B = Marker("B", new Vector3(60f, 30f, -12f));
            C = Marker("C", new Vector3(-20f, 90f, 6f));
            var go = Engine.Create("Animated");
            // Scale and rotation start away from one and identity, so a test can tell whether the
            // animation wrote them.
            go.Transform.LocalScale = new Vector3(2f, 3f, 4f);
            go.Transform.Rotation = MathUtil.Euler(10f, 20f, 30f);
            Anim = go.AddComponent<SequencedAnimation>();
            // The step list is still empty here, so a rig that plays on enable has nothing to play
            // until a test adds steps and switches the object off and on.
            Anim.m_PlayOnEnable = playOnEnable;
            Frame(); // a first frame so the frame duration is set
        }

        private Transform Marker(string name, Vector3 at)
        {
            var t = Engine.Create(name).Transform;
            t.Position = at;
            return t;
        }

        public Transform T => Anim.Transform;

        public AnimationSequence Step(Transform from, Transform to, float duration, float delay = 0f)
        {
            // Steps play in the order they are added.
            var s = new AnimationSequence { m_StartTransform = from, m_EndTransform = to, m_Duration = duration, m_Delay = delay };
            Anim.m_SequencesList.Add(s);
            return s;
        }

        public void Frame() => Engine.RunFrame(Dt, false, default);

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Frame();
            }
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Default_curves_move_from_start_to_end_in_a_straight_line_at_unit_scale_and_no_rotation()
    {
        var rig = new Rig();
        rig.Step(rig.A, rig.B, 1f);
        var s = rig.A.Position;
        var e = rig.B.Position;

        rig.Anim.PlayAllSequences();
        for (int n = 1; n <= 60; n++)
        {
            // Update n uses f = n * dt: the first one is already applied when the play starts.
            Near(s + (e - s) * (n * Dt), rig.T.Position);
            Assert.Equal(Vector3.One, rig.T.LocalScale);
            Assert.True(Quaternion.Dot(Quaternion.Identity, rig.T.Rotation) > 0.99999f);
            // Steps after the checks, so pass n of the loop sees update n: at n = 1 the object is
            // at B / 60 = (1, 0.5, -0.2), and at n = 60 it is at B.
            rig.Frame();
        }
        rig.Frames(2);

        Near(e, rig.T.Position);
        Assert.False(rig.Anim.m_IsPlaying);
        Assert.Equal(0, rig.Anim.m_CurrentIndex);
        Assert.Equal(0, rig.Engine.Sequencer.RunningCount);
    }

    [Fact]
    public void A_delayed_step_first_moves_when_the_delay_ends_and_finishes_after_delay_plus_duration()
    {
        var rig = new Rig();
        rig.Step(rig.A, rig.B, 1f, delay: 0.5f);
        // A point off the path from A to B, so a write during the delay would show.
        var before = rig.T.Position = new Vector3(5f, 5f, 5f);
        double started = rig.Engine.Time.FrameTime;

        rig.Anim.PlayAllSequences();
        // The delay is 30 frames. After 29 nothing has moved, and the 30th already applies the
        // first update, one frame's share of the way.
        rig.Frames(29);
        Near(before, rig.T.Position);
        rig.Frame();
        Near(rig.B.Position * Dt, rig.T.Position);
        // The 3 s limit stops a play that never ends from hanging the test; the range check below
        // then fails.
        while (rig.Anim.m_IsPlaying && rig.Engine.Time.FrameTime - started < 3.0)
        {
            rig.Frame();
        }

        Assert.InRange(rig.Engine.Time.FrameTime - started, 1.5 - 1e-6, 1.5 + 2 * Dt);
        Near(rig.B.Position, rig.T.Position);
    }

    [Fact]
    public void Steps_follow_in_the_same_frame_and_a_zero_duration_step_applies_nothing()
    {
        var rig = new Rig();
        var empty = rig.Step(rig.C, rig.C, 0f);
        // A constant scale of 9 would be visible at once if the zero-duration step were applied.
        empty.m_XScale = AnimationCurve.Linear(0f, 9f, 1f, 9f);
        rig.Step(rig.A, rig.B, 0.5f);
        rig.Step(rig.B, rig.C, 0.5f);

        rig.Anim.PlayAllSequences();
        Assert.Equal(1, rig.Anim.m_CurrentIndex);
        // One frame of a half-second step is 1/30 of the way, here (2, 1, -0.4), reached within
        // the call that also passed over the empty step.
        Near(rig.B.Position * (Dt / 0.5f), rig.T.Position);
        Assert.Equal(Vector3.One, rig.T.LocalScale);

        rig.Frames(30); // the 30th update ends the second step; the third starts that frame
        Assert.Equal(2, rig.Anim.m_CurrentIndex);
        // The wider tolerance is still small beside the 3.4 units that one frame moves the object
        // on this step.
        Near(rig.B.Position + (rig.C.Position - rig.B.Position) * (Dt / 0.5f), rig.T.Position, 0.05f);
    }

    [Fact]
    public void Playing_again_during_a_looping_pass_starts_over_from_the_first_step()
    {
        var rig = new Rig();
        rig.Anim.m_IsLooping = true;
        rig.Step(rig.A, rig.B, 0.5f);
        rig.Step(rig.B, rig.C, 0.5f);

        rig.Anim.PlayAllSequences();
        // A pass takes 60 updates. The 101 made by now leave 41 for the second pass, more than the
        // 30 of its first step.
        rig.Frames(100); // second pass, second step
        Assert.True(rig.Anim.m_IsPlaying);
        Assert.Equal(1, rig.Anim.m_CurrentIndex);

        rig.Anim.PlayAllSequences();

        Assert.Equal(0, rig.Anim.m_CurrentIndex);
        // One running sequence means the earlier play was stopped; two would both write to the
        // same transform.
        Assert.Equal(1, rig.Engine.Sequencer.RunningCount);
        Near(rig.B.Position * (Dt / 0.5f), rig.T.Position);
        rig.Frames(60);
        Assert.True(rig.Anim.m_IsPlaying);
    }

    [Fact]
    public void Disabling_mid_step_rewinds_and_enabling_plays_from_the_first_step_again()
    {
        var rig = new Rig(playOnEnable: true);
        rig.Step(rig.A, rig.B, 0.5f);
        rig.Step(rig.B, rig.C, 0.5f);
        // Steps were added after the object was first enabled, so it takes a new enable to play
        // them.
        rig.Anim.GameObject.SetActive(false);
        rig.Anim.GameObject.SetActive(true);
        Assert.True(rig.Anim.m_IsPlaying);
        rig.Frames(40);
        Assert.Equal(1, rig.Anim.m_CurrentIndex);

        rig.Anim.GameObject.SetActive(false);
        Assert.False(rig.Anim.m_IsPlaying);
        Assert.Equal(0, rig.Anim.m_CurrentIndex);
        Assert.Equal(0, rig.Engine.Sequencer.RunningCount);
        // Disabling resets the index and the playing flag but leaves the object where it was, and
        // it must stay there while frames pass.
        var frozen = rig.T.Position;
        rig.Frames(5);
        Near(frozen, rig.T.Position);

        rig.Anim.GameObject.SetActive(true);
        Assert.True(rig.Anim.m_IsPlaying);
        Assert.Equal(0, rig.Anim.m_CurrentIndex);
        Near(rig.B.Position * (Dt / 0.5f), rig.T.Position);

        rig.Anim.m_PlayOnEnable = false;
        rig.Anim.GameObject.SetActive(false);
        rig.Anim.GameObject.SetActive(true);
        Assert.False(rig.Anim.m_IsPlaying);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_part_turned_off_is_left_as_it_was(bool move, bool scale, bool rotation)
    {
        var rig = new Rig();
        rig.Anim.m_UseTranslation = move;
        rig.Anim.m_UseScale = scale;
        rig.Anim.m_UseRotation = rotation;
        rig.Step(rig.A, rig.B, 0.25f);
        var position = rig.T.Position = new Vector3(1f, 2f, 3f);
        var startScale = rig.T.LocalScale;
        var startRotation = rig.T.Rotation;

        rig.Anim.PlayAllSequences();
        // The step takes 15 frames, so 20 are enough to finish it.
        rig.Frames(20);

        Near(move ? rig.B.Position : position, rig.T.Position);
        Assert.Equal(scale ? Vector3.One : startScale, rig.T.LocalScale);
        // The dot product with identity is the quaternion's w, and its absolute value is 1 when
        // there is no rotation. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.Equal(rotation ? 1f : Math.Abs(Quaternion.Dot(Quaternion.Identity, startRotation)), Math.Abs(Quaternion.Dot(Quaternion.Identity, rig.T.Rotation)), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_list_or_a_loop_with_nothing_that_takes_time_plays_nothing_and_stops(bool withZeroStep)
    {
        var rig = new Rig();
        // Looping is the hard case: with no step that takes time, a loop that didn't stop itself
        // would go round within one call and never give the frame back.
        rig.Anim.m_IsLooping = true;
        if (withZeroStep)
        {
            rig.Step(rig.A, rig.B, 0f);
        }
        var position = rig.T.Position;

        rig.Anim.PlayAllSequences();
        rig.Frame();

        Assert.False(rig.Anim.m_IsPlaying);
        Assert.Equal(0, rig.Engine.Sequencer.RunningCount);
        Near(position, rig.T.Position);
    }
}
