/*
 * Runs a scene of physics bodies, trails, particles, UI text and a looping sequence, and compares
 * the bytes allocated with those the physics step reports for itself. After 300 frames of warm-up
 * it measures 600 more, and the difference must be exactly zero. Anything added to the scene must
 * therefore have settled within the warm-up.
 */
using System.Numerics;

namespace Sproing.Tests.Core;

/// <summary>Per-frame engine work in steady play must allocate nothing outside the physics library.</summary>
[Collection(Fakes.AllocationCollection.Name)]
public partial class SteadyAllocationTests
{
    private sealed partial class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Kept in a field so that the endless loop creates no Delay as it runs.
        /// </summary>
        private readonly Delay _delay = new(0.1f);

        protected internal override void Start() => StartSequence(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                // One round passes through all three kinds of wait, so resuming from each falls
                // within the measurement.
                yield return _delay;
                yield return Wait.NextFrame;
                yield return Wait.NextPhysicsStep;
            }
        }

        /// <summary>
        /// Changes the rotation each frame, so the scene's transforms are never all at rest while
        /// measured.
        /// </summary>
        protected internal override void Update() => Transform.EulerAngles = new Vector3(0, 0, Time.Time * 10f);
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame_outside_the_physics_step()
    {
        var e = new Engine(seed: 1);
        e.Build(() =>
        {
            var ground = e.Create("ground");
            ground.Transform.Position = new Vector3(0, -2, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 3);
            ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box();
            ground.AddComponent<MeshRenderer>();

            for (int i = 0; i < 3; i++)
            {
                var ball = e.Create("ball" + i);
                ball.Transform.Position = new Vector3(i * 3, 4 + i, 0);
                ball.AddComponent<RigidBody>();
                ball.AddComponent<CircleCollider>().Radius = 0.5f;
                ball.AddComponent<TrailRenderer>();
            }
            var spinner = e.Create("spinner");
            spinner.AddComponent<Ticker>();
            var fx = e.Create("fx");
            fx.AddComponent<ParticleBurst>();

            var ui = e.Create("ui");
            ui.AddComponent<Canvas>();
            ui.AddComponent<RectTransform>().Stretch();
            var label = e.Create("label", ui.Transform);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>().Value = "hello";
        });

        // Lets one-time costs such as first calls and growing buffers happen before counting
        // starts. The flag is true for 40 of every 90 frames and X runs from 200 to 249, so the
        // input keeps changing.
        for (int i = 0; i < 300; i++)
        {
            e.RunFrame(1f / 60f, i % 90 < 40, new Vector2(200 + i % 50, 600));
        }
        long physBefore = e.Physics.StepAllocatedBytes;
        // This counter covers the current thread only, so both readings and the frames between
        // them must stay on one thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 900; i++)
        {
            e.RunFrame(1f / 60f, i % 90 < 40, new Vector2(200 + i % 50, 600));
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long physics = e.Physics.StepAllocatedBytes - physBefore;
        Assert.Equal(0, total - physics);
    }
}
