using Sproing.Level;
using Sproing.Services;
using Sproing.Tests.Fakes;
using StickComponent = Sproing.Stick.Stick;

namespace Sproing.Tests.Game;

[Collection(StaticServicesCollection.Name)]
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
            line.OnTriggerEnter(g.Scene.Stick.GameObject.GetComponentInChildren<Sproing.Platform.Collider>()!);
            Assert.True(effect.ActiveSelf, $"no effect on level {level}");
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
        stick.Transform.Position = new System.Numerics.Vector3(0f, StickComponent.FallOutY - 50f, 0f);
        g.Frames(2);

        Assert.Equal(1, m.RunFalls);
        Assert.False(g.Scene.Settings.menuSettingsPanel!.ActiveSelf);
        Assert.False(m.shopComingSoon!.ActiveSelf);
        Assert.True(m.menuStart.ActiveSelf);
    }
}
