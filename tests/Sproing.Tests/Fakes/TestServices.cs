using Sproing.Platform;
using Sproing.Services;

namespace Sproing.Tests.Fakes;

/// <summary>
/// Process-wide services pointed at test doubles for one test (use inside
/// <see cref="StaticServicesCollection"/>): a temp directory for the player data store, a
/// recording Android bridge behind the haptics, and everything put back on dispose.
/// </summary>
public sealed class TestServices : IDisposable
{
    private readonly IAndroidBridge _previousBridge;

    public TestServices(FakeAndroidBridge? bridge = null)
    {
        PlayDataSP.ResetForTests();
        HapticManager.ResetForTests();
        Bridge = bridge ?? FakeAndroidBridge.Phone(30);
        _previousBridge = AndroidBridge.Current;
        AndroidBridge.Current = Bridge;
        HapticManager.Current = new HapticManager(new VibrationAndroid(Bridge));
        PlayDataSP.Configure(Dir.Path);
    }

    public TempDir Dir { get; } = new();
    public FakeAndroidBridge Bridge { get; }
    public string SavePath => Dir.File(PlayerDataFile.FileName);

    /// <summary>Writes a save file before the store is made.</summary>
    public void WriteSave(PlayerData data) => File.WriteAllBytes(SavePath, PlayerDataFile.Encode(data));

    /// <summary>A store on its own scene object in the engine; it becomes <c>control</c> if it is the first.</summary>
    public PlayDataSP CreateStore(Engine engine, string name = "PlayData")
    {
        PlayDataSP? store = null;
        engine.Build(() => store = engine.Create(name).AddComponent<PlayDataSP>());
        return store!;
    }

    public void Dispose()
    {
        PlayDataSP.ResetForTests();
        HapticManager.ResetForTests();
        AndroidBridge.Current = _previousBridge;
        Dir.Dispose();
    }
}
