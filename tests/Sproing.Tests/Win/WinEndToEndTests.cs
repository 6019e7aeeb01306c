using System.Numerics;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Win;

public sealed class WinEndToEndTests
{
    [Fact]
    public void Level_two_is_won_in_the_final_zone_and_next_builds_level_three_with_the_balance_saved()
    {
        using var w = new WinScene(save: new PlayerData(2, 2, 40, true), stickOn: true);
        var m = w.Master;
        var stick = w.Game.Scene.Stick;
        w.Sdk.CompleteInterstitialsAtOnce = true;
        m.EndInitialState();

        // Drop the stick onto the row of gain blocks and let the final run play out: it scores the
        // block it falls into, hops once and stops in the sand or on the ground.
        var drop = m.finalV3Script!.gain5Trans[2].Position + new Vector3(0f, 14f, 0f);
        stick.GetComponent<RigidBody>()!.MovePosition(drop);
        stick.Transform.Position = drop;
        Assert.NotNull(w.StepUntil(() => m.b_win, 30f));
        Assert.True(m.b_finalGainDone);
        int gain = m.finalCoinsCollected;
        Assert.True(gain > 0);

        Assert.NotNull(w.StepUntil(() => m.buttonNext!.ActiveInHierarchy, 3f));
        Assert.Equal(gain.ToString(System.Globalization.CultureInfo.InvariantCulture), m.txt_gain!.Value);
        m.buttonNext!.GetComponent<Button>()!.Click();
        Assert.NotNull(w.StepUntil(() => !m.b_win, 6f));

        Assert.Equal((3, 3, 40 + gain), (m.levelCount, m.levelCountEndless, m.currencyCount));
        Assert.Equal(m.ar_levels[3].Name, w.Game.LevelInstance.Name);
        var saved = w.SavedData();
        Assert.Equal((3, 3, 40 + gain), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        Assert.Equal(1, w.Sdk.Count("GameFinished(true,"));
        Assert.True(m.menuStart!.ActiveSelf);
    }
}
