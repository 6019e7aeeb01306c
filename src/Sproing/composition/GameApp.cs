using System.Text.Json;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Composition;

/// <summary>The game as the command line sees it: builds the scene and reports the run's figures.</summary>
public sealed class GameApp : IGameApp
{
    private readonly GameOptions _options;
    private SceneBuilder? _scene;

    private GameApp(GameOptions options) => _options = options;

    public static GameApp Create(GameOptions options) => new(options);

    public bool Back() => _scene != null && BackKey.CloseTopmost(_scene);

    public void Quit() => _scene?.Master?.CollectPendingPayout();

    /// <summary>The built scene (after <see cref="Build"/>).</summary>
    public SceneBuilder? Scene => _scene;

    /// <summary>The pause card and the desktop's keys (after <see cref="Build"/>).</summary>
    public DesktopShell? Shell { get; private set; }

    public void Build(Engine engine)
    {
        string cohort = DesktopMonetisationSdk.ResolveCohort(_options.Cohort);
        string filesDir = _options.FilesDir;
        engine.Services.FilesDir = filesDir;
        if (_options.Level != null)
        {
            // One template, played as level 2 of the classic list, on a save of its own so the player's stays untouched.
            cohort = "";
            var dir = Path.Combine(filesDir, "level-play");
            Directory.CreateDirectory(dir);
            SafeFiles.WriteAllBytes(Path.Combine(dir, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(2, 2, 0, false)));
            engine.Services.FilesDir = dir;
        }
        var settings = DesktopSettings.Open(_options.ConfigDir, filesDir);
        if (DeviceLanguage.TryParse(_options.Language, out var named))
        {
            engine.Services.Language.Override = named;
        }
        else if (settings.Language is { } chosen)
        {
            // The language picked in the panel, unless the command line names one for this run.
            engine.Services.Language.Override = chosen;
        }
        engine.Host.StartPlacement = settings.Window;
        engine.Host.WindowPlaced = p =>
        {
            var desktop = _scene?.Settings.desktop ?? settings;
            desktop.Window = p;
            desktop.Save();
        };
        var sdk = new DesktopMonetisationSdk(filesDir, cohort, _options.NoAds, _options.PrivacyApplies, _options.SimulateAds);
        GameSounds.Install(engine.Audio);
        _scene = SceneBuilder.Build(engine, sdk, debugPanels: _options.Debug);
        _scene.Settings.desktop = settings;
        // The pilot steers by the drag rule as built, whatever the player chose.
        _scene.Settings.keepDragRule = _options.Autoplay;
        engine.Build(() => Shell = DesktopShellBuilder.Build(engine, _scene.Settings, _scene.Layout));
        Shell!.closeTopmost = Back;
        _scene.Settings.ApplyDesktop(language: false);
        Notice = SaveNotice.Attach(_scene);
        if (_options.Level != null)
        {
            HotReload = LevelHotReload.Attach(_scene, _options.Level);
            // The file changes as it is edited; a best run of it would be of another level.
            _scene.Ghost.noGhosts = true;
        }
    }

    /// <summary>The window's word when progress is not reaching the disk (after <see cref="Build"/>).</summary>
    public SaveNotice? Notice { get; private set; }

    /// <summary>The watcher of <c>--level FILE</c>, when one was given.</summary>
    public LevelHotReload? HotReload { get; private set; }

    public void WriteSummary(Utf8JsonWriter json) => WriteSummary(json, _scene);

    public static void WriteSummary(Utf8JsonWriter json, SceneBuilder? scene)
    {
        var master = scene?.Master;
        var store = scene?.Engine.Services.PlayData;
        json.WriteNumber("levelCount", master?.levelCount ?? store?.levelCount ?? 0);
        json.WriteNumber("levelCountEndless", master?.levelCountEndless ?? store?.levelCountEndless ?? 0);
        json.WriteNumber("currencyCount", master?.currencyCount ?? store?.currencyCount ?? 0);
        json.WriteNumber("levels_won", master?.RunWins ?? 0);
        json.WriteNumber("falls", master?.RunFalls ?? 0);
        json.WriteNumber("boss_races", master?.RunBossRaces ?? 0);
        json.WriteNumber("boss_races_won", master?.RunBossRacesWon ?? 0);
        json.WriteStartObject("stick");
        var stick = scene?.Stick;
        if (stick != null)
        {
            var p = stick.Transform.Position;
            json.WriteNumber("x", Math.Round(p.X, 3));
            json.WriteNumber("y", Math.Round(p.Y, 3));
            json.WriteNumber("angle", Math.Round(stick.Transform.EulerAngles.Z, 2));
        }
        json.WriteEndObject();
        json.WriteNumber("level_objects", master?.binTrans?.ChildCount ?? 0);
        json.WriteNumber("kicks", stick?.RunKicks ?? 0);
        json.WriteNumber("splashes", stick?.RunSplashes ?? 0);
    }
}
