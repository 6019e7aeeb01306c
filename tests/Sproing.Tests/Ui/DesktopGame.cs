using System.Numerics;
using Sproing.Composition;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Ui;

/// <summary>
/// The real scene with the desktop ad service and its overlay, played through the pointer only. Its
/// ads are simulated unless asked otherwise, since most of what it tests are the ad paths.
/// Taps are quick clicks: press and release inside one sample, as a window reports a click shorter
/// than a frame.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public readonly TestServices Services = new();
    public readonly Engine Engine = new(seed: 1);
    public readonly DesktopMonetisationSdk Sdk;
    public readonly SceneBuilder Scene;

    public DesktopGame(bool privacyApplies = true, PlayerData? save = null, int width = 1080, int height = 2340, bool simulateAds = true,
        SystemLanguage? language = null)
    {
        Services.Attach(Engine);
        Engine.Services.Language.Override = language;
        if (save is { } s)
        {
            Services.WriteSave(s);
        }
        Sdk = new DesktopMonetisationSdk(Services.Dir.Path, privacyApplies: privacyApplies, simulateAds: simulateAds);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Scene = SceneBuilder.Build(Engine, Sdk);
        Frames(2);
    }

    public Master Master => Scene.Master;

    public GameObject Overlay(string path) => Engine.Find("SdkOverlay")!.FindChild(path)!;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.RunFrame(1f / 60f, false, Vector2.Zero);
        }
    }

    public Vector2 CentreOf(GameObject go) =>
        go.GetComponent<RectTransform>()!.GetScreenCenter(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>A click shorter than a frame at a pixel, then a frame for whatever it opened to show.</summary>
    public void Click(Vector2 at)
    {
        Engine.RunFrame(1f / 60f, false, true, true, at);
        Engine.RunFrame(1f / 60f, false, at);
        Frames(1);
    }

    public void Click(GameObject go) => Click(CentreOf(go));

    /// <summary>A pixel at fractions of the screen's width and height from its top-left corner.</summary>
    public Vector2 At(float fx, float fy) => new(Engine.Screen.Width * fx, Engine.Screen.Height * fy);

    public void Dispose() => Services.Dispose();
}
