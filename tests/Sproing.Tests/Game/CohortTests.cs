/*
 * Checks what the player's cohort, as the ad service reports it, changes at start-up. A GameScene
 * is built with the cohort name, and its first frame runs the manager's start-up, which picks the
 * level list, the tuning and the visible menus. Values to be compared must therefore be set
 * between the constructor and that first frame.
 */
using System.Numerics;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

public sealed class CohortTests
{
    /// <summary>
    /// Matching is exact and minds upper and lower case: "Boss" selects the boss list, while
    /// "boss", "BOSS", an empty name and an unknown one fall back to the classic list.
    /// </summary>
    [Theory]
    [InlineData("", "classic", false)]
    [InlineData("Fast_Rhythm", "classic", false)]
    [InlineData("Boss", "boss", true)]
    [InlineData("boss", "classic", false)]
    [InlineData("BOSS", "classic", false)]
    [InlineData("New_Content", "newContent", false)]
    [InlineData("Somebody_Else", "classic", false)]
    public void Cohort_chooses_list_and_tuning(string cohort, string list, bool bossCohort)
    {
        using var g = new GameScene(cohort);
        // Tuning that no cohort but Fast_Rhythm may change.
        g.Engine.Physics.Gravity = new Vector3(0f, -31f, 0f);
        // 17 and 90 differ from the 20 and 115 that Fast_Rhythm sets, so finding them unchanged
        // proves that start-up left the stick alone.
        g.Scene.Stick.forceStandard = 17f;
        g.Scene.Stick.forceFinal = 90f;
        g.Frames();
        var m = g.Master;

        var expected = list switch { "boss" => m.ar_levels_Boss, "newContent" => m.ar_levels_NewContent, _ => m.ar_levels_Classic };
        Assert.Same(expected, m.ar_levels);
        Assert.Equal(cohort, m.cohort);
        Assert.Equal(bossCohort, m.bossCohort);
        bool fast = cohort == "Fast_Rhythm";
        Assert.Equal(fast ? -20f : -31f, g.Engine.Physics.Gravity.Y);
        Assert.Equal(fast ? 20f : 17f, g.Scene.Stick.forceStandard);
        Assert.Equal(fast ? 115f : 90f, g.Scene.Stick.forceFinal);
        Assert.Equal(1, g.Sdk.Count("ShowBanner"));
        Assert.True(m.gesture_v1!.ActiveSelf);
        Assert.False(m.gesture_v2!.ActiveSelf);
        Assert.Equal(!bossCohort, m.progressionGauge!.ActiveSelf);
        Assert.Equal(bossCohort, m.menuPastilles!.ActiveSelf);
    }

    [Fact]
    public void Loading_screen_covers_the_first_level_for_4_point_9_seconds()
    {
        using var g = new GameScene("Loading_Screen");
        g.Frames();
        var m = g.Master;
        Assert.Same(m.ar_levels_Classic, m.ar_levels);
        Assert.False(m.cam!.Enabled);
        Assert.False(m.canvasOverlay!.ActiveSelf);
        Assert.True(m.loadingScreen!.ActiveSelf);
        Assert.False(m.gesture_v1!.ActiveSelf);
        Assert.True(m.gesture_v2!.ActiveSelf);
        Assert.Equal(0, g.Sdk.Count("ShowBanner"));
        // The level is already built behind the loading screen.
        Assert.NotNull(g.LevelInstance);

        // 4.9 seconds are 294 frames at 60 a second. The first frame and these 290 make 291, just
        // short of it; the ten below make 301, just past it.
        g.Frames(290);
        Assert.True(m.loadingScreen.ActiveSelf);
        Assert.Equal(0, g.Sdk.Count("ShowBanner"));

        g.Frames(10);
        Assert.True(m.cam.Enabled);
        Assert.True(m.canvasOverlay.ActiveSelf);
        Assert.False(m.loadingScreen.ActiveSelf);
        Assert.Equal(1, g.Sdk.Count("ShowBanner"));
    }
}
