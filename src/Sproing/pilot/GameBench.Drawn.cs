/*
 * Measures what a frame costs with the window open and how long the game takes to its first frame.
 * For each splash count, DrawnFrames builds a fresh scene, warms it, places splashes, waits for
 * their paint and times the frames. Census then reads the scene as the last frame left it, and
 * Floor times a bare drawing of the same boxes, quads, rects and labels, so the game's time can be
 * given as a ratio to it. Both share one host window, which stays open until the last count is
 * done. StartUp is independent of this: it launches the game as child processes and reads their
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Raylib;

namespace Sproing.Pilot;

public static partial class GameBench
{
    private const int SettleFrames = 30;
    /// <summary>
    /// Used twice: frames drawn after the splashes are placed, and uncounted frames at the head of
    /// the floor run.
    /// </summary>
    private const int GrowFrames = 90;
    private const int DrawnFrameCount = 300;
    // A scenario stops early past this much wall time, so a slow build still finishes.
    private const double DrawnSecondsLimit = 20;
    /// <summary>
    /// Counted runs; StartUp launches one more than this, 6 processes in all.
    /// </summary>
    private const int StartRuns = 5;
    // At most this many frames more for the placed splashes' paint to finish before the measure.
    private const int PaintFramesLimit = 600;
    private const int PaintQuietFrames = 10;

    /// <summary>The window at 540 × 1170, uncapped: the game's level start with splashes placed, then its floor scene.</summary>
    private static IEnumerable<Row> DrawnFrames(string dir, List<BenchContact> contacts)
    {
        var rows = new List<Row>();
        if (DisplayCheck.Problem() is { } problem)
        {
            rows.Add(new Row { Name = "drawn frames", Note = "skipped: " + problem });
            return rows;
        }
        var host = RaylibHost.OpenBench(Width, Height);
        var renderer = host.Scene;
        // Every drawn row draws its whole scene: the picture kept while nothing moves is the session's to show.
        renderer.KeepsStillScene = false;
        try
        {
            foreach (int n in SplashCounts)
            {
                // A new engine for each count, so splashes and paint from a smaller count don't
                // add to a larger one.
                var engine = new Engine(seed: 1);
                var scene = BuildScene(engine, Path.Combine(dir, n.ToString(CultureInfo.InvariantCulture)));
                engine.Time.TargetFrameRate = 0;
                var stats = new FrameStats(DrawnFrameCount);
                for (int f = 0; f < SettleFrames; f++)
                {
                    DrawnFrame(host, engine, null);
                }
                int placed = PlaceSplashes(engine, scene, contacts, n);
                // The decals the next level build would make ahead for a level this busy, so the stick's own
                // splashes in the measure reuse copies as they do in play.
                scene.Stick.TopUpDecals();
                for (int f = 0; f < GrowFrames; f++)
                {
                    DrawnFrame(host, engine, null);
                }
                // Play never finishes thousands of splashes in one frame: the measure starts once those placed are
                // painted (nothing waiting, nothing painted for a while).
                int painting = 0, quiet = 0;
                // Paint resets the quiet count, so a pause shorter than 10 frames doesn't end the
                // wait. If nothing is pending and the last decal is painted in the 40th pass, the
                // loop ends after 50; with nothing to paint at all it takes 10.
                while (painting < PaintFramesLimit && (renderer.PaintsPending || quiet < PaintQuietFrames))
                {
                    long before = renderer.DecalsPainted;
                    DrawnFrame(host, engine, null);
                    quiet = renderer.DecalsPainted == before ? quiet + 1 : 0;
                    painting++;
                }
                // These are running totals, so the values here are subtracted later to leave only
                // what the measured frames did.
                long rebuilds = renderer.DecalRebuilds, written = renderer.DecalVerticesWritten;
                var wall = Stopwatch.StartNew();
                // The time limit can end this before 300 frames, which is why the averages below
                // divide by stats.Count, held to at least 1.
                for (int f = 0; f < DrawnFrameCount && wall.Elapsed.TotalSeconds < DrawnSecondsLimit; f++)
                {
                    DrawnFrame(host, engine, stats);
                }
                var row = new Row { Name = $"drawn frame, {n} splashes" };
                Fill(row, stats, phases: true, count: FrameProfile.PhaseNames.Length);
                FillAlloc(row, stats);
                // Taken after the timed loop, so its own lists and scene walk don't count in the
                // row's time or bytes.
                var census = Census(engine, renderer);
                row.Note = $"{placed} decals placed, {census.DecalMeshes} decal meshes ({census.DecalsInView} in view), {census.Boxes.Count} boxes; "
                    + $"{renderer.LastDecalDraws} decal draws ({renderer.LastTileDraws} of painted tiles, {renderer.DecalsPainted} decals painted), "
                    + $"{renderer.LastMeshDraws} other meshes drawn, {renderer.LastMeshesCulled} culled, {renderer.ParkedRenderers} parked; "
                    + $"{(renderer.DecalRebuilds - rebuilds) / (double)Math.Max(1, stats.Count):0.##} rebuilds and "
                    + $"{(renderer.DecalVerticesWritten - written) / (double)Math.Max(1, stats.Count):0} decal vertices written a frame; "
                    + $"measured after {GrowFrames + painting} frames ({painting} until the placed splashes were painted)";
                rows.Add(row);
                var floor = Floor(host, engine, census, n);
                rows.Add(floor);
                // The row is already in the list, but it is the same object, so the ratios and the
                // longer note still reach the report. A game frame of 6 ms over a floor of 4 ms
                // gives 1.5.
                row.FloorRatioP50 = row.P50 / floor.P50;
                row.FloorRatioP99 = row.P99 / floor.P99;
                row.Note = string.Create(CultureInfo.InvariantCulture, $"x{row.FloorRatioP50:0.00} / x{row.FloorRatioP99:0.00} of the floor (p50 / p99); ") + row.Note;
            }
        }
        finally
        {
            host.Dispose();
        }
        // Runs only once the finally block has disposed of the bench host, so its window is closed
        // first.
        rows.AddRange(WindowRowsApart(Path.Combine(dir, "session")));
        return rows;
    }

    /// <summary>
    /// Time covers the update and the drawing together, while bytes cover the update alone. Null
    /// stats means a warm-up frame: the same work, nothing recorded.
    /// </summary>
    private static void DrawnFrame(RaylibHost host, Engine engine, FrameStats? stats)
    {
        long phys = engine.Physics.StepAllocatedBytes;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        engine.RunFrame(FrameSeconds, false, default);
        // Must be read before the drawing, or the renderer's allocations would be charged to the
        // update. If the thread allocated 5000 bytes and the physics step reports 1200 of them,
        // ours is 3800.
        long ours = GC.GetAllocatedBytesForCurrentThread() - bytes - (engine.Physics.StepAllocatedBytes - phys);
        long physics = engine.Physics.StepAllocatedBytes - phys;
        host.DrawFrame(engine, Width, Height);
        long ticks = Stopwatch.GetTimestamp() - t0;
        if (stats != null)
        {
            stats.Add(engine.Profile, ticks, ours, physics);
        }
    }

    /// <summary>
    /// Places splashes at the recorded contacts nearest the stick's start first (so they are in view), each moved a
    /// little along its face and put back on the block by the placement itself. Returns the decals made.
    /// </summary>
    private static int PlaceSplashes(Engine engine, SceneBuilder scene, List<BenchContact> contacts, int count)
    {
        var bin = scene.Master.binTrans;
        if (count == 0 || contacts.Count == 0 || bin == null)
        {
            return 0;
        }
        // A contact names its collider by index, so this list must come out in the same order as
        // the one numbered when contacts were recorded. Indices past its end are dropped below.
        var colliders = new List<Collider>();
        engine.Collect(colliders);
        float x0 = scene.Stick.Transform.Position.X;
        var ordered = contacts.Where(c => c.Collider < colliders.Count).OrderBy(c => MathF.Abs(c.Point.X - x0)).Take(24).ToList();
        if (ordered.Count == 0)
        {
            return 0;
        }
        // The fixed seed repeats the same offsets on each run, which keeps rows comparable between
        // builds.
        var random = new Random(7);
        var scratch = new Collision();
        int before = bin.ChildCount;
        for (int i = 0; i < count; i++)
        {
            // Contacts are reused in turn: 100 splashes over 24 contacts put 5 on each of the
            // nearest 4 and 4 on the others.
            var c = ordered[i % ordered.Count];
            // The normal turned a quarter turn in the XY plane gives the direction of the face:
            // (0, 1) becomes (-1, 0). The shift runs from -5 up to 5 units.
            var along = new Vector3(-c.Normal.Y, c.Normal.X, 0f) * (float)(random.NextDouble() * 10 - 5);
            PlaceSplash(scene, colliders[c.Collider], c.Point + along, c.Normal, scratch);
        }
        // Counts children really added, since PlaceSplash can return without making one.
        return bin.ChildCount - before;
    }

    private sealed class SceneCensus
    {
        /// <summary>
        /// Boxes and BoxColors are filled together: the colour at an index belongs to the matrix at
        /// that index.
        /// </summary>
        public readonly List<Matrix4x4> Boxes = new();
        public readonly List<Color> BoxColors = new();
        public readonly List<Matrix4x4> Decals = new();
        public int DecalMeshes, DecalsInView, PaintedDecals, Tiles, Rects, Labels;
    }

    private static SceneCensus Census(Engine engine, SceneRenderer renderer)
    {
        var census = new SceneCensus();
        // Where the game paints still decals into tiles, the floor draws the tiles' quads as they lie.
        renderer.CollectPaintedTiles(census.Decals);
        // Read before the loop adds single decals, so it counts only the tile quads, which stay at
        // the head of the list.
        census.Tiles = census.Decals.Count;
        var meshes = new List<MeshRenderer>();
        engine.Collect(meshes);
        var cam = Render.Camera.GetMain(engine);
        foreach (var mr in meshes)
        {
            if (!mr.Visible || mr.Material == null || mr.Filter?.Mesh == null)
            {
                continue;
            }
            var world = mr.Transform.LocalToWorld;
            if (mr.Material.Shader == ShaderKind.Decal)
            {
                // Painted decals are counted here and in the view count too, though they add no
                // quad of their own.
                census.DecalMeshes++;
                if (cam != null && InView(cam, world.Translation))
                {
                    census.DecalsInView++;
                }
                if (SceneRenderer.IsPainted(mr))
                {
                    // Drawn as part of its tile, which the floor draws instead.
                    census.PaintedDecals++;
                    continue;
                }
                // The floor's quad covers what the decal's own mesh covers.
                var (min, max) = Bounds(mr.Filter.Mesh.Vertices);
                // The minimum keeps a flat or empty mesh from giving a zero scale.
                var size = Vector3.Max(max - min, new Vector3(1e-3f));
                // Scale, then move to the centre, then the mesh's world matrix, for a quad of side
                // 1 about the origin. Vertices spanning x -1 to 3 and y 0 to 2 give a 4 by 2 quad
                // centred on (1, 1).
                var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
                census.Decals.Add(local * world);
            }
            else if (mr.Material.Shader == ShaderKind.Lit)
            {
                census.Boxes.Add(world);
                census.BoxColors.Add(mr.Material.Color);
            }
        }
        var images = new List<Image>();
        engine.Collect(images);
        var texts = new List<Text>();
        engine.Collect(texts);
        // The pieces of the interface on show, as the game draws them.
        census.Rects = images.Count(i => i.Enabled && i.GameObject.ActiveInHierarchy);
        census.Labels = texts.Count(t => t.Enabled && t.GameObject.ActiveInHierarchy && t.Value.Length > 0);
        return census;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3[] v)
    {
        // Starts from the first vertex, not zero, so a mesh lying away from the origin isn't
        // stretched to reach it. An empty array gives zero for both corners.
        var min = v.Length > 0 ? v[0] : default;
        var max = min;
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Tests a single point, so a decal whose origin lies just outside counts as out of view even
    /// if its edge shows.
    /// </summary>
    private static bool InView(Render.Camera cam, Vector3 p)
    {
        var t = cam.Transform;
        var d = p - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z <= 0f)
        {
            return false;
        }
        // The field of view is vertical and in degrees. At 60 degrees and depth 10 the half height
        // is about 5.77, and the half width at 540 by 1170 about 2.66.
        float halfH = z * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * Width / Height;
        return MathF.Abs(Vector3.Dot(d, t.Right)) <= halfW && MathF.Abs(Vector3.Dot(d, t.Up)) <= halfH;
    }

    private static Row Floor(RaylibHost host, Engine engine, SceneCensus census, int n)
    {
        var cam = Render.Camera.GetMain(engine)!;
        var t = cam.Transform;
        // Disposed when the method returns, while the caller's host is still open.
        using var floor = new FloorScene(t.Position, t.Forward, t.Up, cam.FieldOfView, census.Boxes, census.BoxColors, census.Decals,
            census.Rects, census.Labels);
        var stats = new FrameStats(DrawnFrameCount);
        var profile = new FrameProfile();
        // Draws 390 frames and records the last 300. The engine isn't stepped, so the picture
        // stays the one the census took.
        for (int f = 0; f < GrowFrames + DrawnFrameCount; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.DrawFloor(floor, Width, Height, profile);
            if (f >= GrowFrames)
            {
                stats.Add(profile, Stopwatch.GetTimestamp() - t0);
            }
        }
        var row = new Row { Name = $"floor scene, {n} splashes" };
        Fill(row, stats, phases: true, count: FrameProfile.PhaseNames.Length);
        row.Note = $"{census.Boxes.Count} boxes, {census.Decals.Count} decal quads in one draw ({census.Tiles} painted tiles, standing for {census.PaintedDecals} painted decals), "
            + $"{census.Rects} rects, {census.Labels} labels";
        return row;
    }

    /// <summary>Start to first drawn frame: one-frame window runs of this build in fresh processes, the median of several.</summary>
    private static Row StartUp(string dir)
    {
        var row = new Row { Name = "start to first drawn frame" };
        if (DisplayCheck.Problem() is { } problem)
        {
            row.Note = "skipped: " + problem;
            return row;
        }
        var own = Path.Combine(AppContext.BaseDirectory, typeof(GameBench).Assembly.GetName().Name + ".dll");
        var exe = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the process path is dotnet itself, so the game's dll has to be its
        // first argument; a game executable of its own needs none.
        bool viaHost = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var firsts = new List<double>();
        var walls = new List<double>();
        for (int run = 0; run < StartRuns + 1; run++)
        {
            // A folder for each run, so no run finds data saved by the one before.
            var data = Path.Combine(dir, run.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (viaHost)
            {
                psi.ArgumentList.Add(own);
            }
            foreach (var a in new[] { "--frames", "1", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}" })
            {
                psi.ArgumentList.Add(a);
            }
            var wall = Stopwatch.StartNew();
            using var p = Process.Start(psi);
            if (p == null)
            {
                row.Note = "could not start the game";
                return row;
            }
            string stdout = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double whole = wall.Elapsed.TotalSeconds;
            double first = FirstFrame(stdout);
            // The first run warms the disk cache and is not counted.
            if (run > 0 && first > 0)
            {
                // Both lists grow together, so walls has entries whenever firsts does, and the
                // empty check below covers both.
                firsts.Add(first * 1000);
                walls.Add(whole * 1000);
            }
        }
        if (firsts.Count == 0)
        {
            row.Note = "the game reported no first frame";
            return row;
        }
        firsts.Sort();
        walls.Sort();
        row.Frames = firsts.Count;
        // With 5 runs this is the third fastest. P99 is simply the slowest, as so few runs have no
        // finer tail.
        row.P50 = firsts[firsts.Count / 2];
        row.P99 = firsts[^1];
        row.Mean = firsts.Average();
        row.Note = string.Create(CultureInfo.InvariantCulture,
            $"ms from process start (clock of 10 ms); whole one-frame run {walls[walls.Count / 2]:0} ms p50, window close included");
        return row;
    }

    /// <summary>
    /// Returns the seconds from the first JSON line that carries the property, or 0 if none does;
    /// the caller leaves such a run out.
    /// </summary>
    private static double FirstFrame(string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith('{'))
            {
                continue;
            }
            // A line can open with a brace and still not be JSON; the search then goes on to the
            // next one.
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("first_frame_seconds", out var v) && v.TryGetDouble(out double s))
                {
                    return s;
                }
            }
            catch (JsonException)
            {
            }
        }
        return 0;
    }
}
