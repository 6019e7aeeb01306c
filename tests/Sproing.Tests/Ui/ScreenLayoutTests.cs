/*
 * Runs a DesktopGame at several window sizes, brings it to the start or end menu, and gathers the
 * pixel rectangles of named pieces. AssertLaidOut then checks each rectangle against the window
 * and each pair against one another, apart from pairs the caller allows to overlap. Rectangles
 * have their origin at the top left with y growing downwards. The names serve as dictionary keys,
 * as entries in the allowed pairs and in the failure messages, so they must match.
 */
using System.Numerics;
using Sproing.Flow;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Ui;

/// <summary>
/// What a screenshot at each window shape would show, checked on the layout itself: every piece on
/// screen and no two of them overlapping. The window run's screenshots at these sizes show the same.
/// </summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void Start_menu_pieces_stay_on_screen_and_apart(int width, int height)
    {
        using var g = new DesktopGame(width: width, height: height);
        var m = g.Master;
        var pieces = new Dictionary<string, UiRect>
        {
            ["settings"] = Rect(g, m.menuSettingsButton!),
            ["shop"] = Rect(g, m.menuShop!),
            ["coins"] = Rect(g, m.compteurCoin!.FindChild("Back")!),
            ["gauge"] = Rect(g, m.progressionGauge!),
            ["gesture"] = Rect(g, m.gesture_v1!),
            ["hint"] = Rect(g, m.menuStart!.FindChild("Hint")!),
            ["privacy banner"] = Rect(g, g.Overlay("PrivacyBanner")),
        };
        AssertLaidOut(width, height, pieces);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void End_menu_title_sits_between_the_gauge_and_the_gain_panel(int width, int height)
    {
        using var g = new DesktopGame(width: width, height: height);
        var m = g.Master;
        m.finalCoinsCollected = 50;
        m.Win();
        g.Frames(60 * 3);
        // The button has to be showing after these 180 frames, so the end menu is measured with it
        // in place.
        Assert.True(m.buttonNext!.ActiveInHierarchy);
        var pieces = new Dictionary<string, UiRect>
        {
            ["coins"] = Rect(g, m.compteurCoin!.FindChild("Back")!),
            ["gauge"] = Rect(g, m.progressionGauge!),
            ["stage dots"] = Rect(g, m.menuPastilles!),
            ["title"] = TitleRect(g),
            ["gain panel"] = Rect(g, m.gO_gain!.FindChild("Card")!),
            ["next"] = Rect(g, m.buttonNext!),
        };
        // The gauge and the stage-dot bar take turns at the same place.
        AssertLaidOut(width, height, pieces, ("gauge", "stage dots"));
        // With y growing downwards, the title's top edge must be at or below the bar's bottom
        // edge; the overlap check alone would also accept a title above the bar.
        Assert.True(pieces["title"].Y >= pieces["stage dots"].Y + pieces["stage dots"].Height, "the title is not under the bar");
    }

    private static UiRect Rect(DesktopGame g, GameObject go) =>
        go.GetComponent<RectTransform>()!.GetScreenRect(g.Engine.Screen.Width, g.Engine.Screen.Height);

    /// <summary>The band the level-completed title covers on screen, 3D lettering or UI title.</summary>
    private static UiRect TitleRect(DesktopGame g)
    {
        int w = g.Engine.Screen.Width, h = g.Engine.Screen.Height;
        var layout = g.Master.menuEnd!.GetComponent<EndMenuLayout>()!;
        if (layout.lettering is { } anchor)
        {
            // screenY runs from 1 at the top of the window to -1 at the bottom. At a height of
            // 1170, a screenY of 0.5 gives a centre 292.5 pixels down.
            float centre = (1f - anchor.screenY) * 0.5f * h;
            float half = anchor.HeightShare * h * 0.5f;
            float halfW = anchor.widthShare * w * 0.5f;
            return new UiRect(w * 0.5f - halfW, centre - half, 2f * halfW, 2f * half);
        }
        return layout.title!.GetScreenRect(w, h);
    }

    private static void AssertLaidOut(int width, int height, Dictionary<string, UiRect> pieces, params (string, string)[] allowed)
    {
        var screen = new UiRect(0, 0, width, height);
        foreach (var (name, r) in pieces)
        {
            // Half a pixel of slack on each side keeps rounding in the layout from counting as a
            // cut edge.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{name} {r} is cut at the edge of {width}x{height}");
        }
        var names = pieces.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            for (int j = i + 1; j < names.Length; j++)
            {
                // The pair is looked up both ways round, so callers need not follow the
                // dictionary's order.
                if (allowed.Contains((names[i], names[j])) || allowed.Contains((names[j], names[i])))
                {
                    continue;
                }
                var a = pieces[names[i]];
                var b = pieces[names[j]];
                // The comparisons are strict, so pieces that share an edge pass: one ending at y =
                // 100 and another starting there do not overlap.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{names[i]} {a} overlaps {names[j]} {b} at {width}x{height}");
            }
        }
        _ = screen;
    }
}
