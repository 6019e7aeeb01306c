using System.Globalization;
using System.Numerics;
using Sproing.Game;

namespace Sproing.Pilot;

/// <summary>
/// validate-levels' <c>--plot PNG</c>: one panel per level list, the pilot's mean time to win as a bar per
/// level (with a tick at the slowest seed) and its falls per run as red dots, against the index in the list,
/// so the difficulty curve reads at a glance. Drawn by our own rasteriser, like render-level.
/// </summary>
public static class LevelChart
{
    private const int Scale = 2;
    private const int PanelHeight = 300;
    private const int Left = 70, Right = 70, Top = 60, Bottom = 40;
    private const int Slot = 34;

    private static readonly Color Background = Color.FromBytes(250, 250, 252);
    private static readonly Color Ink = Color.FromBytes(38, 44, 58);
    private static readonly Color GridLine = new(0.2f, 0.25f, 0.35f, 0.15f);
    private static readonly Color Bar = Color.FromBytes(90, 140, 220);
    private static readonly Color Lost = Color.FromBytes(230, 140, 40);
    private static readonly Color FaultColor = Color.FromBytes(200, 40, 40);
    private static readonly Color Falls = Color.FromBytes(220, 40, 90);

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
        var panels = entries.Where(e => e.Index >= 1 || e.Faulty).GroupBy(e => e.List).ToList();
        int slots = Math.Max(30, panels.Count == 0 ? 0 : panels.Max(g => g.Max(e => e.Index)));
        int width = Left + Right + slots * Slot;
        var img = new RasterImage(width, Math.Max(1, panels.Count) * PanelHeight + 30);
        img.Clear(Background);
        float maxFalls = MathF.Max(3f, entries.Where(e => e.Results.Length > 0).Select(e => e.MeanFalls).DefaultIfEmpty(0f).Max());
        for (int k = 0; k < panels.Count; k++)
        {
            DrawPanel(img, panels[k].Key, panels[k].ToList(), k * PanelHeight, slots, MathF.Ceiling(maxFalls));
        }
        img.Text(Left, img.Height - 22, $"BARS: MEAN SECONDS TO WIN (TICK: SLOWEST SEED). DOTS: FALLS PER RUN. ORANGE: NOT WON ON EVERY SEED. RED: DATA FAULT.",
            1, Ink);
        return img;
    }

    private static void DrawPanel(RasterImage img, string list, List<LevelValidator.Entry> entries, int y0, int slots, float maxFalls)
    {
        float plotTop = y0 + Top, plotBottom = y0 + PanelHeight - Bottom;
        float limit = LevelValidator.TimeLimitSeconds;
        float SecY(float s) => plotBottom - s / limit * (plotBottom - plotTop);
        float FallY(float f) => plotBottom - f / maxFalls * (plotBottom - plotTop);
        img.Text(Left, y0 + 12, $"{list.ToUpperInvariant()} LIST: THE PILOT'S TIME TO WIN AND FALLS, BY INDEX IN THE LIST", Scale, Ink);
        for (int s = 0; s <= (int)limit; s += 10)
        {
            float y = SecY(s);
            img.Line(new Vector2(Left, y), new Vector2(Left + slots * Slot, y), 1f, GridLine);
            string t = s.ToString(CultureInfo.InvariantCulture);
            img.Text(Left - 8 - PixelFont.Measure(t, Scale), y - 7, t, Scale, Bar);
        }
        img.Text(8, plotTop - 18, "SECONDS", 1, Bar);
        for (int f = 0; f <= (int)maxFalls; f++)
        {
            float y = FallY(f);
            string t = f.ToString(CultureInfo.InvariantCulture);
            img.Text(Left + slots * Slot + 8, y - 7, t, Scale, Falls);
        }
        img.Text(Left + slots * Slot + 8, plotTop - 18, "FALLS/RUN", 1, Falls);
        img.Line(new Vector2(Left, plotBottom), new Vector2(Left + slots * Slot, plotBottom), 2f, Ink);
        var fallDots = new List<Vector2>();
        foreach (var e in entries.OrderBy(e => e.Index))
        {
            float cx = Left + (e.Index - 0.5f) * Slot;
            string idx = e.Index.ToString(CultureInfo.InvariantCulture);
            img.Text(cx - PixelFont.Measure(idx, Scale) * 0.5f, plotBottom + 8, idx, Scale, Ink);
            if (e.Faulty)
            {
                img.FillRect(cx - 10, plotTop, cx + 10, plotBottom, new Color(FaultColor.R, FaultColor.G, FaultColor.B, 0.25f));
                img.Text(cx - 5, plotBottom - 24, "F", Scale, FaultColor);
                continue;
            }
            bool all = e.Results.Length > 0 && e.Won == e.Results.Length;
            float mean = e.Won > 0 ? e.MeanSeconds : limit;
            img.FillRect(cx - 10, SecY(MathF.Min(mean, limit)), cx + 10, plotBottom, all ? Bar : Lost);
            if (e.Won > 0)
            {
                float worst = SecY(MathF.Min(e.MaxSeconds, limit));
                img.Line(new Vector2(cx - 12, worst), new Vector2(cx + 12, worst), 2f, Ink);
            }
            if (e.Results.Length > 0)
            {
                fallDots.Add(new Vector2(cx, FallY(e.MeanFalls)));
            }
        }
        for (int i = 1; i < fallDots.Count; i++)
        {
            img.Line(fallDots[i - 1], fallDots[i], 1.5f, new Color(Falls.R, Falls.G, Falls.B, 0.5f));
        }
        foreach (var d in fallDots)
        {
            img.FillCircle(d, 5f, Falls);
        }
    }
}
