using System.Numerics;
using Sproing.Flow;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Win;

/// <summary>
/// The real scene, started, with the stick switched off so nothing but the end of the level runs:
/// helpers to step the game clock, watch labels and count the payout's coin icons.
/// </summary>
public sealed class WinScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameScene Game;

    public WinScene(string cohort = "", PlayerData? save = null, bool stickOn = false)
    {
        Game = new GameScene(cohort, save ?? new PlayerData(2, 2, 40, true));
        Game.Frames();
        if (!stickOn)
        {
            Game.Scene.Stick.GameObject.SetActive(false);
        }
        Game.Services.Bridge.Clear();
        Game.Sdk.Clear();
    }

    public Master Master => Game.Master;
    public RecordingMonetisationSdk Sdk => Game.Sdk;
    public Engine Engine => Game.Engine;
    public PlayDataSP Store => Engine.Services.PlayData!;
    public double Now => Engine.Time.FrameTime;

    /// <summary>Movers of the burst pool that have flown since the last call.</summary>
    public int IconsLaunched => _launched.Count;

    private readonly HashSet<GameObject> _launched = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame, false, Vector2.Zero);
            foreach (var mover in Master.coinCollectPoolScript!.ar_coinMovers)
            {
                if (mover.ActiveSelf)
                {
                    _launched.Add(mover);
                }
            }
        }
    }

    /// <summary>Steps until the condition holds (at most the given seconds); the game time when it first held, or null.</summary>
    public double? StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (condition())
            {
                return Now;
            }
        }
        return null;
    }

    /// <summary>Wins with this gain and steps until the next button shows.</summary>
    public void WinAndWaitForNext(int gain)
    {
        Master.finalCoinsCollected = gain;
        Master.Win();
        Assert.NotNull(StepUntil(() => Master.buttonNext!.ActiveInHierarchy, 3f));
    }

    public void Click(GameObject buttonObject) => buttonObject.GetComponent<Button>()!.Click();

    /// <summary>The button under the gain panel's card by name ("ButtonX3").</summary>
    public GameObject GainButton(string name) => Master.gO_gain!.Transform.Find("Card")!.Find(name)!.GameObject;

    public int MediumPulses => Game.Services.Bridge.OneShots(HapticManager.BumpMediumMs);

    public PlayerData SavedData()
    {
        Store.Flush();
        Assert.True(PlayerDataFile.TryRead(Game.Services.SavePath, out var data, out var fault), fault);
        return data;
    }

    public void Dispose() => Game.Dispose();
}
