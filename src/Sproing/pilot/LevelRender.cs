/*
 * Turns a level file into a PNG side view, with a played path over it on request. Run reads and
 * parses the level, picks the final zone its slot calls for, plays it if asked, then passes
 * everything to Draw and saves the image. Draw gets the world rectangle from Frame, derives one
 * scale from it and paints sky, grid, zone, objects, start, path and texts in that order, so later
 * shapes cover earlier ones. World y grows upwards and pixel y downwards; Pixel does the flip, and
 * the drawing helpers take it as a delegate.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Game;
using Sproing.Level;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>
/// <c>sproing render-level FILE|NAME --out PNG [--width W] [--path]</c>: a side view of a whole level at one
/// scale on both axes, drawn by our own rasteriser (<see cref="RasterImage"/>), so it needs no window, GPU or
/// display server and gives the same picture on every machine and in CI. With <c>--path</c> the pilot plays
/// the level headless first and its path is drawn over it.
/// </summary>
public static class LevelRender
{
    public const string Command = "render-level";
    /// <summary>Pixels per world unit when no width is asked for.</summary>
    public const float DefaultScale = 5f;
    /// <summary>How much of the ordinary zone's long sand run beyond the gain row is shown.</summary>
    public const float SandShown = 30f;
    /// <summary>
    /// Blank pixels around the world rectangle. Pixel adds it to both coordinates and Draw takes it
    /// off twice when fitting a width, so the two must use the same value.
    /// </summary>
    private const int Margin = 24;
    /// <summary>
    /// Upper limit in pixels for either side of the picture. Draw lowers the scale to stay within
    /// it and clamps the final size to it as well.
    /// </summary>
    private const int MaxSide = 6000;
    private const int TextScale = 2;

    /// <summary>Which final zone a view shows.</summary>
    public enum ZoneKind
    {
        Ordinary,
        /// <summary>
        /// What Run falls back to when a slot's roles include neither Ordinary nor Boss and are not
        /// None.
        /// </summary>
        First,
        Boss,
    }

    private static readonly Color SkyTop = Color.FromBytes(226, 238, 250);
    private static readonly Color SkyBottom = Color.FromBytes(250, 244, 232);
    private static readonly Color Grid = new(0.2f, 0.25f, 0.35f, 0.10f);
    private static readonly Color GridStrong = new(0.2f, 0.25f, 0.35f, 0.22f);
    private static readonly Color Ink = Color.FromBytes(38, 44, 58);
    /// <summary>
    /// Mostly opaque white passed to Label as the backing, so text stays readable over whatever was
    /// painted before it.
    /// </summary>
    private static readonly Color Plate = new(1f, 1f, 1f, 0.75f);
    private static readonly Color BlockFill = Color.FromBytes(96, 110, 140);
    private static readonly Color BlockEdge = Color.FromBytes(52, 60, 82);
    private static readonly Color PlainFill = Color.FromBytes(150, 156, 168);
    private static readonly Color BreakFill = Color.FromBytes(232, 160, 86);
    private static readonly Color BreakEdge = Color.FromBytes(150, 86, 30);
    private static readonly Color CoinFill = Color.FromBytes(255, 200, 40);
    private static readonly Color CoinEdge = Color.FromBytes(176, 120, 0);
    private static readonly Color BoosterFill = Color.FromBytes(40, 200, 120);
    private static readonly Color CrateFill = Color.FromBytes(220, 60, 50);
    private static readonly Color BoxFill = Color.FromBytes(170, 120, 70);
    private static readonly Color CheckFill = new(0.25f, 0.55f, 1f, 0.22f);
    private static readonly Color CheckEdge = Color.FromBytes(40, 100, 220);
    private static readonly Color SpinnerFill = Color.FromBytes(150, 70, 200);
    /// <summary>
    /// Nearly transparent because spinners are painted after the blocks, and the full circle they
    /// sweep would otherwise hide the level under it.
    /// </summary>
    private static readonly Color SpinnerSweep = new(0.6f, 0.3f, 0.8f, 0.12f);
    private static readonly Color Ground = Color.FromBytes(120, 96, 70);
    private static readonly Color Sand = Color.FromBytes(236, 212, 150);
    private static readonly Color Start = Color.FromBytes(20, 150, 200);
    private static readonly Color PathLine = new(0.9f, 0.1f, 0.45f, 0.85f);
    /// <summary>The kinds drawn in their own way below; any other is drawn as its extent.</summary>
    private static readonly ILevelObjectKind[] Drawn =
    {
        LevelObjectKinds.Blocks, LevelObjectKinds.Coins, LevelObjectKinds.Boosters, LevelObjectKinds.Obstacles, LevelObjectKinds.Checkpoints,
        LevelObjectKinds.Spinners,
    };

    /// <summary>
    /// Index 0 is the standard gain block and 1 to 4 are the four others in the order of
    /// SceneBuilder.OtherGainWidths, so DrawZone needs at least five entries. Index 1 also colours
    /// the ground strip of the First zone.
    /// </summary>
    private static readonly Color[] GainColors =
    {
        Color.FromBytes(144, 202, 249), Color.FromBytes(165, 214, 167), Color.FromBytes(206, 147, 216),
        Color.FromBytes(255, 204, 128), Color.FromBytes(255, 82, 82),
    };

    /// <summary>
    /// Returns 0 once the picture is written, 2 when the arguments are unusable or the level cannot
    /// be read, and 1 when the level does not parse or the PNG cannot be written. A pilot that
    /// fails to win still gives 0: the outcome is only reported in the printed line and in the
    /// picture's subtitle.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output)
    {
        if (options.Files.Count != 1 || options.Out == null)
        {
            Console.Error.WriteLine($"sproing render-level: needs one level file or name and --out PNG; {GameOptions.HelpHint(Command)}");
            return 2;
        }
        if (!LevelTools.TryRead(options.Files[0], out var text, out var fileName, out var error))
        {
            Console.Error.WriteLine($"sproing: render-level: {error}");
            return 2;
        }
        var file = LevelFile.Parse(text, out var fault);
        if (file == null)
        {
            Console.Error.WriteLine($"sproing: render-level: {options.Files[0]}: {fault}");
            return 1;
        }
        // The slot the level is played in decides its zone; a file in no list plays as level 2 of the classic list.
        var entry = LevelValidator.EntriesFor(new[] { options.Files[0] }, LevelFactory.LoadLists(), out _)?
            .FirstOrDefault(e => e.Index >= 1);
        string list = entry?.List ?? "classic";
        int index = entry?.Index ?? 2;
        var roles = entry?.Roles ?? LevelValidator.Roles.Ordinary;
        // Ordinary wins when a slot has several roles, and a slot with no role counts as Ordinary
        // too. Boss comes next, so a slot marked both Ordinary and Boss is shown with the ordinary
        // zone.
        var zone = (roles & LevelValidator.Roles.Ordinary) != 0 || roles == LevelValidator.Roles.None ? ZoneKind.Ordinary
            : (roles & LevelValidator.Roles.Boss) != 0 ? ZoneKind.Boss : ZoneKind.First;

        List<Vector2>? path = null;
        LevelValidator.PlayResult? result = null;
        if (options.DrawPath)
        {
            path = new List<Vector2>();
            // The sink is shared by the whole process, so it is kept here and put back in the
            // finally block even if the play throws. While playing, log lines are dropped to keep
            // them out of the command's output.
            var previousSink = Log.Sink;
            Log.Sink = (_, _) => { };
            // The play gets a directory of its own to work in, which is deleted afterwards. An
            // IOException during that deletion is swallowed, since a leftover temporary directory
            // should not cost the user the picture.
            var dir = Directory.CreateTempSubdirectory("sproing-render-");
            try
            {
                if (HumanSkill.Named(options.Human) is { } skill)
                {
                    // The human model's first try instead: its falls end it.
                    var h = LevelValidator.PlayHuman(list, index, skill, options.Seed, dir.FullName, file: file, path: path);
                    // Reshaped into the pilot's result type so that Draw and the closing message
                    // need only one form. The fall count can only be 0 or 1 here, because the
                    // first fall ends the try.
                    result = new LevelValidator.PlayResult(h.Won, h.Seconds, h.Fell ? 1 : 0);
                }
                else
                {
                    result = LevelValidator.PlayLevel(list, index, options.Seed, dir.FullName, file: file, path: path);
                }
            }
            finally
            {
                Log.Sink = previousSink;
                try
                {
                    dir.Delete(true);
                }
                catch (IOException)
                {
                }
            }
        }
        // The width is passed on only when the user gave one; null makes Draw use DefaultScale
        // instead of fitting the level to the option's default value.
        var image = Draw(file, fileName, zone, ZoneShape.FromScene(), StartPosition(),
            options.WidthGiven ? options.Width : null, path, result);
        try
        {
            image.SavePng(options.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sproing: cannot write {options.Out}: {e.Message}");
            return 1;
        }
        // Formatted with the invariant culture so that the seconds have a decimal point whatever
        // the machine's locale.
        string played = result is { } r
            ? string.Create(CultureInfo.InvariantCulture, $"; pilot {(r.Won ? $"won in {r.Seconds:0.0} s" : "did not win")}, {r.Falls} fall(s)")
            : "";
        output.WriteLine($"wrote {options.Out} ({image.Width} x {image.Height}){played}");
        return 0;
    }

    /// <summary>The stick's start, from scene.json's Stick section.</summary>
    public static Vector2 StartPosition()
    {
        var text = Resources.Shipped.LoadText(SceneBuilder.SceneFile);
        try
        {
            if (text != null)
            {
                // Comments and trailing commas are accepted, so a hand-edited scene file with
                // either still yields its start position.
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                // Each kind is checked before going deeper, because TryGetProperty throws on
                // anything but an object. An element that is not a number still makes GetSingle
                // throw, which the catch below turns into the fallback.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Stick", out var s)
                    && s.ValueKind == JsonValueKind.Object && s.TryGetProperty("initialPlayerPos", out var p)
                    && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() >= 2)
                {
                    return new Vector2(p[0].GetSingle(), p[1].GetSingle());
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
        }
        // Reached when the scene file is absent, malformed or lacks a usable position, so callers
        // get a start point in those cases too.
        return new Vector2(0f, 12f);
    }

    /// <summary>The picture of a level; <paramref name="width"/> fits it to that many pixels, else <see cref="DefaultScale"/>.</summary>
    public static RasterImage Draw(LevelFile file, string fileName, ZoneKind zoneKind, ZoneShape shape, Vector2 start,
        int? width = null, List<Vector2>? path = null, LevelValidator.PlayResult? result = null)
    {
        // Null when the file gives no final position at all; the zone is then left out here, and
        // Frame reserves no room for it.
        var final = FinalOf(file, zoneKind);

        var frame = Frame(file, zoneKind, shape, start, path);
        float minX = frame.MinX, maxX = frame.MaxX, minY = frame.MinY, maxY = frame.MaxY, floor = frame.Floor;
        // Fits the world width between the two margins: 1000 pixels for a level 200 units wide
        // gives (1000 - 48) / 200 = 4.76 pixels a unit. The lower bound keeps the scale positive
        // when the width asked for is smaller than the margins.
        float scale = width is int w ? MathF.Max(0.05f, (w - 2 * Margin) / (maxX - minX)) : DefaultScale;
        // A level too large for one picture at this scale is drawn smaller rather than cut.
        scale = MathF.Min(scale, MathF.Min((MaxSide - 2 * Margin) / (maxX - minX), (MaxSide - 2 * Margin - 200) / (maxY - minY)));
        // A requested width is kept even when the line above reduced the scale, which leaves empty
        // space on the right rather than a narrower picture.
        int iw = width ?? (int)MathF.Ceiling((maxX - minX) * scale) + 2 * Margin;
        // Room for three legend rows, each a line of text plus 8 pixels, and 8 more. DrawLegend
        // starts inside this band at the bottom, and its row step must match the one used here.
        int legendH = 3 * (PixelFont.GlyphHeight * TextScale + 8) + 8;
        int ih = (int)MathF.Ceiling((maxY - minY) * scale) + 2 * Margin + legendH;
        var img = new RasterImage(Math.Clamp(iw, 64, MaxSide), Math.Clamp(ih, 64, MaxSide));
        // Binds this view's frame and scale, so the code below and the helpers can work in world
        // units and convert at the last moment.
        Vector2 P(float x, float y) => Pixel(frame, scale, x, y);

        // Has to come first, as it paints the background that everything else is laid over.
        img.Gradient(SkyTop, SkyBottom);
        DrawGrid(img, minX, maxX, minY, maxY, scale, P);

        if (final is { } fz)
        {
            DrawZone(img, fz, zoneKind, shape, scale, P);
        }
        foreach (var c in file.Of(LevelObjectKinds.Checkpoints))
        {
            // The corner with the larger world y comes first because the flip makes it the top
            // left in pixels; b is then the bottom right. The obstacles and the generic extents
            // below follow the same pattern.
            var a = P(c.X - c.W * 0.5f, c.Y + c.H * 0.5f);
            var b = P(c.X + c.W * 0.5f, c.Y - c.H * 0.5f);
            img.FillRect(a.X, a.Y, b.X, b.Y, CheckFill);
            var box = new[] { a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y) };
            img.Outline(box, 1.5f, CheckEdge);
            // The flag on its pole, then the push as an arrow whose length grows with the force.
            var foot = P(c.X, c.Y - c.H * 0.5f);
            var top = P(c.X, c.Y + c.H * 0.5f + 2f);
            img.Line(foot, top, MathF.Max(2f, scale * 0.35f), Ink);
            // Built from pixel offsets, so adding to y goes down the image: the triangle hangs
            // from the top of the pole and points right.
            var flag = new[] { top, top + new Vector2(3f * scale, scale), top + new Vector2(0f, 2f * scale) };
            img.FillPolygon(flag, CheckEdge);
            var force = new Vector2(c.ForceX, c.ForceY);
            // A checkpoint without force gets no arrow, and normalising a zero vector would give
            // NaN coordinates.
            if (force.LengthSquared() > 1e-6f)
            {
                // The arrow starts at the centre, so half the box width is added to let it reach
                // past the side. A box 10 wide with force (3, 4) gives 5 + 5 * 1.5 = 12.5 units;
                // strong pushes stop at 30.
                float len = MathF.Min(c.W * 0.5f + force.Length() * 1.5f, 30f);
                var dir = Vector2.Normalize(force);
                Arrow(img, P(c.X, c.Y), P(c.X + dir.X * len, c.Y + dir.Y * len), MathF.Max(2f, scale * 0.5f), CheckEdge);
            }
            img.Label(P(c.X, c.Y - c.H * 0.5f).X + 4, P(c.X, c.Y - c.H * 0.5f).Y - PixelFont.GlyphHeight * TextScale - 6,
                string.Create(CultureInfo.InvariantCulture, $"F {c.ForceX:0.#},{c.ForceY:0.#}"), TextScale, CheckEdge, Plate);
        }
        for (int i = 0; i < file.Blocks.Count; i++)
        {
            var b = file.Blocks[i];
            var q = Corners(b.X, b.Y, b.W, b.H, b.Rot).Select(c => P(c.X, c.Y)).ToArray();
            // The tag picks one of three fills: breakable, border, or the plain one for any other
            // tag. The last two share an edge colour.
            bool breakable = b.Tag == Tags.BlockBreakable;
            img.FillPolygon(q, breakable ? BreakFill : b.Tag == Tags.BlockBorder ? BlockFill : PlainFill);
            img.Outline(q, MathF.Max(1.5f, scale * 0.3f), breakable ? BreakEdge : BlockEdge);
            if (breakable)
            {
                // Cracks: a zigzag across the block.
                var c0 = P(b.X, b.Y);
                float r = b.Rot * MathF.PI / 180f;
                // These two vectors are already in pixels, hence the negated sine: they stay at
                // right angles and turn with the block. The zigzag covers 80% of the width and 60%
                // of the height, so it stays inside the outline.
                var along = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * (b.W * 0.4f * scale);
                var up = new Vector2(MathF.Sin(r), MathF.Cos(r)) * (b.H * 0.3f * scale);
                var z = new[] { c0 - along, c0 - along * 0.5f + up, c0, c0 + along * 0.5f - up, c0 + along };
                for (int k = 1; k < z.Length; k++)
                {
                    img.Line(z[k - 1], z[k], MathF.Max(1.5f, scale * 0.25f), BreakEdge);
                }
            }
        }
        foreach (var s in file.Of(LevelObjectKinds.Spinners))
        {
            var c = P(s.X, s.Y);
            img.FillCircle(c, s.Length * 0.5f * scale, SpinnerSweep);
            img.Line(P(s.X - s.Length * 0.5f, s.Y), P(s.X + s.Length * 0.5f, s.Y), LevelObjectFactory.SpinnerThickness * scale, SpinnerFill);
            img.FillCircle(c, LevelObjectFactory.SpinnerThickness * scale, Ink);
            // Which way it turns: an arrow head on the sweep's rim.
            float dirSign = MathF.Sign(s.Speed);
            if (dirSign != 0f)
            {
                float rr = s.Length * 0.5f;
                var rim = P(s.X, s.Y + rr);
                Arrow(img, rim + new Vector2(dirSign * 3f * scale, 0f), rim - new Vector2(dirSign * 3f * scale, 0f), MathF.Max(2f, scale * 0.4f), SpinnerFill);
            }
            img.Label(c.X + 6, c.Y + s.Length * 0.25f * scale, string.Create(CultureInfo.InvariantCulture, $"{s.Speed:0}/S"), TextScale,
                SpinnerFill, Plate);
        }
        foreach (var o in file.Of(LevelObjectKinds.Obstacles))
        {
            var a = P(o.X - o.W * 0.5f, o.Y + o.H * 0.5f);
            var b = P(o.X + o.W * 0.5f, o.Y - o.H * 0.5f);
            bool explosive = o.Kind == ObstacleKind.Explosive;
            img.FillRect(a.X, a.Y, b.X, b.Y, explosive ? CrateFill : BoxFill);
            var box = new[] { a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y) };
            img.Outline(box, MathF.Max(1.5f, scale * 0.25f), Ink);
            if (explosive)
            {
                img.Line(a, b, MathF.Max(1.5f, scale * 0.3f), Ink);
                img.Line(new Vector2(b.X, a.Y), new Vector2(a.X, b.Y), MathF.Max(1.5f, scale * 0.3f), Ink);
            }
        }
        foreach (var bo in file.Of(LevelObjectKinds.Boosters))
        {
            var c = P(bo.X, bo.Y);
            float half = LevelObjectFactory.BoosterSize * 0.5f * scale;
            img.FillCircle(c, half, new Color(BoosterFill.R, BoosterFill.G, BoosterFill.B, 0.35f));
            float r = bo.Angle * MathF.PI / 180f;
            // The sine is negated because pixel y grows downwards: an angle of 90 gives (0, -1),
            // an arrow straight up.
            var d = new Vector2(MathF.Cos(r), -MathF.Sin(r));
            // Runs from the rim behind the centre to 1.6 times the radius ahead of it, so the head
            // sticks out of the disc.
            Arrow(img, c - d * half, c + d * half * 1.6f, MathF.Max(2.5f, scale * 0.7f), BoosterFill);
        }
        foreach (var co in file.Of(LevelObjectKinds.Coins))
        {
            float r = (co.Big ? LevelObjectFactory.BigCoinRadius : LevelObjectFactory.CoinRadius) * scale;
            var c = P(co.X, co.Y);
            img.FillCircle(c, r, CoinEdge);
            // The smaller disc on top leaves the outer 22% of the radius visible as a rim.
            img.FillCircle(c, r * 0.78f, CoinFill);
            // The number is left out when the coin is under 8 pixels in radius, where it would not
            // fit.
            if (co.Big && r >= 8f)
            {
                img.Text(c.X - PixelFont.Measure("20", 1) * 0.5f, c.Y - 3.5f, "20", 1, CoinEdge);
            }
        }

        // A kind of level object this picture has no drawing of yet shows as its extent, named.
        foreach (var kind in LevelObjectKinds.All)
        {
            // Drawn and the loops above must be kept in step. A kind listed there without a loop
            // would not appear at all, and one with a loop but not listed would be covered by a
            // grey box.
            if (Drawn.Contains(kind))
            {
                continue;
            }
            var entries = file.ObjectsOf(kind);
            for (int i = 0; i < entries.Count; i++)
            {
                var e = kind.Extent(entries, i);
                var a = P(e.MinX, e.MaxY);
                var b = P(e.MaxX, e.MinY);
                img.FillRect(a.X, a.Y, b.X, b.Y, PlainFill);
                img.Outline(new[] { a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y) }, 1.5f, Ink);
                img.Label(a.X, b.Y + 4, kind.Field.ToUpperInvariant(), TextScale, Ink, Plate);
            }
        }

        // The stick at its start, standing.
        var s0 = P(start.X, start.Y - Stick.StickFactory.HalfLength);
        var s1 = P(start.X, start.Y + Stick.StickFactory.HalfLength);
        img.Line(s0, s1, MathF.Max(3f, scale * 0.6f), Start);
        img.FillCircle(s1, MathF.Max(3f, scale * 0.6f), Start);
        img.Label(s1.X + 6, s1.Y - 8, "START", TextScale, Start, Plate);

        if (path != null)
        {
            DrawPath(img, path, floor, scale, P);
        }

        // The file name follows the level's own name, so a picture can be traced back to its file;
        // a level without a name shows the file name twice.
        string title = $"{(string.IsNullOrEmpty(file.Name) ? fileName : file.Name)} - {fileName}";
        if (!string.IsNullOrEmpty(file.Note))
        {
            title += " - " + file.Note;
        }
        img.Label(Margin, 8, title, TextScale, Ink, Plate);
        string sub = string.Create(CultureInfo.InvariantCulture, $"1 UNIT = {scale:0.##} PX, GRID 10 UNITS, {zoneKind.ToString().ToUpperInvariant()} FINAL ZONE");
        if (result is { } res)
        {
            sub += string.Create(CultureInfo.InvariantCulture,
                $", PILOT {(res.Won ? $"WON IN {res.Seconds:0.0} S" : $"DID NOT WIN IN {res.Seconds:0} S")}, {res.Falls} FALL(S)");
        }
        img.Label(Margin, 8 + PixelFont.GlyphHeight * TextScale + 8, sub, TextScale, Ink, Plate);
        // Measured from the real image height, after clamping, so the legend stays at the bottom
        // edge.
        DrawLegend(img, img.Height - legendH + 4, path != null);
        return img;
    }

    /// <summary>The world rectangle a view shows, and the height below which a fall's path is cut.</summary>
    public readonly record struct ViewFrame(float MinX, float MaxX, float MinY, float MaxY, float Floor);

    /// <summary>Where a world point lands in a view drawn at <paramref name="scale"/> pixels a unit.</summary>
    public static Vector2 Pixel(ViewFrame frame, float scale, float x, float y) =>
        new(Margin + (x - frame.MinX) * scale, Margin + (frame.MaxY - y) * scale);

    /// <summary>The bounds of everything a view draws, in world units, with room for the title above.</summary>
    public static ViewFrame Frame(LevelFile file, ZoneKind zoneKind, ZoneShape shape, Vector2 start, List<Vector2>? path = null)
    {
        var final = FinalOf(file, zoneKind);
        float zoneLength = ZoneLength(zoneKind, shape);
        // Starting from a box around the stick keeps the frame from being empty. Even a level with
        // no objects ends up 20 units wide and 30 high after the padding below, so Draw can divide
        // by both spans.
        float minX = start.X - 6f, maxX = start.X + 6f, minY = start.Y - 4f, maxY = start.Y + 6f;
        void Take(float x0, float y0, float x1, float y1)
        {
            minX = MathF.Min(minX, x0);
            maxX = MathF.Max(maxX, x1);
            minY = MathF.Min(minY, y0);
            maxY = MathF.Max(maxY, y1);
        }
        foreach (var b in file.Blocks)
        {
            // The rotated corners are taken rather than width and height, since a turned block
            // reaches further than its unrotated box.
            foreach (var c in Corners(b.X, b.Y, b.W, b.H, b.Rot))
            {
                Take(c.X, c.Y, c.X, c.Y);
            }
        }
        foreach (var c in file.Of(LevelObjectKinds.Coins)) { Take(c.X - 3f, c.Y - 3f, c.X + 3f, c.Y + 3f); }
        foreach (var b in file.Of(LevelObjectKinds.Boosters)) { Take(b.X - 4f, b.Y - 4f, b.X + 4f, b.Y + 4f); }
        foreach (var o in file.Of(LevelObjectKinds.Obstacles)) { Take(o.X - o.W, o.Y - o.H, o.X + o.W, o.Y + o.H); }
        // The extra 3 units on top hold the flagpole, which Draw raises 2 units above the box.
        foreach (var c in file.Of(LevelObjectKinds.Checkpoints)) { Take(c.X - c.W * 0.5f, c.Y - c.H * 0.5f, c.X + c.W * 0.5f, c.Y + c.H * 0.5f + 3f); }
        // A square of the full length on both axes, because Draw paints the whole circle the bar
        // sweeps and not just the level bar.
        foreach (var s in file.Of(LevelObjectKinds.Spinners)) { Take(s.X - s.Length * 0.5f, s.Y - s.Length * 0.5f, s.X + s.Length * 0.5f, s.Y + s.Length * 0.5f); }
        // What every object covers; the lines above leave room for labels and arrows around some.
        foreach (var kind in LevelObjectKinds.All)
        {
            var entries = file.ObjectsOf(kind);
            for (int i = 0; i < entries.Count; i++)
            {
                var e = kind.Extent(entries, i);
                Take(e.MinX, e.MinY, e.MaxX, e.MaxY);
            }
        }
        if (final is { } f)
        {
            Take(f.X + shape.GroundStart, f.Y - shape.GroundHeight, f.X + zoneLength + 4f, f.Y + 8f);
        }
        // A fall leaves the level far below: the view keeps to the level and a little under it.
        float floor = minY - 20f;
        if (path != null)
        {
            foreach (var p in path)
            {
                // An entry whose x is not finite marks a break in the path and must not reach
                // Take, where NaN would spoil the bounds.
                if (float.IsFinite(p.X) && p.Y > floor)
                {
                    Take(p.X, p.Y, p.X, p.Y);
                }
            }
        }
        minX -= 4f;
        maxX += 4f;
        minY -= 4f;
        maxY += 16f; // room for the title

        return new ViewFrame(minX, maxX, minY, maxY, floor);
    }

    /// <summary>
    /// Prefers the section that matches the zone and falls back to the other, so a level that has
    /// just one of them can still be shown with either kind of zone.
    /// </summary>
    private static Vector3? FinalOf(LevelFile file, ZoneKind kind) => kind == ZoneKind.Boss
        ? file.LevelDataBoss?.Position ?? file.LevelData?.Position
        : file.LevelData?.Position ?? file.LevelDataBoss?.Position;

    /// <summary>
    /// How far right of the final position the view reaches. Frame uses it for the bounds, so it
    /// must cover what DrawZone paints, including the stretch of sand after the ordinary ground.
    /// </summary>
    private static float ZoneLength(ZoneKind kind, ZoneShape shape) => kind switch
    {
        ZoneKind.Ordinary => shape.OrdinaryGroundEnd + SandShown,
        ZoneKind.Boss => shape.BossLength,
        _ => shape.ShortLength,
    };

    private static void DrawGrid(RasterImage img, float minX, float maxX, float minY, float maxY, float scale, Func<float, float, Vector2> p)
    {
        // Starts at the first multiple of 10 inside the view: minX = -13 gives ceil(-1.3) * 10 =
        // -10.
        for (float x = MathF.Ceiling(minX / 10f) * 10f; x <= maxX; x += 10f)
        {
            // Every fifth line is stronger and numbered. The absolute value is needed because the
            // remainder takes the sign of x.
            bool strong = MathF.Abs(x % 50f) < 0.01f;
            img.Line(p(x, minY), p(x, maxY), 1f, strong ? GridStrong : Grid);
            if (strong)
            {
                var at = p(x, minY);
                img.Text(at.X + 3, at.Y - PixelFont.GlyphHeight * TextScale - 3, x.ToString("0", CultureInfo.InvariantCulture), TextScale, GridStrong);
            }
        }
        for (float y = MathF.Ceiling(minY / 10f) * 10f; y <= maxY; y += 10f)
        {
            bool strong = MathF.Abs(y % 50f) < 0.01f;
            img.Line(p(minX, y), p(maxX, y), 1f, strong ? GridStrong : Grid);
            if (strong || MathF.Abs(y) < 0.01f)
            {
                var at = p(minX, y);
                img.Text(at.X + 3, at.Y + 3, "Y " + y.ToString("0", CultureInfo.InvariantCulture), TextScale, GridStrong);
            }
        }
        _ = scale;
    }

    private static void DrawZone(RasterImage img, Vector3 f, ZoneKind kind, ZoneShape shape, float scale, Func<float, float, Vector2> p)
    {
        float end = kind == ZoneKind.Ordinary ? shape.OrdinaryGroundEnd : kind == ZoneKind.Boss ? shape.BossGroundEnd : shape.ShortGroundEnd;
        // The ground's upper surface lies at the final position's y and its body extends
        // GroundHeight below it; only x and y of the position are used.
        var a = p(f.X + shape.GroundStart, f.Y);
        var b = p(f.X + end, f.Y - shape.GroundHeight);
        img.FillRect(a.X, a.Y, b.X, b.Y, Ground);
        float pad = MathF.Max(3f, 1.2f * scale);
        if (kind == ZoneKind.Ordinary)
        {
            // The gain row: standard blocks between the four others, whose order is shuffled each time.
            float cursor = 0f;
            for (int i = 0; i < 9; i++)
            {
                // Nine blocks alternate: even steps are standard and odd ones take the next other
                // width. Step 3, for example, uses width index 1 and colour index 2, and step 7
                // uses the last of each.
                float w = i % 2 == 0 ? SceneBuilder.StandardGainWidth : SceneBuilder.OtherGainWidths[i / 2];
                var g0 = p(f.X + cursor, f.Y);
                var g1 = p(f.X + cursor + w, f.Y);
                // One pixel is trimmed from both sides so that neighbouring blocks show a gap;
                // cursor still advances by the full width, so the gaps do not shift the row.
                img.FillRect(g0.X + 1, g0.Y, g1.X - 1, g0.Y + pad, GainColors[i % 2 == 0 ? 0 : 1 + i / 2]);
                cursor += w;
            }
            var s0 = p(f.X + end, f.Y);
            var s1 = p(f.X + end + SandShown, f.Y - shape.GroundHeight);
            img.FillRect(s0.X, s0.Y, s1.X, s1.Y, Sand);
            img.Label(s0.X + 4, s0.Y - PixelFont.GlyphHeight * TextScale - 6, "SAND ->", TextScale, Ink, Plate);
            img.Label(p(f.X, f.Y).X, p(f.X, f.Y).Y + pad + 6, "GAIN ROW (SHUFFLED)", TextScale, Ink, Plate);
        }
        else
        {
            var g0 = p(f.X + shape.GroundStart, f.Y);
            var g1 = p(f.X + end, f.Y);
            img.FillRect(g0.X, g0.Y, g1.X, g0.Y + pad, kind == ZoneKind.Boss ? Color.FromBytes(255, 215, 64) : GainColors[1]);
            // The block past the ground's end rises by the clearance but at most 20 units. Frame
            // leaves 8 units plus 16 of padding above the zone, so that height stays inside the
            // view.
            var w0 = p(f.X + end, f.Y + MathF.Min(shape.Clearance, 20f));
            var w1 = p(f.X + (kind == ZoneKind.Boss ? shape.BossLength : shape.ShortLength), f.Y - shape.GroundHeight);
            img.FillRect(w0.X, w0.Y, w1.X, w1.Y, Sand);
        }
        var entry = p(f.X + shape.GroundStart, f.Y);
        img.Line(entry, p(f.X + shape.GroundStart, f.Y + 20f), 2f, new Color(0.9f, 0.6f, 0.1f, 0.8f));
        // Only the y of this point is used, and it does not depend on x, so 0 will do.
        img.Label(entry.X + 4, p(0, f.Y + 20f).Y, "FINAL ZONE", TextScale, Ink, Plate);
    }

    private static void DrawPath(RasterImage img, List<Vector2> path, float floor, float scale, Func<float, float, Vector2> p)
    {
        float t = MathF.Max(2f, scale * 0.4f);
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // A segment touching a break marker is skipped, which keeps the separate stretches of
            // the path from being joined. One lying wholly below the floor is skipped too.
            if (!float.IsFinite(a.X) || !float.IsFinite(b.X) || (a.Y < floor && b.Y < floor))
            {
                continue;
            }
            if (b.Y < floor)
            {
                // Cuts the segment where it crosses the floor. With the floor at -30, a at -10 and
                // b at -50, the fraction is 20 / 40 = 0.5 and the cut lands on -30. The divisor
                // cannot be zero, since just one end is below the floor.
                b = Vector2.Lerp(a, b, (a.Y - floor) / (a.Y - b.Y));
            }
            else if (a.Y < floor)
            {
                a = Vector2.Lerp(b, a, (b.Y - floor) / (b.Y - a.Y));
            }
            img.Line(p(a.X, a.Y), p(b.X, b.Y), t, PathLine);
        }
        // Where each fall left the view.
        for (int i = 1; i < path.Count; i++)
        {
            // A fall is read from the path itself, as a finite point followed by a break marker.
            // Checking the previous point as well gives a run of markers a single label.
            if (!float.IsFinite(path[i].X) && float.IsFinite(path[i - 1].X))
            {
                int k = i - 1;
                // Walks back to the last point that was not below the floor, so the label sits
                // where the path left the picture and not far beneath it.
                while (k > 0 && path[k].Y < floor)
                {
                    k--;
                }
                // Lifted to at least 4 units above the floor to keep the label clear of the cut.
                var at = p(path[k].X, MathF.Max(path[k].Y, floor + 4f));
                img.Label(at.X + 4, at.Y, "FALL", TextScale, PathLine, Plate);
            }
        }
    }

    private static void DrawLegend(RasterImage img, int y, bool withPath)
    {
        var items = new List<(string, Color)>
        {
            ("BLOCK", BlockFill), ("BREAKABLE", BreakFill), ("COIN", CoinFill), ("BOOSTER", BoosterFill), ("CRATE", CrateFill),
            ("LOOSE BOX", BoxFill), ("CHECKPOINT", CheckEdge), ("SPINNER", SpinnerFill), ("START", Start),
        };
        if (withPath)
        {
            items.Add(("PILOT PATH", PathLine));
        }
        float x = Margin;
        int h = PixelFont.GlyphHeight * TextScale;
        foreach (var (name, c) in items)
        {
            int w = PixelFont.Measure(name, TextScale);
            // Swatch, gap and text are measured together, so an entry moves to the next row whole.
            // The row step equals the one Draw reserved space with.
            if (x + h + 6 + w > img.Width - Margin)
            {
                x = Margin;
                y += h + 8;
            }
            img.FillRect(x, y, x + h, y + h, c);
            img.Text(x + h + 6, y, name, TextScale, Ink);
            x += h + 6 + w + 18;
        }
    }

    /// <summary>
    /// Works in pixels, not world units, so callers convert both ends first.
    /// </summary>
    private static void Arrow(RasterImage img, Vector2 from, Vector2 to, float thickness, Color c)
    {
        var d = to - from;
        float len = d.Length();
        // Too short to show, and a zero length would make the division below produce NaN.
        if (len < 1f)
        {
            return;
        }
        d /= len;
        var n = new Vector2(-d.Y, d.X);
        // Three times the shaft's thickness but at least 8 pixels, so thin arrows still have a
        // visible head. A thickness of 4 gives a head 12 long and 2 * 0.6 * 12 = 14.4 wide at its
        // base.
        float head = MathF.Max(thickness * 3f, 8f);
        // The shaft stops short of the tip but still overlaps the head by a fifth of its length,
        // so its blunt end does not show beside the point and no gap opens between them.
        img.Line(from, to - d * head * 0.8f, thickness, c);
        Span<Vector2> tip = stackalloc Vector2[] { to, to - d * head + n * head * 0.6f, to - d * head - n * head * 0.6f };
        img.FillPolygon(tip, c);
    }

    /// <summary>
    /// The corners of a rectangle centred on (x, y), turned counter-clockwise by rot degrees in
    /// world space. They run round the edge from the lower left, as the polygon calls need. A 4 by
    /// 2 block at the origin turned by 90 has its first corner (-2, -1) moved to (1, -2).
    /// </summary>
    private static Vector2[] Corners(float x, float y, float w, float h, float rot)
    {
        float r = rot * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        Vector2 At(float u, float v) => new(x + u * c - v * s, y + u * s + v * c);
        return new[] { At(-w / 2, -h / 2), At(w / 2, -h / 2), At(w / 2, h / 2), At(-w / 2, h / 2) };
    }
}
