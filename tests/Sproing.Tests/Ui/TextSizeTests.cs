using System.Numerics;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Tests.Ui;

/// <summary>
/// What every screen's texts look like at the default window, in every shipped language: each at
/// least 12 pixels high once fitted to its box, and none touching another text or a picture beside
/// it. Letters are measured with the shipped face's own widths (a CJK character takes a full em),
/// as the window lays them out.
/// </summary>
public sealed class TextSizeTests
{
    private const int W = 540, H = 1170;
    private const float MinPixels = 12f;

    private static readonly FontAdvances Regular = FontAdvances.LoadFirst(UiFontFiles.Regular)!;
    private static readonly FontAdvances Bold = FontAdvances.LoadFirst(UiFontFiles.Bold)!;

    public static TheoryData<SystemLanguage, string> Screens()
    {
        var data = new TheoryData<SystemLanguage, string>();
        foreach (var language in LocalizationManager.ShippedLanguages())
        {
            foreach (var screen in new[] { "start", "settings", "end", "pause" })
            {
                data.Add(language, screen);
            }
        }
        // Nothing chosen: the row names the system's language and says it is the system's.
        data.Add(SystemLanguage.English, "settings, system language");
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_readable_and_apart_from_its_neighbours(SystemLanguage language, string screen)
    {
        // With nothing chosen the row names the system's language and, under it, says it is the system's.
        bool system = screen.EndsWith("system language", StringComparison.Ordinal);
        using var g = new DesktopGame(privacyApplies: true, width: W, height: H, simulateAds: false, language: system ? null : language);
        if (system)
        {
            g.Engine.Services.Localization!.SwitchLanguage(null, g.Engine);
        }
        switch (screen)
        {
            case "settings":
            case "settings, system language":
                g.Scene.Settings.SettingsButton();
                break;
            case "end":
                g.Master.finalCoinsCollected = 120;
                g.Master.Win();
                g.Frames(60 * 3);
                break;
            case "pause":
                DesktopShell shell = null!;
                g.Engine.Build(() => shell = DesktopShellBuilder.Build(g.Engine, g.Scene.Settings));
                g.Frames(1);
                shell.Pause();
                break;
        }
        g.Frames(2);

        var order = DrawOrder(g);
        var labels = Labels(g);
        var pictures = Pictures(g);
        // An opaque picture drawn between two pieces and over the upper one's place parts them (a card over the HUD).
        bool Parted(GameObject a, UiRect aRect, GameObject b, UiRect bRect)
        {
            int ia = order[a], ib = order[b];
            var upper = ia > ib ? bRect : aRect;
            var (lo, hi) = ia > ib ? (ib, ia) : (ia, ib);
            var upperRect = ia > ib ? aRect : bRect;
            return pictures.Any(p => p.opaque && order[p.go] > lo && order[p.go] < hi && Contains(p.rect, upperRect));
        }
        var faults = new List<string>();
        foreach (var l in labels)
        {
            if (l.Pixels < MinPixels - 0.01f)
            {
                faults.Add($"'{l.Text.Value}' is {l.Pixels:0.0} px high");
            }
        }
        for (int i = 0; i < labels.Count; i++)
        {
            for (int j = i + 1; j < labels.Count; j++)
            {
                if (Touch(labels[i].Ink, labels[j].Ink) && !Parted(labels[i].Text.GameObject, labels[i].Ink, labels[j].Text.GameObject, labels[j].Ink))
                {
                    faults.Add($"'{labels[i].Text.Value}' touches '{labels[j].Text.Value}'");
                }
            }
            foreach (var (go, rect, _) in pictures)
            {
                // Its own button or card, and what lies wholly behind it, are where it is drawn.
                if (IsAncestor(go, labels[i].Text.GameObject) || Contains(rect, labels[i].Ink))
                {
                    continue;
                }
                if (Touch(labels[i].Ink, rect) && !Parted(labels[i].Text.GameObject, labels[i].Ink, go, rect))
                {
                    faults.Add($"'{labels[i].Text.Value}' {R(labels[i].Ink)} touches {go.Name} {R(rect)}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{language}, {screen}:\n" + string.Join("\n", faults));
    }

    private static string R(UiRect r) => FormattableString.Invariant($"[{r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#}]");

    private sealed record Label(Text Text, float Pixels, UiRect Ink);

    private static List<Label> Labels(DesktopGame g)
    {
        var all = new List<Text>();
        foreach (var canvas in UiSystem.Of(g.Engine).Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                canvas.GameObject.GetComponentsInChildren(all);
            }
        }
        var labels = new List<Label>();
        foreach (var t in all)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Value) || t.Color.A < 0.05f || t.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            var box = rt.GetScreenRect(W, H);
            if (box.Width <= 0f || box.Height <= 0f || rt.Size.Y <= 0f)
            {
                continue;
            }
            float px = t.FontSize * box.Height / rt.Size.Y;
            var lines = new List<string>();
            foreach (var part in t.Value.Replace("\r\n", "\n").Split('\n'))
            {
                if (t.Wrap)
                {
                    TextWrap.Into(part, box.Width / px, s => Ems(s, t.Bold), lines);
                }
                else
                {
                    lines.Add(part);
                }
            }
            float widest = lines.Max(s => Ems(s, t.Bold));
            if (t.AutoFit && widest * px > box.Width)
            {
                px = box.Width / widest;
            }
            float inkW = widest * px;
            float inkH = px * (t.LineSpacing * (lines.Count - 1) + 1f);
            float x = t.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.X + box.Width - inkW,
                _ => box.X + (box.Width - inkW) * 0.5f,
            };
            float y = t.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Y,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y + box.Height - inkH,
                _ => box.Y + (box.Height - inkH) * 0.5f,
            };
            labels.Add(new Label(t, px, new UiRect(x, y, inkW, inkH)));
        }
        return labels;
    }

    /// <summary>Every UI object's place in the drawing order: canvases bottom to top, each depth first.</summary>
    private static Dictionary<GameObject, int> DrawOrder(DesktopGame g)
    {
        var order = new Dictionary<GameObject, int>();
        void Walk(GameObject go)
        {
            order[go] = order.Count;
            for (int i = 0; i < go.Transform.ChildCount; i++)
            {
                Walk(go.Transform.GetChild(i).GameObject);
            }
        }
        foreach (var canvas in UiSystem.Of(g.Engine).Canvases)
        {
            Walk(canvas.GameObject);
        }
        return order;
    }

    private static List<(GameObject go, UiRect rect, bool opaque)> Pictures(DesktopGame g)
    {
        var all = new List<Image>();
        foreach (var canvas in UiSystem.Of(g.Engine).Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                canvas.GameObject.GetComponentsInChildren(all);
            }
        }
        // Confetti flies over everything for a moment; it is no neighbour.
        return all.Where(i => i.IsActiveAndEnabled && i.Color.A > 0.05f && i.GetComponent<RectTransform>() != null
                && i.Transform.Parent?.GameObject.Name != "Confettis")
            .Select(i => (i.GameObject, i.GetComponent<RectTransform>()!.GetScreenRect(W, H), i.Color.A >= 0.9f))
            .ToList();
    }

    /// <summary>Width in ems: the face's own advances, a full em for a CJK character.</summary>
    private static float Ems(string s, bool bold)
    {
        var face = bold ? Bold : Regular;
        float w = 0f;
        foreach (char c in s)
        {
            w += c >= 0x2E80 ? 1f : face.TryGet(c, out float em) ? em : 0.6f;
        }
        return w;
    }

    // Closer than this reads as touching (the advance boxes' side bearings are the rest of the gap).
    private const float Gap = 3f;

    private static bool Touch(UiRect a, UiRect b) =>
        a.X < b.X + b.Width + Gap && b.X < a.X + a.Width + Gap && a.Y < b.Y + b.Height + Gap && b.Y < a.Y + a.Height + Gap;

    private static bool Contains(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f
        && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static bool IsAncestor(GameObject maybe, GameObject of)
    {
        for (var t = of.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, maybe))
            {
                return true;
            }
        }
        return false;
    }
}
