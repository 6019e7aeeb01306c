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
        Assert.Equal((0.3f, 0.6f, true, SystemLanguage.Japanese), (back.EffectsVolume, back.MusicVolume, back.Fullscreen, back.Language));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Null(DesktopSettings.Load(dir.File("none.json")).Language);
    }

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

public sealed class SettingsPanelDesktopTests : IDisposable
{
    private readonly GameScene _g = new();

    public SettingsPanelDesktopTests() => _g.Frames(2);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Volume_steps_stay_in_range_reach_the_sound_and_are_saved()
    {
        var menu = _g.Scene.Settings;
        menu.desktop = new DesktopSettings { Path = _g.Services.Dir.File(DesktopSettings.FileName) };
        menu.SettingsButton();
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
    public void A_language_picked_in_the_panel_shows_at_once_on_every_label()
    {
        var menu = _g.Scene.Settings;
        menu.SettingsButton();
        var labels = new List<LocalizedText>();
        menu.menuSettingsPanel!.GetComponentsInChildren(labels);
        var title = labels.First(t => t.key == "SETTINGS_TITLE");
        Assert.Equal("SETTINGS", title.text!.Value);
        int guard = 0;
        while (_g.Engine.Services.Localization!.Language != SystemLanguage.French && guard++ < 20)
        {
            menu.LanguageNext();
        }
        Assert.Equal("PARAMÈTRES", title.text.Value);
        Assert.Equal("Français", menu.languageValue!.Value);
        Assert.Equal(SystemLanguage.French, menu.desktop.Language);
        // The start menu was hidden at the switch: it shows its new texts when it comes back.
        menu.CloseMenuSettingsPanel();
        var start = new List<LocalizedText>();
        _g.Master.menuStart!.GetComponentsInChildren(start);
        Assert.NotEmpty(start);
        Assert.All(start, t => Assert.Equal(_g.Engine.Services.Localization!.GetLocalizedValue(t.key), t.text!.Value));
        Assert.Contains(start, t => t.text!.Value != LocalizationManager.missingTextString);
    }
}

public sealed class OverlayLanguageTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    [Fact]
    public void The_ad_overlay_follows_a_language_switch()
    {
        var engine = _services.NewEngine(seed: 1);
        engine.Screen.Width = 540;
        engine.Screen.Height = 1170;
        var scene = Sproing.Game.SceneBuilder.Build(engine, new Sproing.Desktop.DesktopMonetisationSdk(_services.Dir.Path));
        engine.RunFrame(1f / 60f, false, System.Numerics.Vector2.Zero);
        var banner = new List<Sproing.Ui.Text>();
        engine.Find("SdkOverlay")!.GetComponentsInChildren(banner);
        var bannerText = banner.First(t => t.GameObject.Name == "BannerText");
        string english = bannerText.Value;

        engine.Services.Localization!.SwitchLanguage(SystemLanguage.French, engine);
        engine.RunFrame(1f / 60f, false, System.Numerics.Vector2.Zero);
        Assert.Equal(engine.Services.Localization!.GetLocalizedValue("AD_BANNER"), bannerText.Value);
        Assert.NotEqual(english, bannerText.Value);
        _ = scene;
    }
}
