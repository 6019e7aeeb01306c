/*
 * Taps pixels of small UI scenes and checks which object receives the press, depending on sibling
 * order, canvas order, raycast targets, active state and component order. Receivers append to a
 * list that is not cleared between taps, so the expected lists grow and show the order as well as
 * the receiver. Frame(true, ...) holds the pointer down for a frame and Frame(false, ...) lets it
 * go; Tap stands for a press and its release. The last two tests concern Text instead: when its
 * version changes and when number strings are reused.
 */
using System.Numerics;

namespace Sproing.Tests.Ui;

public class PointerDispatchTests
{
    // 540 x 1170 screen: scale 0.5, the canvas centre is pixel (270, 585).
    private static (UiScene ui, Button button, List<string> clicks) ButtonScene()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        // 200 x 100 canvas units are 100 x 50 pixels, so the button covers x 220 to 320 and y 560
        // to 610.
        var rt = ui.Centered("Next", Vector2.Zero, new Vector2(200, 100));
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick = () => clicks.Add("Next");
        return (ui, b, clicks);
    }

    [Fact]
    public void Button_clicks_on_release_over_it_and_not_when_dragged_off_or_not_interactable()
    {
        var (ui, b, clicks) = ButtonScene();
        var inside = new Vector2(300, 600);
        ui.Frame(true, inside);
        Assert.True(b.IsPressed);
        // The press alone only marks the button as pressed; the click waits for the release.
        Assert.Empty(clicks);
        ui.Frame(false, inside);
        Assert.Equal(new[] { "Next" }, clicks);
        Assert.False(b.IsPressed);

        // Dragged off before the release: no click.
        ui.Frame(true, inside);
        ui.Frame(true, new Vector2(10, 10));
        // The pressed state ends as soon as the pointer leaves, before any release.
        Assert.False(b.IsPressed);
        ui.Frame(false, new Vector2(10, 10));
        Assert.Single(clicks);

        // Pressed outside, released over it: no click either.
        ui.Frame(true, new Vector2(10, 10));
        ui.Frame(false, inside);
        Assert.Single(clicks);

        b.Interactable = false;
        ui.Tap(inside);
        Assert.Single(clicks);

        b.Interactable = true;
        // The button's own flag is on again here, so it is the group on the same object that
        // blocks the click.
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Tap(inside);
        Assert.Single(clicks);
    }

    [Fact]
    public void Topmost_receiver_takes_the_press()
    {
        var ui = new UiScene();
        var log = new List<string>();
        var stickArea = ui.Element("Area", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var probe = stickArea.GameObject.AddComponent<HandlerProbe>();
        // Area and button write to one list, so a press that reached both would show up as extra
        // entries.
        probe.Log = log;
        var menu = ui.Centered("Menu", Vector2.Zero, new Vector2(600, 600));
        menu.GameObject.AddComponent<Image>();
        // 200 units up is 100 pixels, which puts the button's centre at y = 585 - 100 = 485. The
        // menu reaches from y = 435 to 735, so y = 600 hits the menu but not the button.
        var b = ui.Centered("Settings", new Vector2(0, 200), new Vector2(100, 100), menu.Transform).GameObject.AddComponent<Button>();
        b.OnClick = () => log.Add("click");

        // Over the button: the button, not the area beneath.
        ui.Tap(new Vector2(270, 485));
        Assert.Equal(new[] { "click" }, log);

        // Over the menu's plain image: it lets the press through to the area.
        ui.Tap(new Vector2(270, 600));
        Assert.Equal(new[] { "click", "down", "up" }, log);

        // A raycast-target image blocks it; an inactive one does not.
        var img = menu.GetComponent<Image>()!;
        img.RaycastTarget = true;
        ui.Tap(new Vector2(270, 600));
        // Still the three earlier entries: the image took the press and has nothing to do with it.
        Assert.Equal(3, log.Count);
        menu.GameObject.SetActive(false);
        // The button is a child of the menu and went inactive with it, so a tap on its old place
        // reaches the area.
        ui.Tap(new Vector2(270, 485));
        Assert.Equal(new[] { "click", "down", "up", "down", "up" }, log);
    }

    /// <summary>
    /// With both a handler and a button the button wins. The handler would log "down" at the press,
    /// ahead of the click at the release, so a first entry of "click" shows that it was passed
    /// over. An image alone swallows the press and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("image,button", "click")]
    [InlineData("button,image", "click")]
    [InlineData("image,handler", "down")]
    [InlineData("handler,image", "down")]
    [InlineData("image,handler,button", "click")]
    [InlineData("image", "")]
    public void Receiver_on_an_object_is_found_whatever_the_component_order(string components, string expected)
    {
        // A raycast-target image added before the button (a modal dim that closes on a tap) used to
        // swallow the press and lock the panel.
        var ui = new UiScene();
        var log = new List<string>();
        var go = ui.Centered("Panel", Vector2.Zero, new Vector2(400, 400)).GameObject;
        foreach (var kind in components.Split(','))
        {
            switch (kind)
            {
                case "image":
                    go.AddComponent<Image>().RaycastTarget = true;
                    break;
                case "button":
                    go.AddComponent<Button>().OnClick = () => log.Add("click");
                    break;
                case "handler":
                    go.AddComponent<HandlerProbe>().Log = log;
                    break;
            }
        }
        ui.Tap(new Vector2(270, 585));
        Assert.Equal(expected, log.Count == 0 ? "" : log[0]);
    }

    [Fact]
    public void Later_sibling_and_higher_canvas_are_on_top()
    {
        var ui = new UiScene();
        var log = new List<string>();
        foreach (var name in new[] { "A", "B" })
        {
            // Both buttons fill the same rectangle, so only their order decides. B is created last
            // and lies on top.
            var b = ui.Centered(name, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Button>();
            b.OnClick = () => log.Add(name);
        }
        ui.Tap(new Vector2(270, 585));
        Assert.Equal(new[] { "B" }, log);

        var overlay = ui.Engine.Create("Overlay").AddComponent<Canvas>();
        // Sort order outranks creation order within a canvas: the small Top button covers the
        // tapped centre and takes the press from B.
        overlay.SortOrder = 10;
        var top = ui.Engine.Create("Top", overlay.Transform);
        var rt = top.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(50, 50);
        top.AddComponent<Button>().OnClick = () => log.Add("Top");
        ui.Tap(new Vector2(270, 585));
        Assert.Equal(new[] { "B", "Top" }, log);

        // Lower the overlay below the first canvas: B is on top again.
        overlay.SortOrder = -1;
        ui.Tap(new Vector2(270, 585));
        Assert.Equal(new[] { "B", "Top", "B" }, log);
    }

    [Fact]
    public void Dispatch_stops_when_every_canvas_is_disabled()
    {
        var (ui, _, clicks) = ButtonScene();
        ui.Canvas.GameObject.SetActive(false);
        ui.Tap(new Vector2(270, 585));
        Assert.Empty(clicks);
        // An inactive canvas also leaves the system's list, and comes back to it when activated
        // again below.
        Assert.Empty(UiSystem.Of(ui.Engine).Canvases);
        ui.Canvas.GameObject.SetActive(true);
        ui.Tap(new Vector2(270, 585));
        Assert.Single(clicks);
    }

    [Fact]
    public void Same_text_again_keeps_the_version_and_numbers_reuse_their_string()
    {
        var ui = new UiScene();
        var t = ui.Centered("Label", Vector2.Zero, new Vector2(100, 50)).GameObject.AddComponent<Text>();
        t.Value = "Level 3";
        int v = t.Version;
        // Builds a separate string object with equal characters, so the version holds only if the
        // text is compared by content and not by reference.
        t.Value = new string("Level 3".ToCharArray());
        Assert.Equal(v, t.Version);
        t.SetNumber(250);
        var s = t.Value;
        t.SetNumber(250);
        Assert.Same(s, t.Value);
        Assert.Equal("250", s);
        t.SetNumber(-7);
        Assert.Equal("-7", t.Value);
        t.Value = "x";
        // The last number set was also -7, but "x" has replaced it since. Skipping the write
        // because the number is unchanged would leave "x" on the label.
        t.SetNumber(-7);
        Assert.Equal("-7", t.Value);
    }

    [Fact]
    public void A_counter_told_to_keep_numbers_past_the_shared_ones_shows_them_from_strings_made_ahead()
    {
        var ui = new UiScene();
        var t = ui.Centered("Coins", Vector2.Zero, new Vector2(100, 50)).GameObject.AddComponent<Text>();
        // 14,050 and 14,051 lie about 150 above the start of the 200-wide window, while 90,000 is
        // far outside it.
        t.KeepNumbers(13_900, 200);
        t.SetNumber(14_050);
        var first = t.Value;
        // Another number comes between the two equal ones, so getting the same string object back
        // means it was kept, not just left in place.
        t.SetNumber(14_051);
        t.SetNumber(14_050);
        Assert.Equal("14050", first);
        Assert.Same(first, t.Value);
        // Past the window a number is still written, just afresh.
        t.SetNumber(90_000);
        Assert.Equal("90000", t.Value);
    }
}
