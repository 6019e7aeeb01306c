using System.Numerics;
using Sproing.Composition;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Game;

/// <summary>The real scene (assets/scene.json and the shipped levels) over test services and a recording ad service.</summary>
public sealed class GameScene : IDisposable
{
    public readonly TestServices Services;
    public readonly RecordingMonetisationSdk Sdk = new();
    public readonly Engine Engine = new(seed: 1);
    public readonly SceneBuilder Scene;

    /// <param name="sdk">the ad service the scene talks to, when not the recording one</param>
    public GameScene(string cohort = "", PlayerData? save = null, int width = 1080, int height = 2340, IMonetisationSdk? sdk = null)
    {
        Services = new TestServices();
        Services.Attach(Engine);
        if (save is { } s)
        {
            Services.WriteSave(s);
        }
        Sdk.Cohort = cohort;
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Scene = SceneBuilder.Build(Engine, sdk ?? Sdk);
    }

    public Master Master => Scene.Master;

    /// <summary>Runs frames with the pointer up (the first one runs the game manager's start-up).</summary>
    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.RunFrame(1f / 60f, false, Vector2.Zero);
        }
    }

    /// <summary>The level instance under the level container (its name is the template's).</summary>
    public GameObject LevelInstance => Master.binTrans!.GetChild(0).GameObject;

    public void Dispose() => Services.Dispose();
}
