/*
 * Builds the game's overlay interface in code: the joystick, the menus and gauges, the
 * end-of-level panels, the coin effects and the loading screen. BuildUi is the entry point; it
 * calls one builder per piece and stores the objects they return in the fields of Master, through
 * which the rest of the game switches them on and off. Order matters throughout, because later
 * siblings draw and take presses above earlier ones, and because some builders read objects made
 * before them. Rect, Stretch, Img, Shadowed and Label are the shared building blocks. Many sizes
 * come from Float with a default, in canvas units.
 */
using System.Numerics;
using Sproing.Platform;
using Sproing.Services;
using Sproing.UiEffects;

namespace Sproing.Game;

public sealed partial class SceneBuilder
{
    /// <summary>
    /// These four serve as anchors in a space where y grows upward, so an element hung from a top
    /// anchor needs a negative y offset to come onto the screen.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    /// <summary>
    /// Translucent black, laid behind gauges and round buttons so that they stay readable over the
    /// moving scene.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.32f);
    private static readonly Color Ink = Color.FromBytes(38, 40, 60);
    private static readonly Color Green = Color.FromBytes(124, 220, 70);
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);

    /// <summary>
    /// Needs Master, the final-zone objects and the stick to exist already, since the builders
    /// dereference them. When moving a call, check both the sibling order it gives and the Master
    /// fields that later calls read.
    /// </summary>
    private void BuildUi()
    {
        var canvasGo = Engine.Create("CanvasOverlay");
        Canvas = canvasGo.AddComponent<Canvas>();
        // Offsets and sizes below are in units of this width, not pixels. The loading screen reads
        // the same setting, so both canvases scale alike.
        Canvas.ReferenceWidth = Float("Ui", "referenceWidth", 1080f);
        var root = canvasGo.Transform;
        var m = Master;
        m.canvasOverlay = canvasGo;

        // First child: later siblings (buttons) sit above the joystick's input area.
        BuildJoystick(root);

        // Clicks are bound to methods of Master while the pieces are built, so Master has to be
        // assigned before this point.
        m.menuStart = BuildStartMenu(root);
        m.progressionGauge = BuildGauge(root);
        m.menuPastilles = BuildPastilles(root);
        m.menuSettingsButton = BuildSettingsButton(root);
        m.menuShop = BuildShopButton(root);
        m.menuGestureFinal = BuildGestureFinal(root);
        // Has to follow the final gesture's builder, because it attaches a component to that
        // object to tie the two together.
        BuildFinalGainStrip(root, m.menuGestureFinal);

        // Hidden as built; WireFinalZones gets both the object, to switch it, and the label, to
        // write the gain.
        var gainText = Rect("GainTextUI", root, Centre, new Vector2(0f, 380f), new Vector2(600f, 160f));
        var gainLabel = Label(gainText.GameObject, "+0", 130f, Gold, bold: true, outline: 6f);
        gainText.GameObject.SetActive(false);
        WireFinalZones(gainText.GameObject, gainLabel);

        m.menuEnd = BuildEndMenu(root);
        // Beside the end menu, not under it: the confetti plays at the win, half a second before
        // the menu shows; after it, so the pieces fly over the panels.
        m.confettis = BuildConfetti(root);
        m.shopComingSoon = BuildShopComingSoon(root);
        // Above the end menu: the payout's icons land on it while the menu is still up.
        m.compteurCoin = BuildCoinCounter(root);

        // Apply runs before the two builds, so whatever it sets on the factory is in place when
        // the clip and the template are made from it.
        var movers = new CoinMoverFactory();
        Apply(movers, "CoinMoverFactory");
        var collectClip = movers.BuildCollectClip();
        var moverTemplate = movers.BuildMoverTemplate(Engine, collectClip);
        // The pools stand at the canvas centre, like the counter's anchor: the counter's local
        // position is then the point the icons fly to.
        var pool = Rect("CoinCollectPool", root, Centre, Vector2.Zero, Vector2.Zero);
        // Both pools share one mover template and one clip: a change to either object shows in the
        // burst and in the one-by-one flow alike.
        var burstPool = pool.GameObject.AddComponent<CoinCollect_Instantiate_Pool>();
        burstPool.coinMover = moverTemplate;
        burstPool.clip_CoinCollect_collect = collectClip;
        // Set ahead of Apply, so a value that Apply writes to the same field replaces this one.
        // The same order is kept for the second pool.
        burstPool.poolSize = 50;
        Apply(burstPool, "CoinCollect_Instantiate_Pool");
        m.coinCollectPoolScript = burstPool;
        var pool1 = Rect("CoinCollectPool1b1", root, Centre, Vector2.Zero, Vector2.Zero);
        var singlePool = pool1.GameObject.AddComponent<CoinCollect_Instantiate_Pool_OneByOne>();
        singlePool.coinMover = moverTemplate;
        singlePool.clip_CoinCollect_collect = collectClip;
        singlePool.poolSize = 12;
        Apply(singlePool, "CoinCollect_Instantiate_Pool_OneByOne");
        m.coinCollectPool1b1Script = singlePool;

        // After the other menus, so the open panel covers them.
        Settings = MenuSettingsBuilder.Build(Engine, root, m, Sdk);
        m.menuSettings = Settings;
        // The gear button was built before the settings panel existed, to lie beneath it, so its
        // click can be connected only now. Without a Button component the step is skipped and the
        // gear does nothing.
        var gear = m.menuSettingsButton.GetComponent<Button>();
        if (gear != null)
        {
            gear.OnClick = Settings.SettingsButton;
        }

        if (DebugPanels)
        {
            // Already the corner position, because BuildCoinCounter placed the pin before
            // returning. The test buttons therefore aim at the spot where the real icons land.
            var p = m.compteurCoin.Transform.LocalPosition;
            CoinCollect_TESTButtons.Build(Engine, root, movers, new Vector2(p.X, p.Y));
        }

        // Added to the canvas after the menus and the optional test buttons, so that the flash
        // covers them. The loading screen comes next but lives on a canvas of its own.
        m.fallCue = BuildFallCue(root);
        m.loadingScreen = BuildLoadingScreen();
    }

    /// <summary>The strip of the ordinary zone's gains under the gauge, shown with the final-run hint.</summary>
    private void BuildFinalGainStrip(Transform root, GameObject showWith)
    {
        // Read once here, so the final zone's gain blocks must be built before the interface.
        int n = _gainBlocks.Count;
        float cellW = Float("FinalGainStrip", "cellWidth", 100f), gap = Float("FinalGainStrip", "gap", 8f), cellH = cellW;
        // Cells plus the gaps between them: five blocks at the defaults give 5 * 100 + 4 * 8 =
        // 532.
        float width = n * cellW + (n - 1) * gap;
        // The extra 70 in height is the marker's room. With 100-unit cells the holder runs from
        // -85 to 85; the cells, lowered by 35, fill -85 to 15, and the marker, centred at 62,
        // reaches up to 84.
        var holder = Rect("FinalGainStrip", root, TopCentre, new Vector2(0f, Float("FinalGainStrip", "top", -450f)),
            new Vector2(width, cellH + 70f));
        var strip = holder.GameObject.AddComponent<FinalGainStrip>();
        // Kept apart from the holder, which carries the strip component, so the cells and marker
        // can be switched off through it while the component's own object stays active.
        var content = Stretch("Content", holder.Transform);
        var cells = new Image[n];
        var texts = new Text[n];
        var widths = new float[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            // The blocks were built standard, other, standard, ...: widths and colours follow that order.
            bool standard = i % 2 == 0;
            // Odd positions map to the other widths in order: block 1 takes entry 0, block 3 takes
            // entry 1. OtherGainWidths therefore needs at least n / 2 entries, or the lookup
            // throws; OtherPadColor gets the same index.
            widths[i] = standard ? StandardGainWidth : OtherGainWidths[i / 2];
            colors[i] = standard ? ColorOf("FinalZone", "standardPadColor", Color.White) : OtherPadColor(i / 2);
            // Starts half a cell in from the left edge and steps by cell plus gap. For five
            // default cells the centres are -216, -108, 0, 108 and 216, symmetric about the
            // middle.
            var cell = Rect("Cell" + i, content.Transform, Centre, new Vector2(-width * 0.5f + cellW * 0.5f + i * (cellW + gap), -35f),
                new Vector2(cellW, cellH));
            cells[i] = Img(cell.GameObject, colors[i], UiSprite.Rounded(24f));
            Shadowed(cell.GameObject);
            var value = Rect("Value", cell.Transform, Centre, Vector2.Zero, new Vector2(cellW - 12f, cellH * 0.6f));
            texts[i] = Label(value.GameObject, "0", cellH * 0.42f, Ink, bold: true);
        }
        var marker = Rect("Marker", content.Transform, Centre, new Vector2(0f, cellH * 0.5f + 12f), new Vector2(44f, 44f));
        // The triangle serves unrotated as the play sign on the video badges; this quarter turn
        // makes it point down at the cells below.
        marker.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -90f);
        Img(marker.GameObject, Color.White, UiSprite.Triangle);
        Shadowed(marker.GameObject);
        // A snapshot: blocks added to the list later would not reach the strip. Blocks, widths,
        // colours, cells and texts are parallel arrays, so index i has to mean the same block in
        // all five.
        strip.blocks = _gainBlocks.ToArray();
        strip.widths = widths;
        strip.colors = colors;
        strip.cells = cells;
        strip.cellTexts = texts;
        strip.marker = marker;
        strip.zone = FinalOrdinary;
        strip.stick = Stick.Transform;
        strip.content = content.GameObject;
        // The strip is a sibling of the hint, not its child, so it would not follow the hint's
        // visibility by itself. This link ties the holder's activation to the hint's.
        showWith.AddComponent<LinkedActivation>().target = holder.GameObject;
        holder.GameObject.SetActive(false);
    }

    /// <summary>A fall's flash over everything and its "try again" word over the start menu.</summary>
    private FallCue BuildFallCue(Transform root)
    {
        // The holder is left active, unlike the menus that are hidden after building, so the cue
        // component on it can run whenever a fall occurs.
        var holder = Stretch("FallCue", root);
        var cue = holder.GameObject.AddComponent<FallCue>();
        var flash = Stretch("Flash", holder.Transform);
        cue.flash = Img(flash.GameObject, Color.White, null);
        // Created after the flash and under the same parent, so the word is drawn over the white
        // instead of being washed out by it.
        var word = Rect("TryAgain", holder.Transform, Centre, new Vector2(0f, 120f), new Vector2(1000f, 170f));
        cue.label = word;
        cue.labelText = Label(word.GameObject, "TRY AGAIN!", 120f, Color.White, bold: true, outline: 8f, key: "FALL_TRY_AGAIN");
        Apply(cue, "FallCue");
        return cue;
    }

    // ---------------------------------------------------------------- pieces

    private void BuildJoystick(Transform root)
    {
        float topBar = Float("Ui", "topBarHeight", 260f);
        // Anchored to the whole canvas, then shortened: the height is the canvas minus the bar,
        // and moving the centre down by half the bar keeps the bottom edge in place. With 260 the
        // area runs from the bottom to 260 below the top, leaving the top buttons and counters
        // outside it.
        var area = Rect("Joystick", root, Vector2.Zero, new Vector2(0f, -topBar * 0.5f), new Vector2(0f, -topBar), anchorMax: Vector2.One);
        Joystick = area.GameObject.AddComponent<OnScreenJoystick>();
        Joystick.AxisOptions = AxisOptions.Horizontal;
        // The base's size is the steering reach: full deflection, 270°, at half of it. It is wide so a
        // small drag is a small lean; what shows is a small ring at the press point and the knob
        // under the finger.
        float size = Float("Ui", "joystickSize", 1080f);
        // Affects looks alone. Enlarging the ring does not change the steering, which depends on
        // the base size above; the knob follows at 0.42 of the ring, 126 for the default 300.
        float ringSize = Float("Ui", "joystickRingSize", 300f);
        // Has no image of its own, which is why the wide reach stays invisible. The ring and the
        // knob are its children and move with it.
        var bg = Rect("JoystickBase", area.Transform, Centre, Vector2.Zero, new Vector2(size, size));
        var ring = Rect("Ring", bg.Transform, Centre, Vector2.Zero, new Vector2(ringSize, ringSize));
        Img(ring.GameObject, new Color(1f, 1f, 1f, 0.55f), UiSprite.RingOf(0.14f));
        var knob = Rect("JoystickKnob", bg.Transform, Centre, Vector2.Zero, new Vector2(ringSize * 0.42f, ringSize * 0.42f));
        Img(knob.GameObject, new Color(1f, 1f, 1f, 0.85f), UiSprite.Circle);
        Joystick.Background = bg;
        Joystick.Handle = knob;
        // Comes after the axis choice, the base and the knob are assigned, so that what it sets is
        // not overwritten here.
        Apply(Joystick, "OnScreenJoystick");
    }

    /// <summary>The lean the start hint's drag gives: steady hops forward.</summary>
    public const float HintLeanDegrees = 30f;

    /// <summary>
    /// Returns the menu active, with the first gesture showing and the second hidden. Master keeps
    /// references to both so that they can be swapped. The drag distance is derived from the
    /// joystick's size and steering range, so the picture stays true if either is tuned.
    /// </summary>
    private GameObject BuildStartMenu(Transform root)
    {
        var menu = Stretch("MenuStart", root);
        // Measured from the bottom edge, so on a short canvas (landscape) the hint stays above the
        // banners instead of under them.
        var v1 = Rect("Gesture_v1", menu.Transform, BottomCentre, new Vector2(0f, 740f), new Vector2(520f, 260f));
        // The drag that plays well: press, slide a little left (a lean of some 30°, the stick hops on
        // forward) and hold; not a sweep.
        float slide = -Float("Ui", "joystickSize", 1080f) * 0.5f * HintLeanDegrees / Sproing.Stick.Stick.SteerRange;
        // The track covers the path of the drag, with 22 units beyond the centre at both ends.
        // With a 1080 joystick and a range of 270°, slide is -540 * 30 / 270 = -60, so the track
        // is 104 wide around x = 30 and spans -22 to 82, its right end level with the start dot's
        // edge.
        var track = Rect("Track", v1.Transform, Centre, new Vector2(60f + slide * 0.5f, 40f), new Vector2(-slide + 44f, 18f));
        Img(track.GameObject, new Color(1f, 1f, 1f, 0.55f), UiSprite.Pill);
        var start = Rect("Start", v1.Transform, Centre, new Vector2(60f, 40f), new Vector2(44f, 44f));
        Img(start.GameObject, new Color(1f, 1f, 1f, 0.9f), UiSprite.Circle);
        var hand = Rect("Hand", v1.Transform, Centre, new Vector2(60f, -30f), new Vector2(150f, 180f));
        Img(hand.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand.GameObject);
        // Uses the very value the track was drawn from, so the hand's movement and the track
        // cannot drift apart.
        hand.GameObject.AddComponent<UiDragHint>().slide = slide;
        Master.gesture_v1 = v1.GameObject;

        // Same place and size as the first gesture, so the two would overlap if both were active;
        // this one is switched off below.
        var v2 = Rect("Gesture_v2", menu.Transform, BottomCentre, new Vector2(0f, 740f), new Vector2(520f, 260f));
        var left = Rect("ArrowLeft", v2.Transform, Centre, new Vector2(-170f, 0f), new Vector2(110f, 90f));
        left.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
        Img(left.GameObject, Color.White, UiSprite.Arrow);
        var right = Rect("ArrowRight", v2.Transform, Centre, new Vector2(170f, 0f), new Vector2(110f, 90f));
        Img(right.GameObject, Color.White, UiSprite.Arrow);
        var hand2 = Rect("Hand", v2.Transform, Centre, new Vector2(0f, -20f), new Vector2(150f, 180f));
        Img(hand2.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand2.GameObject);
        hand2.GameObject.AddComponent<UiPulse>().scaleAmount = 0.18f;
        v2.GameObject.SetActive(false);
        Master.gesture_v2 = v2.GameObject;

        // Sits below the gestures: they reach down to 740 - 130 = 610 from the bottom edge, and
        // this text's box ends at 530 + 45 = 575.
        var hint = Rect("Hint", menu.Transform, BottomCentre, new Vector2(0f, 530f), new Vector2(1000f, 90f));
        Label(hint.GameObject, "HOLD AND DRAG TO PLAY", 64f, Color.White, bold: true, outline: 5f, key: "MENU_HOLD_AND_DRAG").AutoFit = true;
        return menu.GameObject;
    }

    /// <summary>
    /// The bar is a fixed green fill behind a mask that starts at zero width. Progress is shown by
    /// widening the mask kept in Master.gaugeMask, so the full value is the configured gaugeWidth.
    /// </summary>
    private GameObject BuildGauge(Transform root)
    {
        float width = Float("Ui", "gaugeWidth", 400f);
        var gauge = Rect("ProgressionGauge", root, TopCentre, new Vector2(0f, -300f), new Vector2(width + 260f, 96f));
        // Larger than the fill by 20 in width and 8 in height, which leaves a dark rim of 10 units
        // at the ends and 4 above and below.
        var track = Rect("Track", gauge.Transform, Centre, Vector2.Zero, new Vector2(width + 20f, 40f));
        Img(track.GameObject, Dim, UiSprite.Pill);
        // The pivot is on the left edge and stands at the bar's left end, so a change of width
        // moves the right edge alone. With the default 400, a mask 200 wide shows the left half.
        var mask = Rect("GaugeMask", gauge.Transform, Centre, new Vector2(-width * 0.5f, 0f), new Vector2(0f, 32f), pivot: new Vector2(0f, 0.5f));
        // The mask clips its children without drawing a shape itself.
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Keeps the full width whatever the progress. Being uncovered rather than stretched, the
        // pill's rounded left end does not distort at low values.
        var fill = Rect("Fill", mask.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 32f), pivot: new Vector2(0f, 0.5f));
        Img(fill.GameObject, Green, UiSprite.Pill);
        Master.gaugeMask = mask;

        Master.txt_levelCountEndless = Disc(gauge.Transform, "LevelNow", new Vector2(-width * 0.5f - 70f, 0f), Green, Color.White);
        Master.txt_levelPlus1 = Disc(gauge.Transform, "LevelNext", new Vector2(width * 0.5f + 70f, 0f), Color.White, Ink);
        return gauge.GameObject;
    }

    /// <summary>
    /// Returns the label, not the disc, because the number is what changes later; the "1" is just
    /// the starting text. The label shares the disc's 96-unit square so that it stays centred.
    /// </summary>
    private Text Disc(Transform parent, string name, Vector2 pos, Color fill, Color ink)
    {
        var disc = Rect(name, parent, Centre, pos, new Vector2(96f, 96f));
        Img(disc.GameObject, fill, UiSprite.Circle);
        Shadowed(disc.GameObject);
        var label = Rect("Label", disc.Transform, Centre, Vector2.Zero, new Vector2(96f, 96f));
        return Label(label.GameObject, "1", 50f, ink, bold: true);
    }

    /// <summary>
    /// Stands at the same height under the top edge as the progression gauge, so the two would
    /// overlap if shown together; this one starts hidden. It works with the same widening mask, and
    /// its bar runs from the first dot's centre to the last one's.
    /// </summary>
    private GameObject BuildPastilles(Transform root)
    {
        var bar = Rect("MenuPastilles", root, TopCentre, new Vector2(0f, -300f), new Vector2(760f, 140f));
        var track = Rect("Track", bar.Transform, Centre, Vector2.Zero, new Vector2(620f, 22f));
        Img(track.GameObject, Dim, UiSprite.Pill);
        // Starts at the first dot's centre, and the dots are 150 apart, so a width of 150 * i ends
        // at the centre of dot i: 300 reaches the third dot.
        var mask = Rect("PastillesGaugeMask", bar.Transform, Centre, new Vector2(-300f, 0f), new Vector2(0f, 22f), pivot: new Vector2(0f, 0.5f));
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var fill = Rect("Fill", mask.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(600f, 22f), pivot: new Vector2(0f, 0.5f));
        Img(fill.GameObject, Green, UiSprite.Pill);
        Master.pastillesGaugeMask = mask;

        var texts = new Text[5];
        var highlights = new GameObject[5];
        var images = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // The fifth and last dot stands for the boss and is drawn larger, with a larger ring.
            bool boss = i == 4;
            // The dots' centres run from -300 to 300 in steps of 150. The dot object itself has no
            // image: ring, disc and number are separate children so they can be changed one by
            // one.
            var dot = Rect("Pastille" + i, bar.Transform, Centre, new Vector2(-300f + i * 150f, 0f), new Vector2(boss ? 110f : 84f, boss ? 110f : 84f));
            // Created before the disc, so it lies beneath it and shows as a rim: 14 units around
            // an ordinary dot, 15 around the boss.
            var highlight = Rect("Highlight", dot.Transform, Centre, Vector2.Zero, new Vector2(boss ? 140f : 112f, boss ? 140f : 112f));
            Img(highlight.GameObject, Color.White, UiSprite.RingOf(0.16f));
            highlight.GameObject.SetActive(false);
            var img = Rect("Image", dot.Transform, Centre, Vector2.Zero, new Vector2(boss ? 110f : 84f, boss ? 110f : 84f));
            Img(img.GameObject, Color.FromBytes(220, 220, 220), UiSprite.Circle);
            var sh = img.GameObject.AddComponent<Shadow>();
            sh.EffectColor = Color.FromBytes(192, 192, 192);
            sh.EffectDistance = new Vector2(0f, -6f);
            var label = Rect("Label", dot.Transform, Centre, Vector2.Zero, new Vector2(110f, 84f));
            texts[i] = Label(label.GameObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 42f, Ink, bold: true);
            highlights[i] = highlight.GameObject;
            images[i] = img.GameObject;
        }
        // The three arrays share the dot index 0 to 4, while the labels read 1 to 5.
        Master.ar_pastillesTxt = texts;
        Master.ar_pastilleHighlight = highlights;
        Master.ar_pastilleImg = images;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>
    /// The button gets no click handler here, because the settings panel it opens is built later;
    /// BuildUi connects it.
    /// </summary>
    private GameObject BuildSettingsButton(Transform root)
    {
        var b = Rect("MenuSettingsButton", root, TopLeft, new Vector2(100f, -110f), new Vector2(124f, 124f));
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>();
        var gear = Rect("Gear", b.Transform, Centre, Vector2.Zero, new Vector2(84f, 84f));
        Img(gear.GameObject, Color.White, UiSprite.Gear);
        return b.GameObject;
    }

    private GameObject BuildShopButton(Transform root)
    {
        // Beside the settings button at the same height: that one spans 38 to 162 from the left
        // edge, this one 188 to 312, which leaves 26 units between them.
        var b = Rect("MenuShop", root, TopLeft, new Vector2(250f, -110f), new Vector2(124f, 124f));
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>().OnClick = Master.Shop;
        var star = Rect("Icon", b.Transform, Centre, new Vector2(0f, 4f), new Vector2(80f, 80f));
        Img(star.GameObject, Gold, UiSprite.Star);
        return b.GameObject;
    }

    /// <summary>
    /// The coin counter: its object is the coin icon itself, centre-anchored on the canvas and
    /// pinned to the top-right corner, so its local position is where the flying icons land.
    /// </summary>
    private GameObject BuildCoinCounter(Transform root)
    {
        var c = Rect("CompteurCoin", root, Centre, Vector2.Zero, new Vector2(84f, 84f));
        // The anchor stays at the centre, so the corner cannot be had from anchoring; the pin
        // works out the position instead.
        var pin = c.GameObject.AddComponent<UiCornerPin>();
        pin.corner = Vector2.One;
        pin.offset = new Vector2(-284f, -110f);
        pin.master = Master;
        // Run at once rather than left to the component, so the local position is already right
        // when BuildUi reads it.
        pin.Place();
        // Reaches from 56 left of the icon to 244 right of it. With the icon 284 in from the
        // corner, 40 units remain to the screen's edge.
        var back = Rect("Back", c.Transform, Centre, new Vector2(94f, 0f), new Vector2(300f, 104f));
        Img(back.GameObject, Dim, UiSprite.Pill);
        // A child placed after the backing pill, since an image on the counter object itself would
        // be drawn beneath that pill.
        var coin = Rect("Coin", c.Transform, Centre, Vector2.Zero, new Vector2(84f, 84f));
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        // Right-aligned and ending 15 units inside the pill, so a growing amount extends leftward
        // and its last digit stays put.
        var text = Rect("Count", c.Transform, Centre, new Vector2(134f, 0f), new Vector2(190f, 90f));
        Master.txt_currencyCount = Label(text.GameObject, "0", 58f, Color.White, bold: true, align: TextAnchor.MiddleRight);
        return c.GameObject;
    }

    /// <summary>
    /// Starts hidden. Showing it also brings up the gain strip, through the link that
    /// BuildFinalGainStrip adds to this object.
    /// </summary>
    private GameObject BuildGestureFinal(Transform root)
    {
        var g = Rect("MenuGestureFinal", root, Centre, new Vector2(0f, -430f), new Vector2(700f, 300f));
        var hand = Rect("Hand", g.Transform, Centre, new Vector2(0f, -20f), new Vector2(150f, 180f));
        Img(hand.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand.GameObject);
        var pulse = hand.GameObject.AddComponent<UiPulse>();
        pulse.sway = 180f;
        pulse.period = 0.8f;
        var text = Rect("Hint", g.Transform, Centre, new Vector2(0f, -190f), new Vector2(900f, 90f));
        Label(text.GameObject, "SWIPE TO SPIN!", 64f, Color.White, bold: true, outline: 5f, key: "MENU_SWIPE_TO_SPIN");
        g.GameObject.SetActive(false);
        return g.GameObject;
    }

    /// <summary>
    /// The end menu: the level-completed title (3D lettering where its font has the characters, a
    /// UI title otherwise), the boss race banners and retry offer, and the gain panel with the
    /// tripled-reward offer and the next button.
    /// </summary>
    private GameObject BuildEndMenu(Transform root)
    {
        var m = Master;
        var menu = Stretch("MenuEnd", root);
        // Takes presses over the whole screen, so that while the menu is up they do not fall
        // through to the joystick beneath.
        Img(menu.GameObject, new Color(0f, 0f, 0f, 0.22f), null).RaycastTarget = true;


        var layout = menu.GameObject.AddComponent<EndMenuLayout>();
        // Requires BuildPastilles to have run; a null field here throws rather than leaving the
        // layout without a top bar.
        layout.topBar = m.menuPastilles!.GetComponent<RectTransform>();
        // Translated first, because the choice between 3D lettering and the flat title depends on
        // the characters in the player's language.
        string title = Localized(Engine, "END_LEVEL_COMPLETED", "LEVEL COMPLETED!");
        if (Lettering3DDraws(title))
        {
            var lettering = BuildLettering(title);
            // The lettering hangs from the camera, not from this menu, so it would stay hidden
            // when the menu opens; the link switches it along with the menu.
            menu.GameObject.AddComponent<LinkedActivation>().target = lettering;
            layout.lettering = lettering.GetComponent<ViewAnchor>();
        }
        else
        {
            // The layout moves the holder; the title slides in inside it.
            var holder = Rect("TitleHolder", menu.Transform, Centre, new Vector2(0f, 700f), new Vector2(1000f, 170f));
            var titleRect = Rect("Title", holder.Transform, Centre, Vector2.Zero, new Vector2(1000f, 170f));
            // The key is passed as well as the translated title, so the label is looked up again
            // when the object starts.
            Label(titleRect.GameObject, title, 120f, Gold, bold: true, outline: 8f, key: "END_LEVEL_COMPLETED").AutoFit = true;
            AnimationPresets.SlideIn(Engine, titleRect.GameObject, new Vector2(0f, 260f), 0.4f);
            // The layout gets either this holder or the lettering's anchor, depending on the
            // branch, and the other field is left unset.
            layout.title = holder;
        }

        // The banners, the retry offer and the gain panel under this node are each hidden by their
        // builders. Activating the menu alone therefore shows just the backdrop and the title, and
        // whoever opens it must switch on the parts that fit the result.
        var content = Stretch("Content", menu.Transform);
        layout.content = content;
        m.gO_boss1st = Banner(content.Transform, "Boss1st", "RACE WON!", Gold, "BOSS_RACE_WON");
        m.gO_boss2nd = Banner(content.Transform, "Boss2nd", "RACE LOST", Color.FromBytes(120, 130, 150), "BOSS_RACE_LOST");
        m.bossRetryButton = BuildBossRetryButton(content.Transform);
        m.gO_gain = BuildGainPanel(content.Transform);

        menu.GameObject.SetActive(false);
        return menu.GameObject;
    }

    /// <summary>The gain panel: the coins won, the tripled-reward offer, the jackpot ribbon and, under it, the next button.</summary>
    private GameObject BuildGainPanel(Transform menu)
    {
        var m = Master;
        // The manager places and scales this holder; the card inside pops in on its own.
        var gain = Rect("Gain", menu, Centre, new Vector2(0f, 200f), new Vector2(760f, 540f));
        // Takes the white face and the pop animation, so the pop's scaling and the holder's scale
        // act on different objects and do not overwrite each other.
        var card = Stretch("Card", gain.Transform);
        Img(card.GameObject, new Color(1f, 1f, 1f, 0.97f), UiSprite.Rounded(60f));
        Shadowed(card.GameObject);
        Pop(card.GameObject);

        var coin = Rect("Coin", card.Transform, Centre, new Vector2(-95f, 110f), new Vector2(150f, 150f));
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        Shadowed(coin.GameObject);
        var gainText = Rect("Text", card.Transform, Centre, new Vector2(150f, 110f), new Vector2(300f, 150f));
        m.txt_gain = Label(gainText.GameObject, "0", 124f, Ink, bold: true, align: TextAnchor.MiddleLeft);

        // The tripled-reward button is inside the card and pops in with it, whereas the next
        // button and the ribbon hang from the holder and do not.
        var x3 = Rect("ButtonX3", card.Transform, Centre, new Vector2(0f, -120f), new Vector2(640f, 210f));
        Img(x3.GameObject, Green, UiSprite.Rounded(48f));
        Shadowed(x3.GameObject);
        x3.GameObject.AddComponent<Button>().OnClick = m.NextX3;
        var badge = Rect("Video", x3.Transform, Centre, new Vector2(-225f, 0f), new Vector2(120f, 120f));
        Img(badge.GameObject, Color.White, UiSprite.Circle);
        // Moved 6 units right, because a triangle pointing right looks off-centre in a circle when
        // its box is exactly centred.
        var play = Rect("Play", badge.Transform, Centre, new Vector2(6f, 0f), new Vector2(56f, 56f));
        Img(play.GameObject, Green, UiSprite.Triangle);
        var claim = Rect("Claim", x3.Transform, Centre, new Vector2(60f, 48f), new Vector2(430f, 72f));
        Label(claim.GameObject, "CLAIM x3", 56f, Color.White, bold: true, outline: 3f, key: "END_CLAIM_X3");
        var x3Coin = Rect("Coin", x3.Transform, Centre, new Vector2(-40f, -42f), new Vector2(70f, 70f));
        Img(x3Coin.GameObject, Color.White, UiSprite.Coin);
        var x3Text = Rect("Text", x3.Transform, Centre, new Vector2(110f, -42f), new Vector2(230f, 90f));
        m.txt_gainX3 = Label(x3Text.GameObject, "0", 78f, Color.White, bold: true, outline: 3f, align: TextAnchor.MiddleLeft);
        AnimationPresets.Pulse(x3.GameObject, 1.06f, 0.9f);

        // Shown only while the jackpot blink runs; the blink colours its label.
        var ribbon = Rect("Jackpot", gain.Transform, Centre, new Vector2(0f, 280f), new Vector2(470f, 104f));
        // Tilted by 4 degrees. Centred at 280 it straddles the card's top edge, which is at 270,
        // and as a later sibling it is drawn over the card.
        ribbon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        Img(ribbon.GameObject, Color.White, UiSprite.Pill);
        Shadowed(ribbon.GameObject);
        var ribbonText = Rect("Text", ribbon.Transform, Centre, Vector2.Zero, new Vector2(430f, 90f));
        m.txt_jackpot = Label(ribbonText.GameObject, "JACKPOT!", 70f, Color.Black, bold: true, key: "FINAL_JACKPOT");
        ribbon.GameObject.SetActive(false);
        // Placed on the panel instead of the ribbon, because the ribbon starts inactive and a
        // component on it could not be counted on to switch it back on.
        var jackpot = gain.GameObject.AddComponent<JackpotBadge>();
        jackpot.master = m;
        jackpot.badge = ribbon.GameObject;

        // Clear of the card: its top is at -390 + 70 = -320, while the card ends at -270.
        var next = Rect("ButtonNext", gain.Transform, Centre, new Vector2(0f, -390f), new Vector2(440f, 140f));
        Img(next.GameObject, Color.White, UiSprite.Pill);
        Shadowed(next.GameObject);
        next.GameObject.AddComponent<Button>().OnClick = m.Next;
        var nextText = Rect("Text", next.Transform, Centre, new Vector2(-20f, 0f), new Vector2(300f, 110f));
        Label(nextText.GameObject, "NEXT", 66f, Ink, bold: true, key: "END_NEXT");
        var arrow = Rect("Arrow", next.Transform, Centre, new Vector2(160f, 0f), new Vector2(56f, 48f));
        Img(arrow.GameObject, Ink, UiSprite.Arrow);
        AnimationPresets.SlideIn(Engine, next.GameObject, new Vector2(0f, -140f), 0.35f);
        // Hidden apart from the panel, so the gain and the tripled offer can be on screen before
        // this button appears. Master.buttonNext is the handle for showing it.
        next.GameObject.SetActive(false);
        m.buttonNext = next.GameObject;

        gain.GameObject.SetActive(false);
        return gain.GameObject;
    }

    /// <summary>The boss-retry offer: a white face with a video badge and, under it, the gauge that empties in five seconds.</summary>
    private GameObject BuildBossRetryButton(Transform menu)
    {
        var m = Master;
        var retry = Rect("BossRetryButton", menu, Centre, new Vector2(0f, 250f), new Vector2(600f, 160f));
        var button = retry.GameObject.AddComponent<Button>();
        button.OnClick = m.BossRetry;
        // A child instead of an image on the button itself, so the look component can switch the
        // face without touching the object that holds the click handler and the gauge.
        var face = Stretch("Face", retry.Transform);
        Img(face.GameObject, Color.White, UiSprite.Rounded(44f));
        Shadowed(face.GameObject);
        var retryText = Rect("Text", retry.Transform, Centre, new Vector2(50f, 0f), new Vector2(440f, 110f));
        Label(retryText.GameObject, "RACE AGAIN", 62f, Ink, bold: true, key: "BOSS_RACE_AGAIN");
        var video = Rect("Video", retry.Transform, Centre, new Vector2(-225f, 0f), new Vector2(110f, 110f));
        Img(video.GameObject, Green, UiSprite.Circle);
        var play = Rect("Play", video.Transform, Centre, new Vector2(5f, 0f), new Vector2(52f, 52f));
        Img(play.GameObject, Color.White, UiSprite.Triangle);

        // Taken from the component that runs the gauge, so the width drawn here and the width it
        // counts down from cannot differ.
        float w = ButtonBossRetry.GaugeWidth;
        var track = Rect("GaugeTrack", retry.Transform, Centre, new Vector2(0f, -122f), new Vector2(w + 16f, 34f));
        Img(track.GameObject, Dim, UiSprite.Pill);
        // Starts at full width, unlike the progress gauges, since this one empties. The pivot on
        // the left end makes it shrink from the right.
        var mask = Rect("GaugeMask", retry.Transform, Centre, new Vector2(-w * 0.5f, -122f), new Vector2(w, 24f), pivot: new Vector2(0f, 0.5f));
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var fill = Rect("Fill", mask.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(w, 24f), pivot: new Vector2(0f, 0.5f));
        Img(fill.GameObject, Gold, UiSprite.Pill);
        // Anchored and pivoted on the mask's right edge, so it rides along as the mask narrows and
        // needs no positioning of its own.
        var tip = Rect("FillTip", mask.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(24f, 24f), pivot: new Vector2(1f, 0.5f));
        Img(tip.GameObject, Color.White, UiSprite.Circle);

        // Added last, when the button, the face, the badge, the mask and the tip it refers to all
        // exist.
        var look = retry.GameObject.AddComponent<ButtonBossRetry>();
        look.bossRetryButton = button;
        look.imgPart1 = face.GameObject;
        look.imgPart2 = video.GameObject;
        look.gaugeMaskRectTrans = mask;
        look.gaugeFillTip = tip.GameObject;
        retry.GameObject.SetActive(false);
        return retry.GameObject;
    }

    /// <summary>
    /// Both boss banners go through here and get the same position, so just one of them should be
    /// active at a time. The banner comes back hidden, with its pop ready to play when it is
    /// enabled.
    /// </summary>
    private GameObject Banner(Transform parent, string name, string text, Color color, string key)
    {
        var b = Rect(name, parent, Centre, new Vector2(0f, 470f), new Vector2(700f, 130f));
        Img(b.GameObject, color, UiSprite.Pill);
        Shadowed(b.GameObject);
        var t = Rect("Text", b.Transform, Centre, Vector2.Zero, new Vector2(640f, 104f));
        Label(t.GameObject, text, 68f, Color.White, bold: true, outline: 4f, key: key);
        Pop(b.GameObject);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>A quick scale pop each time the element is shown.</summary>
    private static void Pop(GameObject target)
    {
        // The scale goes from 0.55 up to 1.05 at 60 % of the run, about 0.18 s, then settles at 1
        // after 0.3 s. Both axes share one curve, which keeps the proportions, and translation and
        // rotation are off so the element's placement is left alone.
        var anim = target.AddComponent<SequencedAnimation>();
        anim.m_PlayOnEnable = true;
        anim.m_UseTranslation = false;
        anim.m_UseRotation = false;
        var pop = new AnimationCurve(new Keyframe(0f, 0.55f, 4f, 4f), new Keyframe(0.6f, 1.05f), new Keyframe(1f, 1f));
        anim.m_SequencesList.Add(new AnimationSequence { m_Duration = 0.3f, m_XScale = pop, m_YScale = pop });
    }

    /// <summary>Whether the 3D lettering's font has every character of the text (it has no CJK glyphs).</summary>
    // The 3D lettering's face, read once for its advance widths.
    private static readonly Lazy<FontAdvances?> LetteringFont = new(() => FontAdvances.LoadFirst(FontAdvances.DejaVuBoldPaths));

    /// <summary>
    /// Judges by character ranges and does not open the font. "LEVEL COMPLETED!" passes; one
    /// Japanese character, or a curly apostrophe (U+2019), rejects the whole text, and so does an
    /// empty string. BuildEndMenu then uses the flat title.
    /// </summary>
    public static bool Lettering3DDraws(string text)
    {
        foreach (char c in text)
        {
            // Printable ASCII, then U+00A0 to U+017F, so "é" (U+00E9) passes. Control characters
            // fail, line breaks included, as do the Vietnamese letters from U+1EA0 up.
            bool latin = (c >= ' ' && c <= '~') || (c >= '\u00A0' && c <= '\u017F');
            bool greekCyrillic = (c >= '\u0370' && c <= '\u03FF') || (c >= '\u0400' && c <= '\u045F');
            if (!latin && !greekCyrillic)
            {
                return false;
            }
        }
        return text.Length > 0;
    }

    /// <summary>The 3D level-completed lettering, held over the top of the screen in front of the camera.</summary>
    private GameObject BuildLettering(string text)
    {
        // A child of the camera, so it keeps its place in the view as the camera moves. It belongs
        // to the scene rather than the canvas, hence the link and the anchor used by BuildEndMenu.
        var holder = Engine.Create("EndLettering", Camera.Transform);
        var anchor = holder.AddComponent<ViewAnchor>();
        anchor.viewCamera = Camera;
        anchor.distance = Float("EndMenu", "letteringDistance", 20f);
        anchor.screenY = Float("EndMenu", "letteringScreenY", 0.6f);
        // The two shares bound the size together: the width share suits long titles, while the
        // height share keeps a short one from growing too tall. The anchor needs the content's
        // width and height for this, and the width is known only after the letters are built.
        anchor.widthShare = Float("EndMenu", "letteringWidthShare", 0.88f);
        anchor.contentHeight = 1f;
        anchor.maxHeightShare = Float("EndMenu", "letteringHeightShare", 0.07f);
        var color = ColorOf("EndMenu", "letteringColor", Gold);
        var back = ColorOf("EndMenu", "letteringBackColor", Color.FromBytes(200, 90, 20));
        // The font value is loaded on first use and then reused. It may be null, and is passed on
        // as it is.
        var lettering = Lettrage3DBuilder.Build(Engine, holder.Transform, text, 1f, color, font: LetteringFont.Value);
        float half = 0f;
        foreach (var letter in lettering.ar_letters)
        {
            // Finds the letter centre farthest from the middle on either side, so an uneven line
            // is measured by its longer half.
            half = MathF.Max(half, MathF.Abs(letter.Transform.LocalPosition.X));
            var t3 = letter.GetComponent<Text3D>();
            // Letters without this component still count toward the width but get no depth colour
            // or extrusion.
            if (t3 != null)
            {
                t3.ExtrudeColor = back;
                t3.Extrude = 0.16f;
            }
        }
        // Twice the farthest distance spans centre to centre; one advance more covers half a
        // letter at both ends. With centres from -3 to 2, the width is 6 plus the advance,
        // symmetric about the middle.
        anchor.contentWidth = 2f * half + Lettrage3DBuilder.LatinAdvance;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The win's confetti: coloured pieces on the end menu, fired from its bottom corners each time it is enabled.</summary>
    private GameObject BuildConfetti(Transform menu)
    {
        var confetti = Stretch("Confettis", menu);
        var effect = confetti.GameObject.AddComponent<UiConfetti>();
        // Set before Apply, so a palette that Apply provides would replace it.
        effect.palette = new[]
        {
            Color.FromBytes(255, 82, 82), Color.FromBytes(255, 215, 64), Color.FromBytes(64, 196, 255),
            Color.FromBytes(105, 240, 174), Color.FromBytes(224, 64, 251), Color.FromBytes(255, 145, 0),
        };
        Apply(effect, "UiConfetti");
        int count = (int)Float("EndMenu", "confettiCount", 140f);
        // The cast above drops any fraction, and a negative count becomes zero here instead of
        // making the array allocation throw. Zero gives a working effect with no pieces.
        var pieces = new RectTransform[Math.Max(0, count)];
        for (int i = 0; i < pieces.Length; i++)
        {
            // One piece in three is a long ribbon, starting with the first. The default 140 gives
            // 47 ribbons and 93 squares.
            bool ribbon = i % 3 == 0;
            var piece = Rect("Piece", confetti.Transform, Centre, Vector2.Zero, ribbon ? new Vector2(12f, 34f) : new Vector2(22f, 22f));
            Img(piece.GameObject, Color.White, ribbon ? UiSprite.Pill : UiSprite.Rect);
            // The pieces are made in advance and kept hidden, so a win creates no objects. They
            // are white here; the colours are in the effect's palette.
            piece.GameObject.SetActive(false);
            pieces[i] = piece;
        }
        effect.pieces = pieces;
        confetti.GameObject.SetActive(false);
        return confetti.GameObject;
    }

    private GameObject BuildShopComingSoon(Transform root)
    {
        // A notice, not a modal: a tap on the card closes it, and a press on the play area beneath
        // reaches the joystick and starts play, which hides it.
        var panel = Stretch("ShopComingSoon", root);
        // Raycasting is not switched on as it is for the end menu's backdrop, in keeping with the
        // notice letting presses through.
        Img(panel.GameObject, new Color(0f, 0f, 0f, 0.25f), null);
        var card = Rect("Card", panel.Transform, Centre, new Vector2(0f, 100f), new Vector2(760f, 420f));
        Img(card.GameObject, Color.White, UiSprite.Rounded(60f));
        // The whole card is the button; the "tap to close" line further down is plain text with no
        // handler.
        var close = card.GameObject.AddComponent<Button>();
        close.PressedScale = 0.98f;
        close.OnClick = Master.CloseShopComingSoon;
        Shadowed(card.GameObject);
        var star = Rect("Icon", card.Transform, Centre, new Vector2(0f, 110f), new Vector2(120f, 120f));
        Img(star.GameObject, Gold, UiSprite.Star);
        var t = Rect("Text", card.Transform, Centre, new Vector2(0f, -30f), new Vector2(700f, 110f));
        Label(t.GameObject, "SHOP COMING SOON", 66f, Ink, bold: true, key: "SHOP_COMING_SOON");
        var sub = Rect("Close", card.Transform, Centre, new Vector2(0f, -140f), new Vector2(700f, 70f));
        Label(sub.GameObject, "tap to close", 40f, new Color(Ink.R, Ink.G, Ink.B, 0.6f), key: "SHOP_TAP_TO_CLOSE");
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Built on a canvas of its own, so it does not depend on the sibling order in the overlay. It
    /// comes back hidden, and Master.loadingScreen is the handle for showing it.
    /// </summary>
    private GameObject BuildLoadingScreen()
    {
        var go = Engine.Create("LoadingScreen");
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceWidth = Float("Ui", "referenceWidth", 1080f);
        // Puts this canvas above the overlay, for which BuildUi sets no order.
        canvas.SortOrder = 10;
        var bg = Stretch("Background", go.Transform);
        // Opaque and open to presses, so the menus behind can be neither seen nor tapped while
        // loading.
        Img(bg.GameObject, Color.FromBytes(63, 58, 158), null).RaycastTarget = true;
        var title = Rect("Title", go.Transform, Centre, new Vector2(0f, 200f), new Vector2(1000f, 220f));
        // No key is given, so this word stays the same in every language.
        Label(title.GameObject, "SPROING", 190f, Color.White, bold: true, outline: 8f);
        var spinner = Rect("Spinner", go.Transform, Centre, new Vector2(0f, -200f), new Vector2(150f, 150f));
        // Three quarters of a ring: the open part is what makes the spin visible, as a closed ring
        // would look still while turning. The radial fill method on the next line makes the cut
        // run around the ring.
        Img(spinner.GameObject, Color.White, UiSprite.RingOf(0.22f)).FillAmount = 0.75f;
        spinner.GameObject.GetComponent<Image>()!.FillMethod = FillMethod.Radial;
        spinner.GameObject.AddComponent<UiSpin>();
        var loading = Rect("Loading", go.Transform, Centre, new Vector2(0f, -360f), new Vector2(800f, 90f));
        Label(loading.GameObject, "LOADING...", 52f, new Color(1f, 1f, 1f, 0.85f), bold: true, key: "LOADING");
        go.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>The table's text for a key, or the given English text when no table is loaded.</summary>
    private static string Localized(Engine engine, string key, string english) =>
        engine.Services.Localization is { } loc ? loc.GetLocalizedValue(key) : english;

    /// <summary>
    /// Creates a child whose pivot lies at pos from the anchor. Without anchorMax both anchors meet
    /// in one point and size is the real size; with it, size is added to the stretched area. For
    /// example, the gauge with a top anchor, y = -300 and height 96 has its top edge 252 below the
    /// canvas top.
    /// </summary>
    private RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null,
        Vector2? anchorMax = null)
    {
        var go = Engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchorMax ?? anchor);
        rt.Pivot = pivot ?? Centre;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Fills the parent completely, so children anchored at its centre are placed as if they hung
    /// from the parent itself. Used for backdrops and for grouping nodes.
    /// </summary>
    private RectTransform Stretch(string name, Transform parent)
    {
        var go = Engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Adds the component, so call it once per object. A null sprite is used for plain full-screen
    /// fills. The image is returned for callers that need raycasting or a partial fill.
    /// </summary>
    private static Image Img(GameObject go, Color color, UiSprite? sprite)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// The calls here come after Img on the same object, giving these elements one common soft
    /// shadow 8 units below. The level dots set their own harder, opaque shadow instead.
    /// </summary>
    private static void Shadowed(GameObject go)
    {
        var s = go.AddComponent<Shadow>();
        s.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        s.EffectDistance = new Vector2(0f, -8f);
        s.Softness = 6f;
    }

    /// <summary>A label; with a key its text comes from the language table, now and whenever the object starts.</summary>
    private static Text Label(GameObject go, string text, float size, Color color, bool bold = false, float outline = 0f,
        TextAnchor align = TextAnchor.MiddleCenter, string? key = null)
    {
        var t = go.AddComponent<Text>();
        // With a table loaded the result comes from the key, and the English text serves solely
        // when there is none. A label without a key shows its text as given, which suits numbers
        // that code overwrites.
        t.Value = key != null ? Localized(go.Engine, key, text) : text;
        if (key != null)
        {
            go.AddComponent<LocalizedText>().key = key;
        }
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        // The given font size is meant as the upper limit: longer translations may shrink to fit
        // the box instead of spilling out of it.
        t.AutoFit = true;
        // At zero the outline fields are left as the component sets them.
        if (outline > 0f)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return t;
    }
}
