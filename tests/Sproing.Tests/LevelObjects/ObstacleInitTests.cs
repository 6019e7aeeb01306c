/*
 * Steps a loose obstacle through game time to check that its body starts kinematic, stays exactly
 * in place, and is later released to fall.
 */
using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class ObstacleInitTests
{
    [Fact]
    public void Loose_obstacle_is_held_for_half_a_second_then_falls()
    {
        var e = new Engine();
        var go = LevelObjectFactory.LooseObstacle(e, null, new Vector3(0f, 10f, 0f), new Vector2(3f, 3f), Mats);
        var rb = go.GetComponent<RigidBody>()!;

        // The two checks at 0.45 and 0.8 seconds leave a margin of several frames around the
        // release.
        RunUntil(e, 0.45);
        Assert.True(rb.IsKinematic);
        Near(new Vector3(0f, 10f, 0f), go.Transform.Position, 1e-5f);

        RunUntil(e, 0.8);
        Assert.False(rb.IsKinematic);
        Assert.True(go.Transform.Position.Y < 9.5f, $"should fall once released, at {go.Transform.Position}");
    }
}
