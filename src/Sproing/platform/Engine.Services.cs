namespace Sproing.Platform;

public sealed partial class Engine
{
    /// <summary>This engine's services: files directory, Android bridge and the game's own (see <see cref="EngineServices"/>).</summary>
    public EngineServices Services { get; } = new();
}
