/*
 * Checks that a settled scene, with a body resting on the ground inside a trigger, allocates
 * nothing in a frame beyond what the physics step reports for itself. Pusher counts its callbacks,
 * so the test also proves that contacts and trigger stays really ran.
 */
using System.Numerics;
using static Sproing.Tests.Physics.PhysicsScene;

namespace Sproing.Tests.Physics;

[Collection(Fakes.AllocationCollection.Name)]
public partial class AllocationTests
{
    /// <summary>Stays inside a trigger and pushes whatever body is there, like a checkpoint.</summary>
    private sealed partial class Pusher : Component
    {
        public int Stays;
        public int Contacts;

        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;

        protected internal override void OnTriggerStay(Collider other)
        {
            Stays++;
            other.AttachedRigidBody?.AddForce(new Vector3(0.01f, 0f, 0f), ForceMode.Force);
        }
    }

    [Fact]
    public void Steady_play_allocates_nothing_outside_the_world_step()
    {
        var e = new Engine();
        StaticBox(e, "ground", Vector3.Zero, new Vector2(400f, 2f));
        var zone = StaticBox(e, "zone", new Vector3(0f, 3f, 0f), new Vector2(10f, 6f), trigger: true);
        var pusher = zone.GameObject.AddComponent<Pusher>();
        var body = BoxBody(e, "body", new Vector3(0f, 2f, 0f), new Vector2(2f, 1f));
        var onBody = body.GameObject.AddComponent<Pusher>();
        for (int i = 0; i < 4; i++)
        {
            StaticBox(e, "coin" + i, new Vector3(20f + 5f * i, 2f, 0f), new Vector2(1f, 1f), trigger: true);
        }
        // Lets the body land and one-time allocations happen before measuring.
        Run(e, 120);

        long physicsBefore = e.Physics.StepAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(e, 300);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long inStep = e.Physics.StepAllocatedBytes - physicsBefore;

        // Of 420 steps in all, at least 400 must have reported the body in the zone; otherwise a
        // silent trigger would pass as allocation-free.
        Assert.True(pusher.Stays >= 400);
        Assert.Equal(1, onBody.Contacts);
        Assert.Equal(0, total - inStep);
    }
}
