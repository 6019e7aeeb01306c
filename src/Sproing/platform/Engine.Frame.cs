/*
 * Advances the engine by one frame. A running frame samples the pointer, catches physics up in
 * fixed steps, then runs starts, updates, frame waiters and late updates, and last processes
 * destroys and compacts the lists. A paused frame skips physics and the sequencer and calls just
 * the components that run while paused. The physics clock chases the frame clock, both held in
 * Time.
 */
using System.Numerics;

namespace Sproing.Platform;

public sealed partial class Engine
{
    public const int MaxPhysicsStepsPerFrame = 5;

    /// <summary>Runs one frame of dt game seconds with this frame's raw pointer state.</summary>
    public void RunFrame(float dt, bool pointerDown, Vector2 pointerPosition) =>
        RunFrame(dt, pointerDown, false, false, pointerPosition);

    /// <summary>Runs one frame with the pointer's level and the edges the backend saw since the last frame.</summary>
    public void RunFrame(float dt, bool pointerDown, bool pressedSince, bool releasedSince, Vector2 pointerPosition)
    {
        Time.FrameCount++;
        Time.FrameDeltaTime = dt;
        if (Paused)
        {
            RunPausedFrame(pointerDown, pressedSince, releasedSince, pointerPosition);
            return;
        }
        // Stands still while paused, unlike the frame count and delta, so a long pause leaves no
        // physics steps to catch up.
        Time.FrameTime += dt;

        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPhysics();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        RunStarts();
        BeforeUpdates?.Invoke();
        CallAll(_updates, UpdateCall);
        Sequencer.ResumeFrameWaiters();
        CallAll(_lateUpdates, LateCall);

        ProcessDestroys();
        CompactLists();
        // Raw Stopwatch ticks; the update share also covers starts, sequences, destroys and
        // compaction. Paused frames leave both figures as they were.
        Profile.PhysicsTicks = t1 - t0;
        Profile.UpdateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    private void RunPausedFrame(bool pointerDown, bool pressedSince, bool releasedSince, Vector2 pointerPosition)
    {
        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);
        // Panels opened while paused still get their before-the-first-frame work.
        RunStarts();
        BeforeUpdates?.Invoke();
        CallPaused(_updates, UpdateCall);
        CallPaused(_lateUpdates, LateCall);
        ProcessDestroys();
        CompactLists();
    }

    private void CallPaused(List<Component?> list, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.RunsWhilePaused && c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }

    private static readonly Action<Component> UpdateCall = static c => c.Update();
    private static readonly Action<Component> LateCall = static c => c.LateUpdate();
    private static readonly Action<Component> FixedCall = static c => c.FixedUpdate();

    private void RunPhysics()
    {
        float step = Time.PhysicsStep;
        int steps = 0;
        // The small tolerance lets a due step run when rounding leaves the frame clock a hair
        // short. With a step of 0.02 and 0.05 to cover, two steps run and 0.01 waits for the next
        // frame.
        while (Time.PhysicsTime + step <= Time.FrameTime + 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            steps++;
            Time.PhysicsStepCount++;
            Time.PhysicsTime += step;
            Time.InPhysicsStep = true;
            try
            {
                // Repeated in each step because CallAll skips components that have not started.
                RunStarts();
                CallAll(_fixedUpdates, FixedCall);
                // Comes after the fixed updates, so what they set on bodies counts in this same
                // step, and before the step waiters, which see its outcome.
                Physics.Step(step);
                Sequencer.ResumeStepWaiters();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
        // A remainder shorter than one step is kept. With a step of 0.02 and 0.25 to cover, five
        // steps take 0.1 and the other 0.15 is skipped.
        if (steps == MaxPhysicsStepsPerFrame && Time.PhysicsTime + step <= Time.FrameTime)
        {
            // Too far behind: drop the backlog rather than spiral.
            Time.PhysicsTime = Time.FrameTime;
        }
    }

    private void CallAll(List<Component?> list, Action<Component> call)
    {
        // Taken once, so components appended during the pass wait for the next one. The list must
        // not shrink meanwhile, as the indexing sits outside the try.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    // One component's failure is logged and the rest still get their call.
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }
}
