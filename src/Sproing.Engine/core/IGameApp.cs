using System.Text.Json;

namespace Sproing.Core;

/// <summary>What the command line needs of the game: a scene to build and its figures.</summary>
public interface IGameApp
{
    void Build(Engine engine);

    /// <summary>Esc in a window: closes what is open and says whether anything was (else the window closes).</summary>
    bool Back();

    /// <summary>The player closes the window: settle what would otherwise be lost.</summary>
    void Quit();

    /// <summary>Writes the game's own keys of the run's summary line.</summary>
    void WriteSummary(Utf8JsonWriter json);
}
