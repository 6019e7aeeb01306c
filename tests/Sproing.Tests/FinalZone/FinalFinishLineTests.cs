/*
 * Checks that the finish line shows its effect on the first collider to enter, ignores later ones,
 * and is ready again once its object is disabled and enabled.
 */
using System.Numerics;
using Sproing.Level;

namespace Sproing.Tests.FinalZone;

public class FinalFinishLineTests
{
    [Fact]
    public void Effect_fires_once_per_enable_on_any_collider()
    {
        var s = new FinalZoneScene();
        var effect = s.Engine.Create("FinishLinePS");
        var line = s.Block<Final_FinishLine>(0f);
        line.finishLinePS = effect;
        // The effect was assigned after the component was added, so OnEnable is called by hand to
        // hide it.
        line.OnEnable();
        Assert.False(effect.ActiveSelf);
        Assert.False(line.b_finishLinePassed);

        // The opponent's collider counts too.
        line.OnTriggerEnter(s.LooseCollider("StickOpponent"));
        Assert.True(line.b_finishLinePassed);
        Assert.True(effect.ActiveSelf);

        // Hidden by hand, so a second firing would show.
        effect.SetActive(false);
        s.StickTo(0f, 0f);
        Assert.False(effect.ActiveSelf);

        line.GameObject.SetActive(false);
        line.GameObject.SetActive(true);
        Assert.False(line.b_finishLinePassed);
        // Clear of the 32-wide block first, so coming back is a new entry.
        s.StickTo(60f, 0f);
        s.StickTo(0f, 0f);
        Assert.True(effect.ActiveSelf);
    }
}
