/*
 * Checks how the manager chooses, builds and rebuilds a level, and what it keeps across a restart.
 * Each test starts a GameScene from a save, runs a frame for the start-up, then calls Win, Restart
 * or UpdateGauge directly and reads the state left behind. Two counters matter throughout:
 * levelCount picks the template from the list, while levelCountEndless is the number shown to the
 * player and the one that decides on boss levels.
 */
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

public sealed partial class LevelGenerationTests
{
    /// <summary>Counts how often its object is enabled.</summary>
    private sealed partial class EnableCounter : Component
    {
        /// <summary>
        /// Rises only when the object goes from off to on, so it tells a zone that was switched off
        /// and on again from one that was simply left on.
        /// </summary>
        public int Enables;

        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void New_player_plays_template_one_with_the_first_level_zone()
    {
        using var g = new GameScene();
        g.Frames();
        var m = g.Master;

        Assert.Equal(1, m.levelCount);
        Assert.Equal(m.ar_levels_Classic[1].Name, g.LevelInstance.Name);
        Assert.True(m.gO_finalLevel1!.GameObject.ActiveSelf);
        Assert.False(m.gO_final!.GameObject.ActiveSelf);
        Assert.False(m.gO_finalBoss!.GameObject.ActiveSelf);
        var finalPos = g.LevelInstance.GetComponent<LevelData>()!.finalPos;
        Assert.Equal(finalPos, m.gO_finalLevel1.Position);
        Assert.Equal(finalPos.X, m.finalXPos);
        Assert.Equal("1", m.txt_levelCountEndless!.Value);
        Assert.Equal("2", m.txt_levelPlus1!.Value);
        Assert.True(m.b_InitialState);
        Assert.True(m.menuStart!.ActiveSelf);
        // The cohort query is filtered out; the remaining calls must match in content and in
        // order.
        Assert.Equal(new[] { "SetInterstitialConditions(45,30,3,-1)", "ShowBanner()", "ShowPrivacyBanner()" },
            g.Sdk.Calls.Where(c => !c.StartsWith("GetPlayerCohort", StringComparison.Ordinal)));
        // Flushing first keeps the file check from depending on when the save gets written.
        g.Engine.Services.PlayData!.Flush();
        Assert.True(File.Exists(g.Services.SavePath));
    }

    [Fact]
    public void Past_the_last_template_play_continues_at_index_four()
    {
        // This scene only supplies the template count, so the test holds when levels are added. It
        // is disposed here and again at the end of the method, so disposing twice has to be
        // harmless.
        using var probe = new GameScene();
        int n = probe.Master.ar_levels_Classic.Length;
        probe.Dispose();

        using var g = new GameScene(save: new PlayerData(n - 1, 12, 30, false));
        g.Frames();
        var m = g.Master;
        Assert.Equal(m.ar_levels_Classic[n - 1].Name, g.LevelInstance.Name);
        Assert.True(m.gO_final!.GameObject.ActiveSelf);
        Assert.False(m.gO_finalLevel1!.GameObject.ActiveSelf);

        // Win stores n, one past the last index, and leaves the wrap to Restart, which turns it
        // into 4. The endless counter does not wrap: it goes from 12 to 13, and to 14 with the
        // next win.
        m.Win();
        Assert.Equal(n, g.Engine.Services.PlayData!.levelCount);
        m.Restart();
        Assert.Equal(4, m.levelCount);
        Assert.Equal(m.ar_levels_Classic[4].Name, g.LevelInstance.Name);
        Assert.Equal(13, m.levelCountEndless);

        m.Win();
        Assert.Equal(5, g.Engine.Services.PlayData!.levelCount);
        Assert.Equal(14, g.Engine.Services.PlayData!.levelCountEndless);
    }

    [Fact]
    public void Boss_zone_is_switched_off_and_on_even_when_active_ordinary_only_off()
    {
        // Endless level 4 is an ordinary one, so the start-up must not enable the boss zone even
        // once.
        using var g = new GameScene("Boss", save: new PlayerData(3, 4, 0, false));
        var counter = g.Master.gO_finalBoss!.GameObject.AddComponent<EnableCounter>();
        g.Frames();
        var m = g.Master;
        Assert.Equal(0, counter.Enables);
        Assert.True(m.gO_final!.GameObject.ActiveSelf);

        m.levelCountEndless = 5;
        m.Restart();
        Assert.True(m.bossLevel);
        Assert.Equal(1, counter.Enables);
        // The zone is already active here. The count reaches 2 only if Restart switches it off
        // before switching it on, which makes its components' OnEnable run again.
        m.Restart();
        Assert.Equal(2, counter.Enables);
        Assert.True(m.gO_finalBoss.GameObject.ActiveSelf);
        Assert.False(m.gO_final.GameObject.ActiveSelf);
        Assert.Equal(g.LevelInstance.GetComponent<LevelDataBoss>()!.finalPos, m.gO_finalBoss.Position);

        m.levelCountEndless = 6;
        m.Restart();
        Assert.False(m.bossLevel);
        Assert.Equal(2, counter.Enables);
        Assert.False(m.gO_finalBoss.GameObject.ActiveSelf);
        Assert.True(m.gO_final.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fall_restart_rebuilds_the_same_level_with_the_same_counters()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 40, false));
        g.Frames();
        var m = g.Master;
        string template = g.LevelInstance.Name;
        // Restart puts a new container in binTrans, so the old one is held here to check that it
        // was destroyed.
        var oldContainer = m.binTrans!;
        m.EndInitialState();
        m.b_finalGainDone = true;
        m.finalCoinsCollected = 50;
        m.b_boss1st = true;
        // The save holds 40 coins. Ending at 41 shows that a restart keeps the running total and
        // does not read the save again.
        m.currencyCount = 41;

        m.Restart();
        g.Frames();

        Assert.Equal(template, g.LevelInstance.Name);
        Assert.True(oldContainer.GameObject.IsDestroyed);
        Assert.Equal((2, 2, 41), (m.levelCount, m.levelCountEndless, m.currencyCount));
        Assert.False(m.b_finalGainDone);
        Assert.Equal(0, m.finalCoinsCollected);
        Assert.False(m.b_boss1st);
        Assert.True(m.b_InitialState);
        Assert.True(m.menuStart!.ActiveSelf);
        Assert.Equal(1, m.RunFalls);
    }

    [Fact]
    public void Gauge_is_capped_at_400_and_freezes_in_the_final_run()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames();
        var m = g.Master;
        var stick = g.Scene.Stick;
        // With the finish at 200, the width is x / 200 * 400: 50 gives 100, and 260 would give 520
        // but is capped at 400.
        m.finalXPos = 200f;

        stick.Transform.Position = new System.Numerics.Vector3(50f, 0f, 0f);
        m.UpdateGauge();
        Assert.Equal(100f, m.gaugeMask!.Size.X, 3);

        stick.Transform.Position = new System.Numerics.Vector3(260f, 0f, 0f);
        m.UpdateGauge();
        Assert.Equal(400f, m.gaugeMask.Size.X, 3);

        // The gauge may shrink again, here to 240. Once b_final is set it holds that width, where
        // x = 10 would otherwise give 20.
        stick.Transform.Position = new System.Numerics.Vector3(120f, 0f, 0f);
        m.UpdateGauge();
        stick.b_final = true;
        stick.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        m.UpdateGauge();
        Assert.Equal(240f, m.gaugeMask.Size.X, 3);
    }

    [Fact]
    public void First_press_ends_the_initial_state_and_reports_the_game()
    {
        using var g = new GameScene(save: new PlayerData(3, 7, 0, false));
        g.Frames();
        // Drops the calls made at start-up, so the list below holds only what the press caused.
        g.Sdk.Clear();
        var joystick = g.Scene.Joystick;
        var centre = joystick.GetComponent<RectTransform>()!.GetScreenCenter(g.Engine.Screen.Width, g.Engine.Screen.Height);
        g.Engine.RunFrame(1f / 60f, true, centre);

        Assert.False(g.Master.b_InitialState);
        Assert.False(g.Master.menuStart!.ActiveSelf);
        Assert.False(g.Master.menuShop!.ActiveSelf);
        // The report carries the endless level 7, padded to four digits, not template 3.
        Assert.Equal(new[] { "GameStarted(0007)" }, g.Sdk.Calls);
    }
}
