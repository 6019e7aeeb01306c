/*
 * Drives the settings menu in an engine without a window and checks what the player sees, what is
 * stored and what the SDK is told. Scene wires up the services, English texts, a recording SDK,
 * the store and the menu, in that order, because the menu is built inside Engine.Build and uses
 * what was set up before. Tests then open the panel, click buttons found by their path and run
 * single frames by hand. Results are read from the scene's objects, from the save on disk and from
 * the calls recorded by the fakes.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Localization;

namespace Sproing.Tests.Settings;

public class MenuSettingsTests
{
    private sealed class Scene : IDisposable
    {
        public readonly TestServices Services = new();
        /// <summary>
        /// The language is fixed because the tests compare labels word for word, such as
        /// "SETTINGS".
        /// </summary>
        public readonly LocalizationScope Localization = new(SystemLanguage.English);
        public readonly RecordingMonetisationSdk Sdk = new();
        public readonly Engine Engine = new();
        public readonly PlayDataSP Store;
        public readonly MenuSettings Menu;

        public Scene()
        {
            Localization.Attach(Engine);
            Store = Services.CreateStore(Engine);
            // A readonly field cannot be assigned inside a lambda, even in a constructor, so the
            // menu goes through this local.
            MenuSettings? menu = null;
            Engine.Build(() =>
            {
                Engine.Create("Localization").AddComponent<LocalizationManager>();
                var canvas = Engine.Create("Canvas");
                canvas.AddComponent<Canvas>();
                menu = MenuSettingsBuilder.Build(Engine, canvas.Transform, null, Sdk);
            });
            Menu = menu!;
            Frame();
        }

        /// <summary>
        /// The step is a fixed 1/60 s, so a test does not depend on the machine's clock.
        /// </summary>
        public void Frame() => Engine.RunFrame(1f / 60f, false, default);

        /// <summary>
        /// The path starts below the menu's own object. Nothing is checked here: a path that finds
        /// no object ends the test with a null reference.
        /// </summary>
        public Button ButtonAt(string path) => Menu.GameObject.FindChild(path)!.GetComponent<Button>()!;

        public void Dispose()
        {
            Localization.Dispose();
            Services.Dispose();
        }
    }

    private const string Switch = "MenuSettingsPanel/Card/HapticsRow/HapticsSwitch";

    [Theory]
    [InlineData(false, "TrackCustomEvent(Button:Haptic:On)")]
    [InlineData(true, "TrackCustomEvent(Button:Haptic:Off)")]
    public void The_switch_reports_the_new_state_flips_saves_and_shows_its_face(bool startOn, string expectedEvent)
    {
        using var scene = new Scene();
        // A new player starts with haptics off, so the first case is the new player's first press.
        if (startOn)
        {
            // Set and saved before the panel opens, so that the press starts from "on".
            scene.Store.hapticsOn = true;
            scene.Store.Save();
        }
        // Must come before the panel opens: without a vibrator the row that holds the switch is
        // hidden.
        scene.Engine.Services.Haptics.InitVibration();
        scene.Menu.SettingsButton();
        scene.Frame();
        // Opening the panel makes SDK calls of its own. They are dropped here so that Calls[0] is
        // the first call made by the press.
        scene.Sdk.Clear();

        scene.ButtonAt(Switch).Click();
        scene.Frame();

        Assert.Equal(expectedEvent, scene.Sdk.Calls[0]);
        Assert.Equal(!startOn, scene.Store.hapticsOn);
        scene.Store.Flush();
        // A new PlayerDataFile reads the save from disk, which proves that the flip was written
        // and not just held in memory. Flush has to come first, so that the write is done.
        Assert.Equal(!startOn, new PlayerDataFile(scene.Store.savePath).LoadExisting(out _).hapticsOn);
        var face = scene.Menu.buttonVibrationImg!;
        Assert.Same(startOn ? MenuSettingsBuilder.SwitchOffSprite : MenuSettingsBuilder.SwitchOnSprite, face.Sprite);
        var state = scene.Menu.GameObject.FindChild(Switch + "/State")!.GetComponent<Text>()!;
        Assert.Equal(startOn ? "OFF" : "ON", state.Value);

        // Drops vibrations recorded up to now, so the count covers BumpSoft alone: 0 when the
        // press turned haptics off, 1 when it turned them on.
        scene.Services.Bridge.Clear();
        scene.Engine.Services.Haptics.BumpSoft();
        Assert.Equal(startOn ? 0 : 1, scene.Services.Bridge.Calls.Count(c => c.StartsWith("vibrate(", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_opening_and_press_asks_again_and_the_privacy_button_follows_the_last_answer()
    {
        using var scene = new Scene();
        // A device that can vibrate, so the haptics switch shows.
        scene.Engine.Services.Haptics.InitVibration();
        var privacy = scene.Menu.privacyButton!;
        // Until an answer says that privacy settings apply, the button stays hidden.
        Assert.False(privacy.ActiveSelf);

        scene.Menu.SettingsButton();
        Assert.True(scene.Menu.menuSettingsPanel!.ActiveSelf);
        scene.Sdk.AnswerPrivacy(true);
        Assert.True(privacy.ActiveSelf);

        scene.ButtonAt("MenuSettingsPanel/Card/CloseButton").Click();
        Assert.False(scene.Menu.menuSettingsPanel.ActiveSelf);
        scene.Menu.SettingsButton();
        scene.Frame();
        Assert.True(privacy.ActiveSelf); // no answer yet: the last one stands

        scene.ButtonAt("MenuSettingsPanel/Card/PrivacyButton").Click();
        scene.ButtonAt(Switch).Click();
        // Three requests are counted below and one was answered above, which leaves two to answer
        // here.
        scene.Sdk.AnswerPrivacy(false);
        scene.Sdk.AnswerPrivacy(false);

        Assert.False(privacy.ActiveSelf);
        Assert.Equal(3, scene.Sdk.Count("RequestPrivacyApplicability"));
        Assert.Equal(1, scene.Sdk.Count("ShowPrivacySettings"));
    }

    [Fact]
    public void Every_panel_label_finds_its_text_and_a_tap_on_the_backdrop_closes_it()
    {
        using var scene = new Scene();
        // Lets the fake answer by itself, so "PRIVACY SETTINGS" is among the labels without a call
        // to AnswerPrivacy. It is set before the panel opens because opening is what asks.
        scene.Sdk.PrivacyAppliesAnswer = true;

        scene.Menu.SettingsButton();
        scene.Frame();

        var texts = new List<Text>();
        scene.Menu.menuSettingsPanel!.GetComponentsInChildren(texts);
        // The search also returns texts on hidden objects, which the player does not see.
        texts.RemoveAll(t => !t.GameObject.ActiveInHierarchy);
        // The comparison is in order, so a label that moves fails as well as one that changes. The
        // escapes are the minus sign and the two single angle marks of the stepper buttons.
        Assert.Equal(new[]
        {
            "SETTINGS", "SOUND", "+", "\u2212", "FULLSCREEN", "OFF", "LANGUAGE", "\u203a", "English", "\u2039",
            "FRAME RATE", "\u203a", "60", "\u2039", "GHOSTS", "OFF",
            "ACCESSIBILITY", "CONTROLS", "HELP", "CREDITS", "PRIVACY SETTINGS",
        }, texts.Select(t => t.Value));
        // No vibrator on this machine: the haptics row is not shown, and the rows close up under it.
        Assert.False(scene.Menu.hapticsRow!.ActiveSelf);
        var rows = scene.Menu.rows.Where(r => r.ActiveSelf).Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToArray();
        // The index counts shown rows only: the third one must sit at firstRowY - 2 * rowStep,
        // whatever is hidden above it.
        Assert.Equal(rows.Select((_, i) => scene.Menu.firstRowY - i * scene.Menu.rowStep), rows);

        // Every page's texts are found in the table, with the bindings' names filled in.
        foreach (var open in new Action[] { scene.Menu.OpenAccessibility, scene.Menu.OpenControls, scene.Menu.OpenHelp, scene.Menu.OpenCredits })
        {
            open();
            scene.Frame();
            var page = scene.Menu.OpenPage!;
            var shown = new List<Text>();
            page.GetComponentsInChildren(shown);
            // A brace left in a text means that a placeholder was not filled in.
            Assert.DoesNotContain(shown, t => t.Value == LocalizationManager.missingTextString || t.Value.Contains('{', StringComparison.Ordinal));
            scene.Menu.ClosePage();
            Assert.True(scene.Menu.menuSettingsPanel.ActiveSelf);
        }
        scene.Menu.OpenHelp();
        var help = scene.Menu.helpLines.Select(t => t.Value).ToArray();
        Assert.Contains("Space: hold down. \u2190 / \u2192: slide the finger.", help);
        scene.Menu.ClosePage();

        scene.ButtonAt("MenuSettingsPanel/Backdrop").Click();
        Assert.False(scene.Menu.menuSettingsPanel!.ActiveSelf);
    }
}
