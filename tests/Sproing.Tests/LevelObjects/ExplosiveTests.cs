/*
 * Checks the crate's swap from its intact child to its exploded one, and its removal 10 s after
 * the first entry. A flying body triggers the first swap through physics, and a direct call to the
 * handler stands for a later entry.
 */
using System.Numerics;
using Sproing.Level;
using static Sproing.Tests.LevelObjects.LevelObjectScene;

namespace Sproing.Tests.LevelObjects;

public class ExplosiveTests
{
    [Fact]
    public void A_second_entry_repeats_the_swap_and_removal_stays_10_s_after_the_first()
    {
        var e = new Engine();
        var crate = LevelObjectFactory.ExplosiveCrate(e, null, Vector3.Zero, new Vector2(3f, 3f), Mats);
        var intact = crate.Transform.GetChild(0).GameObject;
        var boom = crate.Transform.GetChild(1).GameObject;
        // Anything entering sets it off: an untagged body flying through.
        var ball = Body(e, new Vector3(-6f, 0f, 0f), "Untagged", "Untagged");
        // At 30 units a second the ball covers the 6 units to the crate's centre in 0.2 s, so it
        // is still outside after the first step and arrives within the 30 that follow.
        ball.Velocity = new Vector3(30f, 0f, 0f);
        Run(e, 1);
        Assert.True(intact.ActiveSelf);
        Assert.False(boom.ActiveSelf);

        double first = -1;
        for (int i = 0; i < 30 && first < 0; i++)
        {
            Run(e, 1);
            if (boom.ActiveSelf)
            {
                first = e.Time.FrameTime;
            }
        }
        Assert.True(first > 0, "the body should set the crate off");
        Assert.False(intact.ActiveSelf);

        // Put the crate back together by hand; an entry 5 s later swaps it again.
        RunUntil(e, first + 5);
        intact.SetActive(true);
        boom.SetActive(false);
        crate.GetComponent<ALotExplosif>()!.OnTriggerEnter(ball.GameObject.GetComponentInChildren<Collider>()!);
        Assert.False(intact.ActiveSelf);
        Assert.True(boom.ActiveSelf);

        // The second entry came at 5 s, so a timer restarted by it would end at 15 s. Removal
        // between 9.95 and 10.02 s shows that the first one still counts.
        RunUntil(e, first + 9.95);
        Assert.False(crate.IsDestroyed);
        RunUntil(e, first + 10.02);
        Assert.True(crate.IsDestroyed);
    }
}
