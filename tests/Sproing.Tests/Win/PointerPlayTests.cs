using Sproing.Game;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Win;

public sealed class PointerPlayTests
{
    /// <summary>
    /// Level 2 played through the pointer only: the pilot steers with the joystick, rides the final hop,
    /// and taps the end menu's next button; level 3 is then built with the payout credited and saved.
    /// </summary>
    [Fact]
    public void Level_two_is_won_and_left_by_the_next_button_through_the_pointer_alone()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 40, false));
        g.Sdk.CompleteInterstitialsAtOnce = true;
        var m = g.Master;
        var pilot = new AutoPilot();
        bool won = false;
        int gain = -1;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
            if (m.b_win && !won)
            {
                won = true;
                gain = m.finalCoinsCollected;
            }
            if (won && !m.b_win)
            {
                break;
            }
        }

        Assert.True(won, "level 2 was not won");
        Assert.False(m.b_win, "the next button did not start level 3");
        Assert.Equal((3, 3), (m.levelCount, m.levelCountEndless));
        Assert.Equal(m.ar_levels[3].Name, g.LevelInstance.Name);
        Assert.True(m.b_InitialState);
        g.Engine.Services.PlayData!.Flush();
        Assert.True(PlayerDataFile.TryRead(g.Services.SavePath, out var saved, out _));
        Assert.Equal((3, 3, m.currencyCount), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        // The payout and any coins picked up on the way are in the balance.
        Assert.True(m.currencyCount >= 40 + gain, $"balance {m.currencyCount}, gain {gain}");
        Assert.Equal(1, g.Sdk.Count("GameFinished(true,"));
        Assert.Equal(1, g.Sdk.Count("ShowInterstitial"));
    }
}
