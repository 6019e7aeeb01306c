/*
 * Checks that a restart clears away what the last level left behind: the finish line, open menus,
 * the fall cue and the per-level state. The tests put a GameScene into a used state, then restart
 * it either by calling Restart or by moving the stick below the fall-out height and running a
 * frame. LevelStateTests does the same for whole state objects by reflection.
 */
using Sproing.Level;
using Sproing.Services;
using Sproing.Tests.Fakes;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Tests.Game;

public sealed class RestartCleanupTests
{
    [Fact]
    public void Finish_line_plays_again_on_every_ordinary_level()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames(2);
        var m = g.Master;
        var line = m.gO_final!.GameObject.GetComponentInChildren<Final_FinishLine>()!;
        var effect = line.finishLinePS!;
        for (int level = 2; level <= 4; level++)
        {
            Assert.False(line.b_finishLinePassed, $"level {level} starts with the line already crossed");
            Assert.False(effect.ActiveSelf);
            // Calling the trigger with the stick's own collider crosses the line without playing
            // the level.
            line.OnTriggerEnter(g.Scene.Stick.GameObject.GetComponentInChildren<Sproing.Physics.Collider>()!);
            Assert.True(effect.ActiveSelf, $"no effect on level {level}");
            // Both counters are raised by hand in place of a win, so the restart builds the next
            // level.
            m.levelCount++;
            m.levelCountEndless++;
            m.Restart();
            g.Frames(1);
        }
    }

    [Fact]
    public void A_fall_with_the_settings_open_brings_back_the_start_menu_alone()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames(2);
        var m = g.Master;
        g.Scene.Settings.SettingsButton();
        m.Shop();
        Assert.False(m.menuStart!.ActiveSelf);

        var stick = g.Scene.Stick;
        // 50 below the limit, so the next frame sees a fall. The second frame must not count
        // another, as RunFalls has to stay at 1.
        stick.Transform.Position = new System.Numerics.Vector3(0f, StickComponent.FallOutY - 50f, 0f);
        g.Frames(2);

        Assert.Equal(1, m.RunFalls);
        Assert.False(g.Scene.Settings.menuSettingsPanel!.ActiveSelf);
        Assert.False(m.shopComingSoon!.ActiveSelf);
        Assert.True(m.menuStart.ActiveSelf);
    }

    [Fact]
    public void A_fall_flashes_and_says_try_again_without_delaying_the_restart()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames(2);
        var m = g.Master;
        var cue = m.fallCue!;
        Assert.False(cue.Playing);

        g.Scene.Stick.Transform.Position = new System.Numerics.Vector3(0f, StickComponent.FallOutY - 50f, 0f);
        g.Frames(1);
        // Rebuilt in the frame of the fall, with the cue showing over the new start menu.
        Assert.Equal(1, m.RunFalls);
        Assert.True(m.b_InitialState);
        Assert.True(cue.Playing);
        Assert.True(cue.flash!.GameObject.ActiveInHierarchy && cue.flash.Color.A > 0.3f);
        Assert.True(cue.label!.GameObject.ActiveInHierarchy);

        // 90 frames are 1.5 seconds, by which time the cue must have ended and hidden both its
        // parts.
        g.Frames(90);
        Assert.False(cue.Playing);
        Assert.False(cue.flash.GameObject.ActiveInHierarchy || cue.label.GameObject.ActiveInHierarchy);

        // The restart that follows a win is no fall.
        m.Win();
        m.Restart();
        Assert.False(cue.Playing);
    }
}

/// <summary>
/// Compares the state objects field by field with new ones, so a public field added to either class
/// later is covered without touching the test.
/// </summary>
public sealed class LevelStateTests
{
    // Every flag and counter set as a won boss race's final run leaves them, then a restart.
    [Fact]
    public void A_restart_leaves_nothing_of_the_last_level_s_play_in_the_manager_or_the_stick()
    {
        using var g = new GameScene(save: new PlayerData(2, 2, 0, false));
        g.Frames(2);
        var m = g.Master;
        var stick = g.Scene.Stick;
        SetEveryField(m.LevelPlay);
        SetEveryField(stick.Run);
        // Makes sure the writes reached the values that the manager and the stick really use;
        // otherwise the checks after the restart would prove nothing.
        Assert.True(m.b_win && m.b_boss1st && stick.b_final && stick.initialStateBumpCount != 0);

        m.Restart();

        // Compared before another frame runs, as play would start to change the counters again.
        AssertFresh(m.LevelPlay, new Sproing.Game.LevelPlay());
        AssertFresh(stick.Run, new Sproing.Stick.BumperStick.LevelRun());
        Assert.True(m.b_InitialState);
    }

    private static void SetEveryField(object state)
    {
        foreach (var f in state.GetType().GetFields())
        {
            // A flag is flipped, so one that starts as true is changed too. Other fields get the
            // int 7, which reflection widens to float or long but refuses for a string or an
            // object; a field of such a type needs a case of its own here.
            f.SetValue(state, f.FieldType == typeof(bool) ? !(bool)f.GetValue(state)! : (object)7);
        }
    }

    private static void AssertFresh(object state, object fresh)
    {
        foreach (var f in state.GetType().GetFields())
        {
            // Equals compares the boxed numbers and flags by value, and the message names the
            // field that was not reset.
            Assert.True(Equals(f.GetValue(fresh), f.GetValue(state)), $"{state.GetType().Name}.{f.Name} survived the restart");
        }
    }
}
