using System.Text.Json;
using Sproing.Platform;

namespace Sproing.Game;

/// <summary>The game as the command line sees it: builds the scene and reports the run's figures.</summary>
public sealed class GameApp : IGameApp
{
    private readonly GameOptions _options;

    private GameApp(GameOptions options) => _options = options;

    public static GameApp Create(GameOptions options) => new(options);

    public IPointerSource? Pilot => null;

    public bool ShouldStop => false;

    public void Build(Engine engine)
    {
        _ = _options;
        engine.Build(() => { });
    }

    public void WriteSummary(Utf8JsonWriter json)
    {
    }
}
