/*
 * Builds the canvas, effect object, clip and mover template that the coin tests share, and steps
 * the engine by a fixed frame time. A test makes the scene, calls Pool or Single to add a launcher
 * to the effect, then alternates launches with Run. The static helpers read a mover's parts and
 * suit movers made from this template.
 */
using System.Numerics;
using Sproing.UiEffects;

namespace Sproing.Tests.UiEffects;

/// <summary>A canvas with one coin effect spanning it, stepped headless at 60 frames a second.</summary>
public sealed class CoinCollectScene
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly Canvas Canvas;
    public readonly GameObject Effect;
    public readonly CoinMoverFactory Factory;
    public readonly AnimationClip Clip;
    public readonly GameObject MoverTemplate;

    public CoinCollectScene(float clipLength = 0.5f, int seed = 7)
    {
        Engine = new Engine(seed);
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 1170;
        Canvas = Engine.Create("Canvas").AddComponent<Canvas>();
        Effect = Engine.Create("CoinCollect", Canvas.Transform);
        Effect.AddComponent<RectTransform>().Stretch();
        Factory = new CoinMoverFactory { clipLength = clipLength };
        Clip = Factory.BuildCollectClip();
        MoverTemplate = Factory.BuildMoverTemplate(Engine, Clip);
        // Added to the template before a launcher uses it, so that the movers made from it carry a
        // counter for Launches to read.
        MoverTemplate.AddComponent<CoinCollectLaunchCounter>();
    }

    public CoinCollect_Instantiate_Pool Pool(int poolSize)
    {
        var pool = Effect.AddComponent<CoinCollect_Instantiate_Pool>();
        pool.coinMover = MoverTemplate;
        pool.clip_CoinCollect_collect = Clip;
        pool.poolSize = poolSize;
        // The fields have to be set before this frame runs, since the movers are ready for use
        // once it returns.
        Run(1);
        return pool;
    }

    public CoinCollect_Instantiate_Pool_OneByOne Single(int poolSize)
    {
        var single = Effect.AddComponent<CoinCollect_Instantiate_Pool_OneByOne>();
        single.coinMover = MoverTemplate;
        single.clip_CoinCollect_collect = Clip;
        single.poolSize = poolSize;
        Run(1);
        return single;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // No pointer press is passed in, so the scene moves by time alone.
            Engine.RunFrame(Dt, false, default);
        }
    }

    public static int Launches(GameObject mover) => mover.GetComponent<CoinCollectLaunchCounter>()!.Launches;

    public static RectTransform Rect(GameObject mover) => mover.GetComponent<RectTransform>()!;

    /// <summary>
    /// Needs a child named "Coin"; without one the lookup throws instead of returning null.
    /// </summary>
    public static RectTransform Coin(GameObject mover) => mover.Transform.Find("Coin")!.GameObject.GetComponent<RectTransform>()!;

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
