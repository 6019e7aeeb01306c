using System.Globalization;
using System.Text;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Pilot;

/// <summary>
/// <c>sproing bench [--json]</c>: fixed scenarios measured in one run and printed as one table (or
/// one JSON document): the headless game frame (a scripted bounce run on the first level, no
/// pilot), the headless pilot frame, level builds (restarts of levels 1, 4 and 8), a two-minute session replayed from its recording, start to first drawn frame, and drawn frames in the window at
/// 540 × 1170, uncapped, at 0, 100, 500 and 2 000 splashes placed by real contacts, each beside a
/// floor scene of the same counts drawn with the plainest raylib calls. Figures are milliseconds
/// per frame (p50 / p99 / mean) by phase, and bytes allocated per frame by our code and, apart,
/// inside the physics library's step.
/// </summary>
public static partial class GameBench
{
    public const string Command = "bench";
    public const int Width = 540;
    public const int Height = 1170;
    public static readonly int[] SplashCounts = [0, 100, 500, 2000];
    private const float FrameSeconds = 1f / 60f;

    /// <summary>One measured scenario.</summary>
    public sealed class Row
    {
        public required string Name;
        public int Frames;
        public double P50, P99, Mean;
        /// <summary>p50 / p99 by phase (physics, updates, scene, ui, swap), when the scenario has them.</summary>
        public double[]? PhaseP50, PhaseP99;
        public double OurBytesPerFrame = double.NaN, PhysicsBytesPerFrame = double.NaN;
        public int AllocatingFrames = -1;
        /// <summary>The row's one figure when it is not a frame time (a CPU or memory share, in per cent).</summary>
        public double Value = double.NaN;
        /// <summary>A drawn row's p50 and p99 over its floor scene's.</summary>
        public double FloorRatioP50 = double.NaN, FloorRatioP99 = double.NaN;
        public string Note = "";
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        string root = options.DataDir != null
            ? Path.Combine(Path.GetFullPath(options.DataDir), "bench")
            : Directory.CreateTempSubdirectory("sproing-bench-").FullName;
        var rows = new List<Row>();
        try
        {
            Directory.CreateDirectory(root);
            if (options.WindowSession)
            {
                rows.AddRange(WindowRows(Path.Combine(root, "session")));
                output.Write(options.Json ? Json(rows) : Table(rows));
                return 0;
            }
            var contacts = RecordContacts(Path.Combine(root, "contacts"));
            rows.Add(GameFrame(Path.Combine(root, "game")));
            rows.Add(PilotFrame(Path.Combine(root, "pilot")));
            rows.AddRange(LevelBuilds(Path.Combine(root, "builds")));
            rows.Add(ReplaySession(Path.Combine(root, "replay")));
            rows.Add(StartUp(Path.Combine(root, "start")));
            rows.AddRange(DrawnFrames(Path.Combine(root, "drawn"), contacts));
            if (options.Long)
            {
                rows.Add(LongAutoplay(Path.Combine(root, "long")));
            }
        }
        finally
        {
            if (options.DataDir == null)
            {
                try
                {
                    Directory.Delete(root, true);
                }
                catch (IOException e)
                {
                    Log.Warn($"bench: cannot remove {root}: {e.Message}");
                }
            }
        }
        output.Write(options.Json ? Json(rows) : Table(rows));
        return 0;
    }

    /// <summary>A fresh save in the directory, the engine's files directory, so each scenario starts from the first level.</summary>
    private static void FreshStore(Engine engine, string dir)
    {
        Directory.CreateDirectory(dir);
        SafeFiles.WriteAllBytes(Path.Combine(dir, PlayerDataFile.FileName), PlayerDataFile.Encode(new PlayerData(1, 1, 0, false)));
        engine.Services.FilesDir = dir;
    }

    private static SceneBuilder BuildScene(Engine engine, string dir)
    {
        FreshStore(engine, dir);
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        return SceneBuilder.Build(engine, new DesktopMonetisationSdk(dir, "", noAds: true));
    }

    private static string Table(List<Row> rows)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"{"scenario",-34} {"frames",6} {"p50 ms",8} {"p99 ms",8} {"mean ms",8}  {"B/frame ours",12} {"physics",8}  phases p50/p99 ms (physics updates scene ui swap)");
        foreach (var r in rows)
        {
            sb.Append(inv, $"{r.Name,-34} {r.Frames,6} {Ms(r.P50),8} {Ms(r.P99),8} {Ms(r.Mean),8}  {Bytes(r.OurBytesPerFrame),12} {Bytes(r.PhysicsBytesPerFrame),8}  ");
            if (r.PhaseP50 != null && r.PhaseP99 != null)
            {
                for (int i = 0; i < r.PhaseP50.Length; i++)
                {
                    sb.Append(inv, $"{Ms(r.PhaseP50[i])}/{Ms(r.PhaseP99[i])} ");
                }
            }
            sb.AppendLine(r.Note);
        }
        return sb.ToString();

        static string Ms(double v) => double.IsNaN(v) ? "-" : v < 0.1 ? v.ToString("0.0000", CultureInfo.InvariantCulture) : v.ToString("0.000", CultureInfo.InvariantCulture);
        static string Bytes(double v) => double.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static string Json(List<Row> rows)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("machine", Environment.MachineName);
            json.WriteNumber("processors", Environment.ProcessorCount);
            json.WriteString("runtime", System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
            json.WriteStartArray("scenarios");
            foreach (var r in rows)
            {
                json.WriteStartObject();
                json.WriteString("name", r.Name);
                json.WriteNumber("frames", r.Frames);
                Num(json, "p50_ms", r.P50);
                Num(json, "p99_ms", r.P99);
                Num(json, "mean_ms", r.Mean);
                Num(json, "alloc_bytes_per_frame", r.OurBytesPerFrame);
                Num(json, "physics_alloc_bytes_per_frame", r.PhysicsBytesPerFrame);
                Num(json, "percent", r.Value);
                Num(json, "floor_ratio_p50", r.FloorRatioP50);
                Num(json, "floor_ratio_p99", r.FloorRatioP99);
                if (r.AllocatingFrames >= 0)
                {
                    json.WriteNumber("allocating_frames", r.AllocatingFrames);
                }
                if (r.PhaseP50 != null && r.PhaseP99 != null)
                {
                    json.WriteStartObject("phases");
                    for (int i = 0; i < r.PhaseP50.Length; i++)
                    {
                        json.WriteStartObject(FrameProfile.PhaseNames[i]);
                        Num(json, "p50_ms", r.PhaseP50[i]);
                        Num(json, "p99_ms", r.PhaseP99[i]);
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                }
                if (r.Note.Length > 0)
                {
                    json.WriteString("note", r.Note);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";

        static void Num(Utf8JsonWriter json, string name, double v)
        {
            if (!double.IsNaN(v))
            {
                json.WriteNumber(name, Math.Round(v, 5));
            }
        }
    }

    private static void Fill(Row row, FrameStats stats, bool phases, int count)
    {
        row.Frames = stats.Count;
        row.P50 = stats.Percentile(FrameStats.Frame, 0.5);
        row.P99 = stats.Percentile(FrameStats.Frame, 0.99);
        row.Mean = stats.Mean(FrameStats.Frame);
        if (phases)
        {
            row.PhaseP50 = new double[count];
            row.PhaseP99 = new double[count];
            for (int i = 0; i < count; i++)
            {
                row.PhaseP50[i] = stats.Percentile(i, 0.5);
                row.PhaseP99[i] = stats.Percentile(i, 0.99);
            }
        }
    }
}
