using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Win;

public sealed class BossRaceEndToEndTests
{
    /// <summary>
    /// The first boss level played through the pointer alone, against a shipped recording: the opponent
    /// replays from its first bounce, one stick wins the race, the end menu pays what the race result
    /// says, and the next button saves the balance and moves on to level 6.
    /// </summary>
    [Fact]
    public void A_boss_race_is_run_won_or_lost_and_paid_through_the_pointer_alone()
    {
        using var g = new GameScene("Boss", save: new PlayerData(5, 5, 40, false));
        g.Sdk.CompleteInterstitialsAtOnce = true;
        var m = g.Master;
        var opponent = g.Scene.Opponent;
        var pilot = new AutoPilot();
        bool won = false, raced = false;
        int gain = -1;
        bool first = false, boss = false;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            var (down, pos) = pilot.Sample(g.Engine);
            g.Engine.RunFrame(1f / 60f, down, pos);
            boss |= frame == 0 && m.bossLevel;
            raced |= opponent.firstBounceDone && opponent.Transform.Position.X > 20f;
            if (m.b_win && !won)
            {
                won = true;
                first = m.b_boss1st;
                Assert.NotEqual(m.b_boss1st, m.b_boss2nd);
            }
            if (won && gain < 0 && m.buttonNext!.ActiveInHierarchy)
            {
                gain = m.currencyWin;
            }
            if (won && !m.b_win)
            {
                break;
            }
        }

        Assert.True(boss, "level 5 was not a boss level");
        Assert.True(raced, "the opponent never raced");
        Assert.True(won, "the boss level was not finished");
        Assert.Equal(first ? Final_Gain_Boss.FirstGain : Final_Gain_Boss.SecondGain, gain);
        Assert.Equal(1, m.RunBossRaces);
        Assert.Equal(first ? 1 : 0, m.RunBossRacesWon);
        Assert.False(m.b_win, "the next button did not start level 6");
        Assert.Equal(6, m.levelCountEndless);
        Assert.False(m.bossLevel);
        Assert.False(m.opponentGO!.ActiveSelf);
        g.Engine.Services.PlayData!.Flush();
        Assert.True(PlayerDataFile.TryRead(g.Services.SavePath, out var saved, out _));
        Assert.Equal((6, 6, m.currencyCount), (saved.levelCount, saved.levelCountEndless, saved.currencyCount));
        Assert.True(m.currencyCount >= 40 + gain, $"balance {m.currencyCount}, gain {gain}");
    }
}
