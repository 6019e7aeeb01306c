/*
 * Checks what breaks a breakable block and what the break leaves behind. Bodies are dropped on a
 * block, or a collision is handed straight to its component, and the engine is stepped by hand.
 * The explosion is looked for under the master's binTrans, so AddMaster has to run before a block
 * can break, and its child count shows how many explosions exist.
 */
using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class BreakableTests
{
    [Theory]
    [InlineData("Stick", true, true)]
    [InlineData("Stick", false, true)]
    [InlineData("Untagged", true, false)]
    [InlineData("Obstacle", false, false)]
    public void Only_a_body_tagged_Stick_breaks_it_and_its_explosion_lives_2_s(string bodyTag, bool colliderOnChild, bool breaks)
    {
        var e = new Engine();
        var master = AddMaster(e);
        var at = new Vector3(20f, 5f, 0f);
        var block = LevelObjectFactory.Breakable(e, null, at, new Vector2(12f, 4f), 3f, Mats);
        // The block is 4 high, so its top is 2 above its centre. The body starts 2.8 above the
        // centre and moves down at 6 units a second, which brings contact well within the 60 steps
        // below.
        var body = Body(e, at + new Vector3(1f, 2.8f, 0f), bodyTag, "Bump1", colliderOnChild, gravity: true);
        body.Velocity = new Vector3(0f, -6f, 0f);

        double brokeAt = -1;
        for (int i = 0; i < 60 && brokeAt < 0; i++)
        {
            Run(e, 1);
            if (block.IsDestroyed)
            {
                // The time of the break is the zero point for the later checks on the chunks and
                // on the explosion's lifetime.
                brokeAt = e.Time.FrameTime;
            }
        }
        var level = master.binTrans!;
        if (!breaks)
        {
            Assert.False(block.IsDestroyed);
            Assert.Equal(0, level.ChildCount);
            // Shows that the body really reached a solid block, so the block did not survive
            // merely because nothing touched it.
            Assert.True(body.Transform.Position.Y > at.Y + 2f, "the body should rest on the intact block");
            return;
        }

        Assert.True(brokeAt > 0, "the block should break on the stick's contact");
        Assert.Equal(1, level.ChildCount);
        var copy = level.GetChild(0).GameObject;
        Assert.Equal("BlockExplosion", copy.Name);
        Near(at, copy.Transform.Position, 1e-4f);
        // Its dust bursts from where the block was, not from where the template sits.
        var dust = copy.GetComponentInChildren<ParticleBurst>()!;
        Assert.True(dust.IsPlaying);
        foreach (var p in dust.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, at) < 4f, $"dust particle at {p.Position}");
        }

        // The chunks fly apart from where the block was.
        var chunks = new List<RigidBody>();
        copy.GetComponentsInChildren(chunks);
        Assert.True(chunks.Count >= 2);
        RunUntil(e, brokeAt + 0.5);
        foreach (var c in chunks)
        {
            Assert.True(Vector3.Distance(c.Transform.Position, at) > 3f, "each chunk should be thrown clear");
        }

        // Brackets the 2 s lifetime: the copy must still exist at 1.95 s and be gone by 2.02 s.
        RunUntil(e, brokeAt + 1.95);
        Assert.False(copy.IsDestroyed);
        RunUntil(e, brokeAt + 2.02);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, level.ChildCount);
    }

    [Fact]
    public void Two_stick_colliders_in_one_frame_spawn_one_explosion()
    {
        var e = new Engine();
        var master = AddMaster(e);
        var block = LevelObjectFactory.Breakable(e, null, Vector3.Zero, new Vector2(12f, 4f), 3f, Mats);
        // The stick starts 10 units up, clear of the block, so the hits come from the direct calls
        // below and not from the physics step.
        var stick = Body(e, new Vector3(0f, 10f, 0f), "Stick", "Bump1");
        var own = stick.GameObject.GetComponentInChildren<Collider>()!;
        var bb = block.GetComponent<Block_Breakable>()!;
        Run(e, 1);

        var hit = new Collision();
        hit.Set(block.GetComponent<Collider>()!, own, Vector2.Zero, Vector2.UnitY, Vector2.Zero);
        bb.OnCollisionEnter(hit);
        // The second call follows with no step in between, as when two of the stick's colliders
        // touch in the same frame. It must not add a second copy under binTrans.
        bb.OnCollisionEnter(hit);
        Run(e, 1);

        Assert.True(block.IsDestroyed);
        Assert.Equal(1, master.binTrans!.ChildCount);
    }
}
