/*
 * Advances the game by one frame: pointer input, physics steps, starts, updates, frame waiters,
 * late updates, then destroys and list compaction. Game time moves by dt, and RunPhysics follows
 * it in fixed steps, so a frame may hold several steps or none. A paused frame leaves game time
 * alone and updates just the components that run while paused.
 */
using System.Numerics;

namespace Sproing.Core;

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
        Time.FrameTime += dt;

        // Sampled before physics, so fixed updates already see this frame's pointer.
        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPhysics();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        // Runs again after physics, for components added during a step and for frames in which no
        // step was due.
        RunStarts();
        BeforeUpdates?.Invoke();
        CallAll<UpdateCall>(_updates);
        Sequencer.ResumeFrameWaiters();
        CallAll<LateCall>(_lateUpdates);

        ProcessDestroys();
        CompactLists();
        Profile.PhysicsTicks = t1 - t0;
        Profile.UpdateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>
    /// Skips physics and the sequencer's waiters. FrameTime stands still, so delayed destroys do
    /// not come due here, while objects already queued are still removed.
    /// </summary>
    private void RunPausedFrame(bool pointerDown, bool pressedSince, bool releasedSince, Vector2 pointerPosition)
    {
        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);
        // Panels opened while paused still get their before-the-first-frame work.
        RunStarts();
        BeforeUpdates?.Invoke();
        CallPaused<UpdateCall>(_updates);
        CallPaused<LateCall>(_lateUpdates);
        ProcessDestroys();
        CompactLists();
    }

    private static void CallPaused<T>(List<Component?> list) where T : struct, IUpdateCall
    {
        var call = default(T);
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.RunsWhilePaused && c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    call.Call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }

    // One loop per kind of update, specialised by the JIT for each (no delegate call per component).
    private interface IUpdateCall
    {
        void Call(Component c);
    }

    private readonly struct UpdateCall : IUpdateCall
    {
        public void Call(Component c) => c.Update();
    }

    private readonly struct LateCall : IUpdateCall
    {
        public void Call(Component c) => c.LateUpdate();
    }

    private readonly struct FixedCall : IUpdateCall
    {
        public void Call(Component c) => c.FixedUpdate();
    }

    private void RunPhysics()
    {
        float step = Time.PhysicsStep;
        int steps = 0;
        // Time left over carries to the next frame: from level clocks, dt 0.05 with a step of 0.02
        // runs two steps and leaves 0.01. The small tolerance keeps rounding from postponing a
        // step that is due.
        while (Time.PhysicsTime + step <= Time.FrameTime + 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            steps++;
            Time.PhysicsStepCount++;
            Time.PhysicsTime += step;
            Time.InPhysicsStep = true;
            try
            {
                // CallAll skips components that have not started, so starting them here lets new
                // ones join this very step.
                RunStarts();
                CallAll<FixedCall>(_fixedUpdates);
                Physics.Step(step);
                Sequencer.ResumeStepWaiters();
            }
            finally
            {
                // Cleared even when a start or the physics step throws, so later code is not taken
                // to be inside a step.
                Time.InPhysicsStep = false;
            }
        }
        // From level clocks, dt 0.25 with a step of 0.02 runs five steps and skips the remaining
        // 0.15; if less than one step is left, it is kept.
        if (steps == MaxPhysicsStepsPerFrame && Time.PhysicsTime + step <= Time.FrameTime)
        {
            // Too far behind: drop the backlog rather than spiral.
            Time.PhysicsTime = Time.FrameTime;
        }
    }

    private static void CallAll<T>(List<Component?> list) where T : struct, IUpdateCall
    {
        var call = default(T);
        // Taken once, so components appended during the loop wait for the next pass. The list must
        // not shrink meanwhile; an empty slot is null and skipped.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.Started && c.IsActiveAndEnabled)
            {
                // Caught per component, so one failure is logged and the rest still run.
                try
                {
                    call.Call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }
}
