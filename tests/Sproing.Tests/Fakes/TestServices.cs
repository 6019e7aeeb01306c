using Sproing.Services;

namespace Sproing.Tests.Fakes;

/// <summary>
/// The services of one test's engines: a temp directory as their files directory (where the
/// player data store saves) and a recording Android bridge behind the haptics. Every engine the
/// test plays is attached (<see cref="Attach"/>, <see cref="NewEngine"/>); on dispose their
/// stores' writers end and the directory goes. Nothing is process-wide, so tests run side by side.
/// </summary>
public sealed class TestServices : IDisposable
{
    private readonly List<Engine> _engines = new();

    public TestServices(FakeAndroidBridge? bridge = null)
    {
        Bridge = bridge ?? FakeAndroidBridge.Phone(30);
        // The phone's files directory is the test's.
        Bridge.FilesDir = Dir.Path;
    }

    public TempDir Dir { get; } = new();
    public FakeAndroidBridge Bridge { get; }
    public string SavePath => Dir.File(PlayerDataFile.FileName);

    /// <summary>Points the engine at the test's directory and bridge.</summary>
    public Engine Attach(Engine engine)
    {
        if (!_engines.Contains(engine))
        {
            engine.Services.FilesDir = Dir.Path;
            engine.Services.AndroidBridge = Bridge;
            _engines.Add(engine);
        }
        return engine;
    }

    /// <summary>A new engine on the test's services.</summary>
    public Engine NewEngine(int seed = 0) => Attach(new Engine(seed));

    /// <summary>Writes a save file before the store is made.</summary>
    public void WriteSave(PlayerData data) => File.WriteAllBytes(SavePath, PlayerDataFile.Encode(data));

    /// <summary>A store on its own scene object in the engine; it becomes the engine's store if it is the first.</summary>
    public PlayDataSP CreateStore(Engine engine, string name = "PlayData")
    {
        Attach(engine);
        PlayDataSP? store = null;
        engine.Build(() => store = engine.Create(name).AddComponent<PlayDataSP>());
        return store!;
    }

    public void Dispose()
    {
        foreach (var engine in _engines)
        {
            engine.Services.PlayData?.Close();
        }
        Dir.Dispose();
    }
}
