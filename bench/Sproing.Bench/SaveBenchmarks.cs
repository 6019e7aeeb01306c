using BenchmarkDotNet.Attributes;
using Sproing.Services;

namespace Sproing.Bench;

/// <summary>
/// What a save costs the frame that asks for it. <see cref="SaveFromTheFrame"/> is the game's
/// path: the store hands the values to the save writer and returns. <see cref="SaveOnTheFrame"/>
/// is the same write done in place (flushed file, backup rename, two directory flushes): the time a
/// frame would wait on the disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dir = "";
    private PlayerDataFile _file = null!;
    private SaveWriter _writer = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "sproing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _file = new PlayerDataFile(Path.Combine(_dir, PlayerDataFile.FileName));
        _file.Save(PlayerData.NewPlayer());
        _writer = new SaveWriter(new PlayerDataFile(Path.Combine(_dir, "framed-" + PlayerDataFile.FileName)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Flush();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public bool SaveOnTheFrame() => _file.Save(new PlayerData(2, 2, ++_n & 0xFFFF, true));

    [Benchmark]
    public void SaveFromTheFrame() => _writer.Post(2, 2, ++_n & 0xFFFF, true);
}
