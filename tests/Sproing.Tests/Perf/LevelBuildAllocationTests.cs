using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Game;

namespace Sproing.Tests.Perf;

/// <summary>
/// A level build may allocate, but a session that restarts the same level again and again does not
/// allocate more at each build: the copy's scratch, the pools and the physics lists are kept.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class LevelBuildAllocationTests
{
    [Theory]
    [InlineData(1)] // the short final zone
    [InlineData(4)] // breakable blocks, their explosions copied with the level
    [InlineData(8)] // explosive crates
    public void Rebuilding_a_level_allocates_the_same_each_time(int level)
    {
        using var dir = new TempDir();
        var sdk = new DesktopMonetisationSdk(dir.Path, "", noAds: true);
        using var g = new GameScene("", new PlayerData(level, level, 0, false), 540, 1170, sdk);
        g.Frames(1);
        var bytes = new long[4];
        for (int k = 0; k < bytes.Length; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Master.Restart();
            bytes[k] = GC.GetAllocatedBytesForCurrentThread() - before;
            g.Frames(2);
        }
        // The first rebuild may still make what the session keeps; every later one costs the same.
        Assert.True(bytes[2] == bytes[1] && bytes[3] == bytes[1], $"level {level}: builds took {string.Join(", ", bytes)} bytes");
    }
}
