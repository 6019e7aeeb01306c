using System.Numerics;
using System.Text.Json;
using Sproing.Camera;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using static Sproing.Game.SceneNames;
using StickComponent = Sproing.Stick.Stick;
using StickFactory = Sproing.Stick.StickFactory;

namespace Sproing.Composition;

/// <summary>
/// Builds the game's scene in one go: services, light, background, camera rig, stick, game manager,
/// decal templates, the three final zones, the level templates and the overlay UI, with every
/// scene-set value taken from assets/scene.json and every reference wired here.
/// </summary>
public sealed partial class SceneBuilder
{
    public const string SceneFile = "scene.json";

    private readonly JsonElement _scene;

    private SceneBuilder(Engine engine, IMonetisationSdk sdk, JsonElement scene, bool debugPanels)
    {
        Engine = engine;
        Sdk = sdk;
        _scene = scene;
        DebugPanels = debugPanels;
    }

    public Engine Engine { get; }
    /// <summary>Whether the debug panels (coin effect test buttons) are added.</summary>
    public bool DebugPanels { get; }
    public IMonetisationSdk Sdk { get; }
    public SceneMaterials Mats { get; } = new();
    public LevelLooks Looks { get; private set; } = null!;

    public PlayDataSP Store { get; private set; } = null!;
    public LocalizationManager Localization { get; private set; } = null!;
    public MenuSettings Settings { get; private set; } = null!;
    public Master Master { get; private set; } = null!;
    public StickComponent Stick { get; private set; } = null!;
    public Cam Cam { get; private set; } = null!;
    public Render.Camera Camera { get; private set; } = null!;
    public OnScreenJoystick Joystick { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Transform FinalMarker { get; private set; } = null!;

    /// <summary>Builds the whole scene into the engine; values come from the given scene text or assets/scene.json.</summary>
    public static SceneBuilder Build(Engine engine, IMonetisationSdk sdk, string? sceneJson = null, bool debugPanels = false)
    {
        using var doc = ReadScene(engine, sceneJson);
        var b = new SceneBuilder(engine, sdk, doc.RootElement.Clone(), debugPanels);
        // The store and the language table come alive first, so labels built below find their texts.
        engine.Build(b.BuildServices);
        engine.Build(b.BuildAll);
        return b;
    }

    private void BuildServices()
    {
        Store = Engine.Create("PlayData").AddComponent<PlayDataSP>();
        Localization = Engine.Create("LocalizationManager").AddComponent<LocalizationManager>();
    }

    private static JsonDocument ReadScene(Engine engine, string? sceneJson)
    {
        if (sceneJson != null)
        {
            return SceneDefaults.Merge(sceneJson, SceneFile);
        }
        string? text = engine.Services.Resources.LoadText(SceneFile, out string fault);
        return SceneDefaults.Merge(text, SceneFile, fault);
    }

    /// <summary>A section of scene.json, or an undefined element.</summary>
    public JsonElement Section(string name) => _scene.TryGetProperty(name, out var s) ? s : default;

    /// <summary>Applies a section onto a component's public fields when the section exists.</summary>
    public void Apply(Component target, string section)
    {
        var s = Section(section);
        if (s.ValueKind != JsonValueKind.Undefined)
        {
            SceneValues.Apply(target, s, $"{SceneFile} {section}");
        }
    }

    /// <summary>Applies a section onto a plain settings class's public fields when the section exists.</summary>
    public void Apply(ISceneValueTarget target, string section)
    {
        var s = Section(section);
        if (s.ValueKind != JsonValueKind.Undefined)
        {
            SceneValues.Apply(target, s, $"{SceneFile} {section}");
        }
    }

    public float Float(string section, string name, float fallback)
    {
        var s = Section(section);
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var v)
            && SceneValues.TryConvert(v, typeof(float), out var f) && f is float x)
        {
            return x;
        }
        return fallback;
    }

    /// <summary>A number the shipped values hold, so only a fault of the build can lose it: then one log line and zero.</summary>
    public float Float(string section, string name)
    {
        var s = Section(section);
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var v)
            && SceneValues.TryConvert(v, typeof(float), out var f) && f is float x)
        {
            return x;
        }
        Log.Warn($"{SceneFile} {section}: no number '{name}'; 0 is used");
        return 0f;
    }

    /// <summary>A colour the shipped values hold, so only a fault of the build can lose it: then one log line and white.</summary>
    public Color ColorOf(string section, string name)
    {
        var s = Section(section);
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var v) && SceneValues.TryColor(v, out var c))
        {
            return c;
        }
        Log.Warn($"{SceneFile} {section}: no colour '{name}'; white is used");
        return Color.White;
    }

    public Color ColorOf(string section, string name, Color fallback)
    {
        var s = Section(section);
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty(name, out var v) && SceneValues.TryColor(v, out var c))
        {
            return c;
        }
        return fallback;
    }

    // Looked up here at the build, and again by OverlayTexts when the language changes.
    private static void LocalizeOverlay(SdkOverlay overlay)
    {
        void Label(GameObject? owner, string path, string key)
        {
            if (owner?.FindChild(path)?.GetComponent<Text>() is { } text)
            {
                text.Value = Localized(overlay.Engine, key, text.Value);
            }
        }
        Label(overlay.adClose, "Caption", "AD_CLOSE");
        Label(overlay.banner, "BannerText", "AD_BANNER");
        Label(overlay.privacyBanner, "PrivacyOk/Caption", "PRIVACY_OK");
        Label(overlay.notice, "Card/NoticeHint", "SHOP_TAP_TO_CLOSE");
        if (overlay.privacyBanner?.FindChild("PrivacyText")?.GetComponent<Text>() is { } privacy)
        {
            privacy.Value = Localized(overlay.Engine, "PRIVACY_BANNER", "We respect your privacy.") + "\n" +
                            Localized(overlay.Engine, "PRIVACY_BANNER_2", "This game collects nothing.");
        }
        overlay.rewardedTitle = Localized(overlay.Engine, "AD_TITLE_REWARDED", overlay.rewardedTitle);
        overlay.interstitialTitle = Localized(overlay.Engine, "AD_TITLE_AD", overlay.interstitialTitle);
        overlay.countdownPrefix = Localized(overlay.Engine, "AD_ENDS_IN", overlay.countdownPrefix);
        overlay.privacyNoticeText = Localized(overlay.Engine, "PRIVACY_NOTICE_TITLE", "Privacy settings") + "\n" +
                                    Localized(overlay.Engine, "PRIVACY_NOTICE", "This desktop build collects nothing and shares nothing.");
    }

    private void BuildAll()
    {
        if (Sdk is DesktopMonetisationSdk desktop)
        {
            // Shows the stand-in's banners and ads and runs its clock on the main thread.
            var overlay = SdkOverlay.Build(Engine, desktop);
            LocalizeOverlay(overlay);
            // The banner would cover the bottom of the settings card on a small or wide window; it comes back when the panel closes.
            overlay.holdPrivacyBanner = () => Settings is { IsOpen: true };
            var texts = overlay.GameObject.AddComponent<OverlayTexts>();
            texts.overlay = overlay;
            texts.localize = LocalizeOverlay;
        }

        ApplyPhysics();
        Mats.Apply(Section("Materials"));
        Looks = new LevelLooks(Mats.block, Mats.blockBreakable, Mats.coin, Mats.booster);

        var light = Engine.Create("Light").AddComponent<Light>();
        Apply(light, "Light");
        Engine.Create("Background").AddComponent<Background>().Material = Mats.background;

        var rig = Engine.Create("CameraRig");
        Camera = rig.AddComponent<Render.Camera>();
        Apply(Camera, "Camera");
        Cam = rig.AddComponent<Cam>();
        Apply(Cam, "Cam");

        FinalMarker = Engine.Create("FinalMarker").Transform;

        Stick = StickFactory.Build(Engine, Objects.Stick, Mats.stickSphere, Mats.stickRessort, Mats.stickBumper, Mats.psSplash,
            PhysicsLayers.StickPlayer);
        Apply(Stick, "Stick");

        var masterObject = Engine.Create(Objects.Master);
        Master = masterObject.AddComponent<Master>();
        Apply(Master, "Master");

        var (std, half, fin) = SplashFactory.BuildTemplates(Engine, Mats.splash, Mats.splashHalf, Mats.splashFinal);
        Stick.gO_splashStd = std;
        Stick.gO_splashHalf = half;
        Stick.gO_splashFinal = fin;
        // What the level's loose objects splash with: the stick's decals and the scene's values.
        var splashing = Engine.CreateTemplate("SplashingObjects").AddComponent<SplashingObjects>();
        Apply(splashing, "SplashingObjects");
        splashing.gO_splashStd = std;
        splashing.gO_splashHalf = half;
        Looks.Splashing = splashing;
        foreach (var decal in new[] { std, half, fin })
        {
            var grow = decal.GetComponent<Splash>();
            if (grow != null)
            {
                Apply(grow, "Splash");
            }
        }
        Stick.ps_coinCollect1b1 ??= BurstTemplate("CoinPickupBurst", Mats.coin, 10);

        BuildFinalZones();
        BuildLevels();
        BuildUi();
        BuildOpponent();
        BuildGhost();
        Levels.ghost = Ghost;
        BuildPalette();
        Layout.ReportUnknown();
        Wire();
    }

    private void ApplyPhysics()
    {
        var s = Section("PhysicsWorld");
        if (s.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        if (s.TryGetProperty("Gravity", out var g))
        {
            if (SceneValues.TryConvert(g, typeof(Vector3), out var v) && v is Vector3 gravity)
            {
                Engine.Physics.Gravity = gravity;
            }
            else
            {
                Log.Warn($"{SceneFile} PhysicsWorld: 'Gravity' is not a vector");
            }
        }
        float step = Float("PhysicsWorld", "PhysicsStep", Engine.Time.PhysicsStep);
        if (step > 0f && step <= 0.1f)
        {
            Engine.Time.PhysicsStep = step;
        }
    }

    /// <summary>A one-shot particle burst template that removes itself when done.</summary>
    private GameObject BurstTemplate(string name, Material material, int count)
    {
        var t = Engine.CreateTemplate(name);
        var burst = t.AddComponent<ParticleBurst>();
        burst.Material = material;
        burst.Count = count;
        burst.DestroyWhenDone = true;
        // A big coin's five bursts and the small coins around it live at once.
        Engine.Prewarm(t, 16);
        return t;
    }

    private void Wire()
    {
        var m = Master;
        m.sdk = Sdk;
        m.sceneMaterials = Mats;
        m.cam = Camera;
        m.camScript = Cam;
        m.stickScript = Stick;
        m.mat_background = Mats.background;
        m.mat_stickSphere = Mats.stickSphere;
        m.mat_stickRessort = Mats.stickRessort;
        m.mat_splash = Mats.splash;
        m.mat_splashHalf = Mats.splashHalf;
        m.mat_psSplash = Mats.psSplash;
        m.splashFinal = Stick.gO_splashFinal;
        m.finalMarker = FinalMarker;

        Cam.masterScript = m;
        Cam.followedTrans = Stick.Transform;
        Cam.finalTrans = FinalMarker;

        Stick.masterScript = m;
        Stick.camScript = Cam;
        Stick.dJScript = Joystick;
        Stick.CCPoolScript = m.coinCollectPoolScript;
        Stick.CCPool1b1Script = m.coinCollectPool1b1Script;
    }
}
