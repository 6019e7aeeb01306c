using System.Diagnostics;
using System.Globalization;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Pilot;

public static partial class GameBench
{
    /// <summary>The levels whose builds are measured: the short final zone, breakable blocks (their explosions copied with the level), explosive crates.</summary>
    public static readonly int[] BuildLevels = [1, 4, 8];
    private const int WarmupBuilds = 2;
    private const int MeasuredBuilds = 20;

    /// <summary>
    /// Level builds: the real scene restarted on one level again and again (Master.Restart, mostly one
    /// copy of the level's template), after builds that size what the session keeps; milliseconds and
    /// bytes are per build.
    /// </summary>
    private static IEnumerable<Row> LevelBuilds(string dir)
    {
        foreach (int level in BuildLevels)
        {
            string d = Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(d);
            SafeFiles.WriteAllBytes(Path.Combine(d, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(level, level, 0, false)));
            var engine = new Engine(seed: 1);
            engine.Services.FilesDir = d;
            engine.Screen.Width = Width;
            engine.Screen.Height = Height;
            var scene = SceneBuilder.Build(engine, new DesktopMonetisationSdk(d, "", noAds: true));
            engine.RunFrame(FrameSeconds, false, default);
            var ms = new List<double>(MeasuredBuilds);
            long bytes = 0;
            for (int k = 0; k < WarmupBuilds + MeasuredBuilds; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Master.Restart();
                long ticks = Stopwatch.GetTimestamp() - t0;
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (k >= WarmupBuilds)
                {
                    ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
                    bytes += spent;
                }
                engine.RunFrame(FrameSeconds, false, default);
                engine.RunFrame(FrameSeconds, false, default);
            }
            ms.Sort();
            yield return new Row
            {
                Name = $"level build (restart), level {level}",
                Frames = ms.Count,
                P50 = ms[ms.Count / 2],
                P99 = ms[^1],
                Mean = ms.Average(),
                OurBytesPerFrame = (double)bytes / ms.Count,
                Note = "per build (frames: builds; B/frame: bytes per build)",
            };
        }
    }
}
