/*
 * Checks that the end menu's level-completed title keeps up with the chosen language in a running
 * GameScene. The level is won once, then the language is switched repeatedly while the menu stays
 * up, partly with the engine paused. After a switch the title is either 3D lettering held by
 * link.target or the UI text under TitleHolder, and the two must not show together.
 */
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Game;

namespace Sproing.Tests.Win;

public sealed class EndTitleTests
{
    /// <summary>
    /// Joins the letters in the order GetComponentsInChildren lists them, so a comparison checks
    /// their sequence as well as their presence.
    /// </summary>
    private static string Spelled(GameObject lettering)
    {
        var letters = new List<Text3D>();
        lettering.GetComponentsInChildren(letters);
        return string.Concat(letters.Select(l => l.Text));
    }

    [Fact]
    public void The_level_completed_title_follows_a_language_switch_in_3D_or_as_the_UI_title()
    {
        using var g = new GameScene();
        g.Frames(2);
        var loc = g.Engine.Services.Localization!;
        // Switched before the menu first shows.
        loc.SwitchLanguage(SystemLanguage.German, g.Engine);
        g.Master.Win();
        g.Frames(60);
        var menu = g.Master.menuEnd!;
        var link = menu.GetComponent<LinkedActivation>()!;
        var uiTitle = menu.FindChild("TitleHolder")!;
        Assert.True(link.target!.ActiveInHierarchy);
        Assert.Equal("LEVELGESCHAFFT!", Spelled(link.target));

        // Switched with the menu up, and while paused (the settings opened from the pause card).
        foreach (var (language, paused) in new[]
                 {
                     (SystemLanguage.English, false), (SystemLanguage.German, false), (SystemLanguage.Japanese, true),
                     (SystemLanguage.French, true), (SystemLanguage.ChineseSimplified, false), (SystemLanguage.Spanish, false),
                 })
        {
            g.Engine.Paused = paused;
            loc.SwitchLanguage(language, g.Engine);
            // These frames run before the pause is lifted, so in the paused cases the title has to
            // change without game time moving on.
            g.Frames(2);
            string text = loc.GetLocalizedValue(EndTitle.Key);
            if (language is SystemLanguage.Japanese or SystemLanguage.ChineseSimplified)
            {
                Assert.Null(link.target);
                Assert.True(uiTitle.ActiveInHierarchy, $"{language}: no title shown");
                Assert.Equal(text, uiTitle.FindChild("Title")!.GetComponent<Text>()!.Value);
            }
            else
            {
                Assert.False(uiTitle.ActiveSelf, $"{language}: the UI title shows beside the lettering");
                Assert.True(link.target!.ActiveInHierarchy, $"{language}: the lettering is hidden");
                // The lettering has no letter for a space, so spaces are dropped from the
                // localized text before comparing.
                Assert.Equal(text.Replace(" ", ""), Spelled(link.target));
            }
            g.Engine.Paused = false;
        }
        // Only the current lettering is left under the camera.
        g.Frames(1);
        var letterings = new List<Sproing.UiEffects.Lettrage3D_LevelCompleted>();
        g.Scene.Camera.GameObject.GetComponentsInChildren(letterings);
        // The last language in the list, Spanish, uses lettering, so exactly one is expected here.
        Assert.Single(letterings);
    }
}
