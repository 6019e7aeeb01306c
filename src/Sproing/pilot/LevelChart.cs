/*
 * Turns validation entries into one PNG chart for tuning level difficulty. Write is the entry that
 * touches the disk: it has Draw build the whole image in memory, then saves it and reports the
 * outcome. Draw filters and groups the entries by list, sizes the image, and hands each group to
 * DrawPanel with its own vertical offset. Within a panel the painting order matters, since later
 * shapes cover earlier ones: grid and floors, then bars and figures, then the win-rate lines and
 * dots.
 */
using System.Globalization;
using System.Numerics;
using Sproing.Game;

namespace Sproing.Pilot;

/// <summary>
/// validate-levels' <c>--plot PNG</c>: one panel per level list, the pilot's mean time to win as a bar per
/// level (with a tick at the slowest seed, its falls as a red figure over the bar) and the human model's
/// first-try win rate per skill as a line of dots, against the index in the list, with the floors the set
/// keeps to, so the difficulty curve a person meets reads at a glance. Drawn by our own rasteriser, like render-level.
/// </summary>
public static class LevelChart
{
    private const int Scale = 2;
    private const int PanelHeight = 300;
    /// <summary>
    /// Pixel margins around each panel's plot area; with PanelHeight 300, Top and Bottom leave 200
    /// pixels of plot height for both scales.
    /// </summary>
    private const int Left = 70, Right = 120, Top = 60, Bottom = 40;
    private const int Slot = 34;

    private static readonly Color Background = Color.FromBytes(250, 250, 252);
    private static readonly Color Ink = Color.FromBytes(38, 44, 58);
    private static readonly Color GridLine = new(0.2f, 0.25f, 0.35f, 0.15f);
    private static readonly Color Bar = Color.FromBytes(90, 140, 220);
    private static readonly Color Lost = Color.FromBytes(230, 140, 40);
    private static readonly Color FaultColor = Color.FromBytes(200, 40, 40);
    private static readonly Color Falls = Color.FromBytes(220, 40, 90);
    private static readonly Color FirstTimer = Color.FromBytes(40, 160, 90);
    private static readonly Color Practised = Color.FromBytes(140, 70, 190);

    /// <summary>
    /// Returns false, with the reason on standard error, for I/O, access and argument failures;
    /// other exceptions reach the caller. The success line goes to the supplied writer instead.
    /// </summary>
    public static bool Write(string path, IReadOnlyList<LevelValidator.Entry> entries, TextWriter output)
    {
        try
        {
            var img = Draw(entries);
            img.SavePng(path);
            output.WriteLine($"wrote {path} ({img.Width} x {img.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"sproing: cannot write {path}: {e.Message}");
            return false;
        }
    }

    public static RasterImage Draw(IReadOnlyList<LevelValidator.Entry> entries)
    {
        // Entries with an index below 1 are dropped unless faulty, so a data fault still shows.
        var panels = entries.Where(e => e.Index >= 1 || e.Faulty).GroupBy(e => e.List).ToList();
        // The widest list sets the slot count for all panels, so equal indexes line up vertically.
        // The count test is needed because Max throws on an empty sequence.
        int slots = Math.Max(30, panels.Count == 0 ? 0 : panels.Max(g => g.Max(e => e.Index)));
        int width = Left + Right + slots * Slot;
        // The extra 44 pixels hold the two legend lines, and Max keeps room for one panel when
        // there are no entries.
        var img = new RasterImage(width, Math.Max(1, panels.Count) * PanelHeight + 44);
        img.Clear(Background);
        for (int k = 0; k < panels.Count; k++)
        {
            DrawPanel(img, panels[k].Key, panels[k].ToList(), k * PanelHeight, slots);
        }
        img.Text(Left, img.Height - 34,
            "BARS: THE PILOT'S MEAN SECONDS TO WIN (TICK: SLOWEST SEED; RED FIGURE: ITS FALLS; ORANGE: NOT WON ON EVERY SEED; RED: DATA FAULT).", 1, Ink);
        img.Text(Left, img.Height - 18, "DOTS: THE HUMAN MODEL'S FIRST-TRY WIN RATE, GREEN THE FIRST-TIMER, PURPLE THE PRACTISED PLAYER; DASHED: THEIR FLOORS.", 1, Ink);
        return img;
    }

    private static void DrawPanel(RasterImage img, string list, List<LevelValidator.Entry> entries, int y0, int slots)
    {
        float plotTop = y0 + Top, plotBottom = y0 + PanelHeight - Bottom;
        float limit = LevelValidator.TimeLimitSeconds;
        float right = Left + slots * Slot;
        // Image y grows downwards, so zero maps to plotBottom and the time limit to plotTop. RateY
        // does the same for rates from 0 to 1: in the first panel, 0.5 lands at 260 - 0.5 * 200 =
        // 160.
        float SecY(float s) => plotBottom - s / limit * (plotBottom - plotTop);
        float RateY(float r) => plotBottom - r * (plotBottom - plotTop);
        img.Text(Left, y0 + 12, $"{list.ToUpperInvariant()} LIST: THE PILOT'S TIME TO WIN AND THE HUMAN MODEL'S WIN RATE, BY INDEX IN THE LIST", Scale, Ink);
        for (int s = 0; s <= (int)limit; s += 10)
        {
            float y = SecY(s);
            img.Line(new Vector2(Left, y), new Vector2(right, y), 1f, GridLine);
            string t = s.ToString(CultureInfo.InvariantCulture);
            img.Text(Left - 8 - PixelFont.Measure(t, Scale), y - 7, t, Scale, Bar);
        }
        img.Text(8, plotTop - 18, "SECONDS", 1, Bar);
        for (int p = 0; p <= 100; p += 20)
        {
            string t = p.ToString(CultureInfo.InvariantCulture) + "%";
            img.Text(right + 8, RateY(p / 100f) - 7, t, Scale, Practised);
        }
        img.Text(right + 8, plotTop - 18, "WON 1ST TRY", 1, Practised);
        Dashed(img, Left, right, RateY(LevelValidator.PractisedFloor), Practised);
        // This floor is drawn only across the first FirstTimerFloorLevels slots, ending at the
        // right edge of the last of them.
        Dashed(img, Left, Left + LevelValidator.FirstTimerFloorLevels * Slot, RateY(LevelValidator.FirstTimerFloor), FirstTimer);
        img.Line(new Vector2(Left, plotBottom), new Vector2(right, plotBottom), 2f, Ink);
        var lines = new Dictionary<string, List<Vector2>>();
        // Index order makes each skill's dots accumulate from left to right, which the joining
        // lines below rely on.
        foreach (var e in entries.OrderBy(e => e.Index))
        {
            // Centre of the slot, with indexes counted from 1: index 1 gives 70 + 0.5 * 34 = 87,
            // so its bar spans 77 to 97.
            float cx = Left + (e.Index - 0.5f) * Slot;
            string idx = e.Index.ToString(CultureInfo.InvariantCulture);
            img.Text(cx - PixelFont.Measure(idx, Scale) * 0.5f, plotBottom + 8, idx, Scale, Ink);
            if (e.Faulty)
            {
                img.FillRect(cx - 10, plotTop, cx + 10, plotBottom, new Color(FaultColor.R, FaultColor.G, FaultColor.B, 0.25f));
                img.Text(cx - 5, plotBottom - 24, "F", Scale, FaultColor);
                // A faulty level gets no bar or dots, so a win-rate line runs straight from the
                // level before it to the one after.
                continue;
            }
            // The length test stops a level without results from passing as won on every seed, as
            // 0 == 0 would.
            bool all = e.Results.Length > 0 && e.Won == e.Results.Length;
            // Without a win there is no mean to show, so the bar takes the full height of the time
            // limit.
            float mean = e.Won > 0 ? e.MeanSeconds : limit;
            float top = SecY(MathF.Min(mean, limit));
            img.FillRect(cx - 10, top, cx + 10, plotBottom, all ? Bar : Lost);
            if (e.Won > 0)
            {
                float worst = SecY(MathF.Min(e.MaxSeconds, limit));
                img.Line(new Vector2(cx - 12, worst), new Vector2(cx + 12, worst), 2f, Ink);
                // The smaller y is the higher one, so the falls figure clears both the bar and the
                // slowest-seed tick.
                top = MathF.Min(top, worst);
            }
            if (e.Falls > 0)
            {
                string f = e.Falls.ToString(CultureInfo.InvariantCulture);
                img.Text(cx - PixelFont.Measure(f, 1) * 0.5f, top - 12, f, 1, Falls);
            }
            foreach (var (skill, tries) in e.Human)
            {
                float rate = LevelValidator.FiguresOf(tries).WinRate;
                // A NaN rate has no place on the scale, so it adds no dot and the line bridges the
                // gap.
                if (!float.IsNaN(rate))
                {
                    if (!lines.TryGetValue(skill, out var dots))
                    {
                        lines[skill] = dots = new List<Vector2>();
                    }
                    dots.Add(new Vector2(cx, RateY(rate)));
                }
            }
        }
        foreach (var (skill, dots) in lines)
        {
            // Every skill other than the first-timer takes the practised colour.
            var c = skill == HumanSkill.FirstTimer.Name ? FirstTimer : Practised;
            // Starting at 1 pairs each dot with its predecessor; a single dot gets no line. The
            // circles follow in a second loop so that they sit on top of the lines.
            for (int i = 1; i < dots.Count; i++)
            {
                img.Line(dots[i - 1], dots[i], 1.5f, new Color(c.R, c.G, c.B, 0.6f));
            }
            foreach (var d in dots)
            {
                img.FillCircle(d, 5f, c);
            }
        }
    }

    private static void Dashed(RasterImage img, float x0, float x1, float y, Color c)
    {
        var faint = new Color(c.R, c.G, c.B, 0.5f);
        // Six pixels drawn, six skipped. Min clips the last dash at x1: from 70 to 97 the dashes
        // are 70-76, 82-88 and 94-97.
        for (float x = x0; x < x1; x += 12f)
        {
            img.Line(new Vector2(x, y), new Vector2(MathF.Min(x + 6f, x1), y), 1.5f, faint);
        }
    }
}
