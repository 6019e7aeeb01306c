/*
 * Checks how desktop settings are read, written and applied. The first class works on
 * DesktopSettings alone, through Save, Load, Parse and ToJson; the second has Open move a settings
 * file from one folder to another. The panel tests press the settings menu's buttons inside a
 * running scene, then look at the engine and, for the saved values, at the JSON file loaded again
 * from disk. The overlay test switches the language under an ad banner that is already built.
 */
using Sproing.Composition;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Desktop;

public class DesktopSettingsTests
{
    [Fact]
    public void Settings_survive_a_save_and_load()
    {
        using var dir = new TempDir();
        var path = dir.File(DesktopSettings.FileName);
        new DesktopSettings { Path = path, EffectsVolume = 0.3f, MusicVolume = 0.6f, Fullscreen = true, Language = SystemLanguage.Japanese }.Save();
        var back = DesktopSettings.Load(path);
        Assert.Equal((0.3f, (float?)0.6f, true, SystemLanguage.Japanese), (back.EffectsVolume, back.MusicVolume, back.Fullscreen, back.Language));
        // A finished save leaves no .tmp file beside the settings. The check after it shows that a
        // missing file loads with no language chosen instead of throwing.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Null(DesktopSettings.Load(dir.File("none.json")).Language);
    }

    [Fact]
    public void Accessibility_steering_and_window_survive_a_save_and_default_to_off()
    {
        using var dir = new TempDir();
        var path = dir.File(DesktopSettings.FileName);
        var fresh = DesktopSettings.Load(path);
        Assert.Equal((false, false, false, false, (WindowPlacement?)null),
            (fresh.ReduceFlashing, fresh.ColourSafe, fresh.LargerText, fresh.ReverseSteering, fresh.Window));
        // The switches are set against their defaults, and X is negative, as on a display left of
        // the main one, so the sign has to survive the file too.
        new DesktopSettings
        {
            Path = path,
            ReduceFlashing = true,
            ColourSafe = true,
            LargerText = true,
            ReverseSteering = true,
            Window = new WindowPlacement(-1800, 40, 400, 800, 1),
        }.Save();
        var back = DesktopSettings.Load(path);
        Assert.Equal((true, true, true, true, new WindowPlacement(-1800, 40, 400, 800, 1)),
            (back.ReduceFlashing, back.ColourSafe, back.LargerText, back.ReverseSteering, back.Window));
    }

    /// <summary>
    /// The window stands or falls as a whole: a zero width, an array or a fractional x drops it,
    /// even where the other numbers are fine. The switches take neither 1 nor "on"; both stay false
    /// and both names are reported, in that order.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": {\"x\": 5, \"y\": 6, \"width\": 0, \"height\": 800}}", "window")]
    [InlineData("{\"window\": [1, 2]}", "window")]
    [InlineData("{\"window\": {\"x\": 5.5, \"y\": 6, \"width\": 400, \"height\": 800}}", "window")]
    [InlineData("{\"largerText\": 1, \"reverseSteering\": \"on\"}", "largerText, reverseSteering")]
    public void A_bad_window_or_switch_is_dropped_alone(string json, string fault)
    {
        var s = DesktopSettings.Parse(json, out var said);
        Assert.Contains(fault, said);
        Assert.Equal(((WindowPlacement?)null, false, false), (s.Window, s.LargerText, s.ReverseSteering));
    }

    /// <summary>
    /// 60 with vsync on is the default pair. 144 is an accepted rate while 75 is refused although
    /// it is a number, and the words "display" and "unlimited" map to the HostControl constants.
    /// Refused values fall back and are named in the message.
    /// </summary>
    [Theory]
    [InlineData("{}", 60, true, null)]
    [InlineData("{\"frameCap\": 144, \"vsync\": false}", 144, false, null)]
    [InlineData("{\"frameCap\": \"display\"}", HostControl.DisplayRate, true, null)]
    [InlineData("{\"frameCap\": \"unlimited\"}", HostControl.Uncapped, true, null)]
    [InlineData("{\"frameCap\": 75, \"vsync\": 1}", 60, true, "frameCap, vsync")]
    [InlineData("{\"frameCap\": \"fast\"}", 60, true, "frameCap")]
    public void The_frame_cap_reads_as_a_rate_the_display_or_none_and_survives_a_save(string json, int cap, bool vsync, string? fault)
    {
        var s = DesktopSettings.Parse(json, out var why);
        Assert.Equal((cap, vsync), (s.FrameCap, s.VSync));
        if (fault == null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.Contains(fault, why);
        }
        // ToJson writes the value in use, after any fallback, so the second parse has nothing to
        // report even in the rows that began with a fault: the refused 75 became 60 and comes back
        // as 60.
        var back = DesktopSettings.Parse(s.ToJson(), out var again);
        Assert.Null(again);
        Assert.Equal((cap, vsync), (back.FrameCap, back.VSync));
    }

    /// <summary>
    /// Text that isn't a JSON object gives the defaults; a bad field costs only itself. A volume of
    /// 7 becomes 0.8, yet fullscreen from the same file stays true. An unknown key such as extra is
    /// passed over without a message.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON", 0.8f, false)]
    [InlineData("[1, 2]", "not a JSON object", 0.8f, false)]
    [InlineData("{\"effectsVolume\": 7, \"fullscreen\": true}", "effectsVolume", 0.8f, true)]
    [InlineData("{\"effectsVolume\": 0.5, \"fullscreen\": \"yes\", \"language\": \"Klingon\"}", "fullscreen, language", 0.5f, false)]
    [InlineData("{\"effectsVolume\": 0.5, \"extra\": 1}", null, 0.5f, false)]
    public void A_bad_file_or_value_falls_back_to_the_defaults_and_says_what(string json, string? fault, float volume, bool fullscreen)
    {
        var s = DesktopSettings.Parse(json, out var said);
        if (fault == null)
        {
            Assert.Null(said);
        }
        else
        {
            Assert.Contains(fault, said);
        }
        Assert.Equal((volume, fullscreen, (SystemLanguage?)null), (s.EffectsVolume, s.Fullscreen, s.Language));
    }
}

public class SettingsMigrationTests
{
    [Fact]
    public void Settings_in_the_data_dir_move_to_the_config_folder_once_and_the_save_stays()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), config = dir.File("config");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{\"effectsVolume\": 0.3, \"fullscreen\": true}");
        File.WriteAllText(Path.Combine(data, "save.dat"), "kept");

        var first = DesktopSettings.Open(config, data);
        Assert.Equal((0.3f, true), (first.EffectsVolume, first.Fullscreen));
        // The returned object already points at the config folder, so the Save below writes there
        // and not back into the data directory.
        Assert.Equal(Path.Combine(config, DesktopSettings.FileName), first.Path);
        Assert.False(File.Exists(Path.Combine(data, DesktopSettings.FileName)));
        Assert.True(File.Exists(Path.Combine(data, "save.dat")));

        // A stale copy left in the data dir later never overrides the config folder's.
        first.EffectsVolume = 0.5f;
        first.Save();
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{\"effectsVolume\": 0.1}");
        Assert.Equal(0.5f, DesktopSettings.Open(config, data).EffectsVolume);
        // The stale copy is ignored but also left on disk: the move happens only while the config
        // folder has no settings of its own.
        Assert.True(File.Exists(Path.Combine(data, DesktopSettings.FileName)));
    }

    [Fact]
    public void A_data_dir_that_is_also_the_config_folder_keeps_its_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopSettings.FileName), "{\"ghosts\": true}");
        // The trailing separator spells the same folder differently. A plain text comparison would
        // see two folders and start a move whose source and target are one file, which could lose
        // it.
        var s = DesktopSettings.Open(dir.Path, dir.Path + Path.DirectorySeparatorChar);
        Assert.True(s.Ghosts);
        Assert.True(File.Exists(dir.File(DesktopSettings.FileName)));
    }
}

public sealed class SettingsPanelDesktopTests : IDisposable
{
    private readonly GameScene _g = new();

    public SettingsPanelDesktopTests() => _g.Frames(2);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Volume_steps_stay_in_range_reach_the_sound_and_are_saved()
    {
        var menu = _g.Scene.Settings;
        // Points the menu at settings that save into the test's own folder. The assertions load
        // from this path, which proves that a press is written without the test calling Save.
        menu.desktop = new DesktopSettings { Path = _g.Services.Dir.File(DesktopSettings.FileName) };
        menu.SettingsButton();
        // A step is 0.1, so ten presses would empty even a full volume of 1; twelve push past the
        // bottom and must stop at exactly 0.
        for (int i = 0; i < 12; i++)
        {
            menu.SoundDown();
        }
        Assert.Equal(0f, _g.Engine.Audio.EffectsVolume);
        menu.SoundUp();
        menu.SoundUp();
        Assert.Equal(0.2f, _g.Engine.Audio.EffectsVolume, 4);
        Assert.Equal(0.2f, DesktopSettings.Load(menu.desktop.Path!).EffectsVolume, 4);
        Assert.Equal(2, menu.soundBars!.Count(b => b.Color.Equals(menu.barOn)));

        menu.FullscreenOnOff();
        Assert.True(_g.Engine.Host.Fullscreen);
        Assert.True(DesktopSettings.Load(menu.desktop.Path!).Fullscreen);
    }

    [Fact]
    public void The_frame_rate_arrows_step_through_the_caps_reach_the_window_and_are_saved()
    {
        var menu = _g.Scene.Settings;
        menu.desktop = new DesktopSettings { Path = _g.Services.Dir.File(DesktopSettings.FileName) };
        menu.SettingsButton();
        var seen = new List<(int?, string)>();
        // One press for each cap, starting from the default 60, makes a full circle back to 60.
        // The host's value and the label are noted together after each press, so neither can lag
        // behind the other.
        for (int i = 0; i < DesktopSettings.FrameCaps.Length; i++)
        {
            menu.FrameRateNext();
            seen.Add((_g.Engine.Host.FrameCap, menu.frameRateValue!.Value));
        }
        Assert.Equal(new (int?, string)[]
        {
            (120, "120"), (144, "144"), (HostControl.DisplayRate, "display"), (HostControl.Uncapped, "unlimited"), (60, "60"),
        }, seen);
        menu.FrameRatePrevious();
        Assert.Equal(HostControl.Uncapped, DesktopSettings.Load(menu.desktop.Path!).FrameCap);
    }

    [Fact]
    public void A_language_picked_in_the_panel_shows_at_once_on_every_label()
    {
        var menu = _g.Scene.Settings;
        menu.SettingsButton();
        var labels = new List<LocalizedText>();
        menu.menuSettingsPanel!.GetComponentsInChildren(labels);
        var title = labels.First(t => t.key == "SETTINGS_TITLE");
        Assert.Equal("SETTINGS", title.text!.Value);
        // The guard ends the walk after 20 presses, so if French is never reached the assertions
        // below fail instead of the loop running forever.
        int guard = 0;
        while (_g.Engine.Services.Localization!.Language != SystemLanguage.French && guard++ < 20)
        {
            menu.LanguageNext();
        }
        Assert.Equal("PARAMÈTRES", title.text.Value);
        Assert.Equal("Français", menu.languageValue!.Value);
        Assert.Equal(SystemLanguage.French, menu.desktop.Language);
        // The start menu was hidden at the switch: its hint shows the new language when it comes back.
        menu.CloseMenuSettingsPanel();
        _g.Frames(1);
        var hint = _g.Master.menuStart!.GetComponentInChildren<Sproing.UiEffects.StartHint>()!;
        Assert.Equal("MAINTIENS, GLISSE À GAUCHE POUR AVANCER", hint.label!.Value);
    }

    /// <summary>
    /// No language is saved here, so the step has to start from the one in use. Both directions are
    /// tried, since a wrong starting point could still land on the right neighbour in one of them.
    /// </summary>
    [Theory]
    [InlineData(+1)]
    [InlineData(-1)]
    public void With_a_language_named_on_the_command_line_and_none_saved_the_arrows_step_from_it(int step)
    {
        var menu = _g.Scene.Settings;
        menu.desktop = new DesktopSettings { Path = _g.Services.Dir.File(DesktopSettings.FileName) };
        // As --language German leaves it: named for the run, nothing saved.
        _g.Engine.Services.Localization!.SwitchLanguage(SystemLanguage.German, _g.Engine);
        menu.SettingsButton();
        var shipped = LocalizationManager.ShippedLanguages();
        int german = shipped.IndexOf(SystemLanguage.German);

        menu.LanguageStep(step);

        // German needs a neighbour on both sides in the shipped list, because german + step is
        // used as an index without wrapping.
        Assert.Equal(shipped[german + step], _g.Engine.Services.Localization!.Language);
        Assert.Equal(shipped[german + step], menu.desktop.Language);
    }
}

public sealed class OverlayLanguageTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ad_overlay_follows_a_language_switch(bool paused)
    {
        var engine = _services.NewEngine(seed: 1);
        engine.Screen.Width = 540;
        engine.Screen.Height = 1170;
        var scene = Sproing.Composition.SceneBuilder.Build(engine, new Sproing.Desktop.DesktopMonetisationSdk(_services.Dir.Path, simulateAds: true));
        engine.RunFrame(1f / 60f, false, System.Numerics.Vector2.Zero);
        // A switch made from the settings opened on the pause card.
        engine.Paused = paused;
        var banner = new List<Sproing.Ui.Text>();
        engine.Find("SdkOverlay")!.GetComponentsInChildren(banner);
        var bannerText = banner.First(t => t.GameObject.Name == "BannerText");
        string english = bannerText.Value;

        engine.Services.Localization!.SwitchLanguage(SystemLanguage.French, engine);
        engine.RunFrame(1f / 60f, false, System.Numerics.Vector2.Zero);
        Assert.Equal(engine.Services.Localization!.GetLocalizedValue("AD_BANNER"), bannerText.Value);
        // Guards the check above: if French had no text of its own and the lookup fell back to
        // English, both sides there would match although nothing changed.
        Assert.NotEqual(english, bannerText.Value);
        _ = scene;
    }
}
