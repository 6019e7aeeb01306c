namespace Sproing.Core;

public sealed partial class Engine
{
    /// <summary>This engine's services: files directory, Android bridge and the game's own (see <see cref="EngineServices"/>).</summary>
    public EngineServices Services { get; } = new();

    private uint _effectSeeds = 12345;

    /// <summary>
    /// A seed for one effect's own random stream (particles), so effects never shift the game's
    /// draws; counted per engine, so a run's effects do not depend on what else the process ran.
    /// </summary>
    public uint NextEffectSeed() => ++_effectSeeds;
}
