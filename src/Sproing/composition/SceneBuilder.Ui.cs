using System.Numerics;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Services;
using Sproing.UiEffects;

namespace Sproing.Composition;

// Every size, place, font size and look value of the overlay UI comes from scene.json's "UiLayout"
// table (UiLayoutTable), its colours from "UiPalette"; what stays here is the tree, the wiring and
// the few sizes derived from a piece's own numbers (a gauge's width, a strip's cell width).
public sealed partial class SceneBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const string Overlay = "CanvasOverlay";

    /// <summary>The overlay UI's layout table, as the build read it.</summary>
    public UiLayoutTable Layout { get; private set; } = null!;
    private Color Dim { get; set; }
    private Color Ink { get; set; }
    private Color Green { get; set; }
    private Color Gold { get; set; }
    private Color OutlineInk { get; set; }
    private Color RaceLost { get; set; }

    /// <summary>The UI table and palette, read before any UI is built.</summary>
    private void ReadUiLayout()
    {
        using var shipped = SceneDefaults.BuiltIn();
        Layout = new UiLayoutTable(_scene, shipped.RootElement.Clone(), SceneFile);
        Dim = Layout.Colour("dim");
        Ink = Layout.Colour("ink");
        Green = Layout.Colour("green");
        Gold = Layout.Colour("gold");
        OutlineInk = Layout.Colour("outline");
        RaceLost = Layout.Colour("raceLost");
    }

    private void BuildUi()
    {
        ReadUiLayout();
        float referenceWidth = Float("Ui", "referenceWidth", UiLayout.DefaultReferenceWidth);
        var canvasGo = Engine.Create(Overlay);
        Canvas = canvasGo.AddComponent<Canvas>();
        Canvas.ReferenceWidth = referenceWidth;
        var root = canvasGo.Transform;
        var m = Master;
        m.canvasOverlay = canvasGo;

        // First child: later siblings (buttons) sit above the joystick's input area.
        BuildJoystick(root);

        m.menuStart = BuildStartMenu(root);
        m.progressionGauge = BuildGauge(root);
        m.menuPastilles = BuildPastilles(root);
        m.menuSettingsButton = BuildSettingsButton(root);
        m.menuShop = BuildShopButton(root);
        m.menuLevels = BuildLevelsButton(root);
        m.menuGestureFinal = BuildGestureFinal(root);
        BuildFinalGainStrip(root);

        var gainText = Rect("GainTextUI", root);
        var gainLabel = Label(gainText.GameObject, "+0", Gold, bold: true);
        gainText.GameObject.SetActive(false);
        WireFinalZones(gainText.GameObject, gainLabel);

        m.menuEnd = BuildEndMenu(root);
        // Beside the end menu, not under it: the confetti plays at the win, half a second before
        // the menu shows; after it, so the pieces fly over the panels.
        m.confettis = BuildConfetti(root);
        m.shopComingSoon = BuildShopComingSoon(root);
        // Above the end menu: the payout's icons land on it while the menu is still up.
        m.compteurCoin = BuildCoinCounter(root);
        BuildLevelsScreen(root);

        var movers = new CoinMoverFactory();
        Apply(movers, "CoinMoverFactory");
        var collectClip = movers.BuildCollectClip();
        var moverTemplate = movers.BuildMoverTemplate(Engine, collectClip);
        // The pools stand at the canvas centre, like the counter's anchor: the counter's local
        // position is then the point the icons fly to.
        var pool = Rect("CoinCollectPool", root, Centre, Vector2.Zero, Vector2.Zero);
        var burstPool = pool.GameObject.AddComponent<CoinCollect_Instantiate_Pool>();
        burstPool.coinMover = moverTemplate;
        burstPool.clip_CoinCollect_collect = collectClip;
        Apply(burstPool, "CoinCollect_Instantiate_Pool");
        m.coinCollectPoolScript = burstPool;
        var pool1 = Rect("CoinCollectPool1b1", root, Centre, Vector2.Zero, Vector2.Zero);
        var singlePool = pool1.GameObject.AddComponent<CoinCollect_Instantiate_Pool_OneByOne>();
        singlePool.coinMover = moverTemplate;
        singlePool.clip_CoinCollect_collect = collectClip;
        Apply(singlePool, "CoinCollect_Instantiate_Pool_OneByOne");
        m.coinCollectPool1b1Script = singlePool;

        // After the other menus, so the open panel covers them.
        Settings = MenuSettingsBuilder.Build(Engine, root, m, Sdk, Layout);
        m.menuSettings = Settings;
        var gear = m.menuSettingsButton.GetComponent<Button>();
        if (gear != null)
        {
            gear.OnClick = Settings.SettingsButton;
        }

        if (DebugPanels)
        {
            var p = m.compteurCoin.Transform.LocalPosition;
            CoinCollect_TESTButtons.Build(Engine, root, movers, new Vector2(p.X, p.Y));
        }

        m.fallCue = BuildFallCue(root);
        Stick.retryHint = BuildRetryHint(root);
        m.loadingScreen = BuildLoadingScreen(referenceWidth);
    }

    /// <summary>The strip of the ordinary zone's gains under the gauge, shown through the final hop.</summary>
    private void BuildFinalGainStrip(Transform root)
    {
        int n = _gainBlocks.Count;
        const string path = "FinalGainStrip";
        float cellW = Layout.Number(Overlay, path, "cellWidth"), gap = Layout.Number(Overlay, path, "gap");
        // Every cell in view on the narrowest canvas, however many blocks the row has.
        cellW = MathF.Min(cellW, (Canvas.ReferenceWidth * Layout.Number(Overlay, path, "widthShare") - gap * (n - 1)) / n);
        float cellH = cellW;
        // The room above the cells where the marker rides.
        float markerRoom = Layout.Number(Overlay, path, "markerRoom");
        float width = n * cellW + (n - 1) * gap;
        var holder = Rect(path, root);
        holder.SizeDelta = new Vector2(width, cellH + markerRoom);
        var strip = holder.GameObject.AddComponent<FinalGainStrip>();
        var content = Stretch("Content", holder.Transform);
        var cells = new Image[n];
        var texts = new Text[n];
        var widths = new float[n];
        var colors = new Color[n];
        var safe = new Color[n];
        const string cellEntry = path + "/Content/Cell";
        for (int i = 0; i < n; i++)
        {
            widths[i] = GainWidthAt(i);
            colors[i] = GainColorAt(i);
            safe[i] = GainSafeColorAt(i, colors[i]);
            var cell = Rect("Cell" + i, content.Transform, cellEntry);
            cell.SizeDelta = new Vector2(cellW, cellH);
            cell.AnchoredPosition = new Vector2(-width * 0.5f + cellW * 0.5f + i * (cellW + gap), -markerRoom * 0.5f);
            cells[i] = Img(cell.GameObject, colors[i], Rounded(cell, cellEntry));
            Shadowed(cell.GameObject);
            const string valueEntry = cellEntry + "/Value";
            var value = Rect("Value", cell.Transform, valueEntry);
            value.SizeDelta = new Vector2(cellW - Layout.Number(Overlay, valueEntry, "inset"), cellH * Layout.Number(Overlay, valueEntry, "heightShare"));
            texts[i] = Label(value.GameObject, "0", Ink, bold: true, entry: valueEntry);
            texts[i].FontSize = cellH * Layout.Number(Overlay, valueEntry, "fontShare");
        }
        var marker = Rect("Marker", content.Transform);
        marker.AnchoredPosition = new Vector2(0f, cellH * 0.5f + Layout.Number(marker.Transform, "lift"));
        Img(marker.GameObject, Color.White, UiSprite.Triangle);
        Shadowed(marker.GameObject);
        strip.blocks = _gainBlocks.ToArray();
        strip.widths = widths;
        strip.colors = colors;
        strip.safeColors = safe;
        strip.cells = cells;
        strip.cellTexts = texts;
        strip.marker = marker;
        strip.zone = FinalOrdinary;
        strip.stick = Stick.Transform;
        strip.forecast = FinalOrdinary.GameObject.GetComponent<FinalLandingForecast>();
        strip.content = content.GameObject;
        // Up from the final bump to the win: it outlives the hint, which goes at the first swipe,
        // because it is where the swipe's effect on the landing shows.
        Master.finalGainStrip = holder.GameObject;
        holder.GameObject.SetActive(false);
    }

    /// <summary>A fall's flash over everything and its "try again" word over the start menu.</summary>
    private FallCue BuildFallCue(Transform root)
    {
        var holder = Stretch("FallCue", root);
        var cue = holder.GameObject.AddComponent<FallCue>();
        var flash = Stretch("Flash", holder.Transform);
        cue.flash = Img(flash.GameObject, Color.White, null);
        var word = Rect("TryAgain", holder.Transform);
        cue.label = word;
        cue.labelText = Label(word.GameObject, "TRY AGAIN!", Color.White, bold: true, key: "FALL_TRY_AGAIN");
        Apply(cue, "FallCue");
        return cue;
    }

    /// <summary>The word that says a press retries at once, shown while the stick falls beyond reach.</summary>
    private GameObject BuildRetryHint(Transform root)
    {
        var hint = Rect("RetryHint", root);
        Label(hint.GameObject, "PRESS TO RETRY", Color.White, bold: true, key: "FALL_PRESS_TO_RETRY");
        AnimationPresets.Pulse(hint.GameObject, Layout.Number(hint.Transform, "pulseScale"), Layout.Number(hint.Transform, "pulsePeriod"));
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    // ---------------------------------------------------------------- pieces

    private void BuildJoystick(Transform root)
    {
        var area = Rect("Joystick", root);
        Joystick = area.GameObject.AddComponent<OnScreenJoystick>();
        Joystick.AxisOptions = AxisOptions.Horizontal;
        // The base's size is the steering reach: full deflection, 270°, at half of it. It is wide so a
        // small drag is a small lean; what shows is a small ring at the press point and the knob
        // under the finger.
        var bg = Rect("JoystickBase", area.Transform);
        var ring = Rect("Ring", bg.Transform);
        Img(ring.GameObject, Color.White, Ring(ring));
        var knob = Rect("JoystickKnob", bg.Transform);
        knob.SizeDelta = ring.SizeDelta * Layout.Number(knob.Transform, "ringShare");
        Img(knob.GameObject, Color.White, UiSprite.Circle);
        Joystick.Background = bg;
        Joystick.Handle = knob;
        Apply(Joystick, "OnScreenJoystick");
    }

    /// <summary>The lean the start hint's drag gives: steady hops forward.</summary>
    public const float HintLeanDegrees = 30f;

    private GameObject BuildStartMenu(Transform root)
    {
        var menu = Stretch("MenuStart", root);
        // Measured from the bottom edge, so on a short canvas (landscape) the hint stays above the
        // banners instead of under them.
        var v1 = Rect("Gesture_v1", menu.Transform);
        // The drag that plays well: press, slide a little left (a lean of some 30°, the stick hops on
        // forward) and hold; not a sweep.
        float slide = -Joystick.Background!.SizeDelta.X * 0.5f * HintLeanDegrees / Sproing.Stick.Stick.SteerRange;
        // The track runs from the press point to where the slide ends.
        var track = Rect("Track", v1.Transform);
        Img(track.GameObject, Color.White, UiSprite.Pill);
        var start = Rect("Start", v1.Transform);
        Img(start.GameObject, Color.White, UiSprite.Circle);
        track.AnchoredPosition = new Vector2(start.AnchoredPosition.X + slide * 0.5f, start.AnchoredPosition.Y);
        track.SizeDelta = new Vector2(-slide + start.SizeDelta.X, Layout.Number(track.Transform, "height"));
        var hand = Rect("Hand", v1.Transform);
        Img(hand.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand.GameObject);
        var drag = hand.GameObject.AddComponent<UiDragHint>();
        drag.slide = slide;
        // The forward arrow at the end of the track: the side a drag goes to hop on.
        var forward = Rect("Forward", v1.Transform);
        Img(forward.GameObject, Color.White, UiSprite.Arrow);
        Shadowed(forward.GameObject);
        Layout.ApplyTo(forward.GameObject.AddComponent<UiPulse>(), nameof(UiPulse));
        Master.gesture_v1 = v1.GameObject;

        // The other hint takes the first one's place.
        var v2 = Rect("Gesture_v2", menu.Transform, "MenuStart/Gesture_v1");
        var left = Rect("ArrowLeft", v2.Transform);
        Img(left.GameObject, Color.White, UiSprite.Arrow);
        var right = Rect("ArrowRight", v2.Transform);
        Img(right.GameObject, Color.White, UiSprite.Arrow);
        var hand2 = Rect("Hand", v2.Transform);
        Img(hand2.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand2.GameObject);
        Layout.ApplyTo(hand2.GameObject.AddComponent<UiPulse>(), nameof(UiPulse));
        v2.GameObject.SetActive(false);
        Master.gesture_v2 = v2.GameObject;

        var hint = Rect("Hint", menu.Transform);
        var words = Label(hint.GameObject, "HOLD AND DRAG LEFT TO HOP FORWARD", Color.White, bold: true);
        words.AutoFit = true;
        var steer = hint.GameObject.AddComponent<StartHint>();
        steer.label = words;
        steer.hand = drag;
        steer.track = track;
        steer.start = start;
        steer.arrow = forward;
        steer.slide = MathF.Abs(slide);
        UiGlyphs.Require("\u2190\u2191\u2192\u2193\u25b3\u25cb\u25a1\u2014\u2026");
        return menu.GameObject;
    }

    private GameObject BuildGauge(Transform root)
    {
        var gauge = Rect("ProgressionGauge", root);
        // The fill's full width: the game manager grows the mask up to it.
        float width = Layout.Number(gauge.Transform, "width");
        float discGap = Layout.Number(gauge.Transform, "discGap");
        gauge.SizeDelta = new Vector2(width + 2f * Layout.Number(gauge.Transform, "sideRoom"), Layout.Number(gauge.Transform, "height"));
        var mask = MaskedBar(gauge.Transform, "GaugeMask", width);
        Master.gaugeMask = mask;
        Master.gaugeWidth = width;

        Master.txt_levelCountEndless = Disc(gauge.Transform, "LevelNow", new Vector2(-width * 0.5f - discGap, 0f), Green, Color.White);
        Master.txt_levelPlus1 = Disc(gauge.Transform, "LevelNext", new Vector2(width * 0.5f + discGap, 0f), Color.White, Ink);
        return gauge.GameObject;
    }

    /// <summary>
    /// A pill track with a full-width fill behind a mask that starts at the track's left end, as the progress
    /// gauge and the stage dots have it: the game manager shows how far by the mask's width.
    /// </summary>
    private RectTransform MaskedBar(Transform parent, string maskName, float width)
    {
        var track = Rect("Track", parent);
        track.SizeDelta = new Vector2(width + Layout.Number(track.Transform, "padding"), Layout.Number(track.Transform, "height"));
        Img(track.GameObject, Dim, UiSprite.Pill);
        var mask = Rect(maskName, parent);
        mask.AnchoredPosition = new Vector2(-width * 0.5f, 0f);
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var fill = Rect("Fill", mask.Transform);
        fill.SizeDelta = new Vector2(width, mask.SizeDelta.Y);
        Img(fill.GameObject, Green, UiSprite.Pill);
        return mask;
    }

    private Text Disc(Transform parent, string name, Vector2 pos, Color fill, Color ink)
    {
        const string entry = "ProgressionGauge/Disc";
        var disc = Rect(name, parent, entry);
        disc.AnchoredPosition = pos;
        Img(disc.GameObject, fill, UiSprite.Circle);
        Shadowed(disc.GameObject);
        var label = Rect("Label", disc.Transform, entry + "/Label");
        return Label(label.GameObject, "1", ink, bold: true, entry: entry + "/Label");
    }

    private GameObject BuildPastilles(Transform root)
    {
        const int count = Master.StageLength;
        var bar = Rect("MenuPastilles", root);
        // From one stage dot to the next; the game manager grows the fill by it.
        float step = Layout.Number(bar.Transform, "step");
        float span = (count - 1) * step;
        var mask = MaskedBar(bar.Transform, "PastillesGaugeMask", span);
        Master.pastillesGaugeMask = mask;
        Master.pastilleStep = step;

        var texts = new Text[count];
        var highlights = new GameObject[count];
        var images = new GameObject[count];
        var dones = new GameObject?[count];
        Master.pastilleSafe = SafeOf("stageDone", Master.pastilleGreen);
        for (int i = 0; i < count; i++)
        {
            // The last stage is the boss's, a bigger dot.
            string entry = i == count - 1 ? "MenuPastilles/PastilleBoss" : "MenuPastilles/Pastille";
            var dot = Rect("Pastille" + i, bar.Transform, entry);
            dot.AnchoredPosition = new Vector2(-span * 0.5f + i * step, 0f);
            var highlight = Rect("Highlight", dot.Transform, entry + "/Highlight");
            Img(highlight.GameObject, Color.White, Ring(highlight, entry + "/Highlight"));
            highlight.GameObject.SetActive(false);
            var img = Rect("Image", dot.Transform, "MenuPastilles/Pastille/Image");
            img.SizeDelta = dot.SizeDelta;
            // A stage still to play; the game manager colours the dots as the stage goes.
            Img(img.GameObject, Master.pastilleGrey, UiSprite.Circle);
            var shadow = img.GameObject.AddComponent<Shadow>();
            shadow.EffectColor = Master.pastilleGreyShadow;
            Layout.ApplyTo(shadow, nameof(Shadow), "MenuPastilles/Pastille/Image");
            var label = Rect("Label", dot.Transform, "MenuPastilles/Pastille/Label");
            texts[i] = Label(label.GameObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ink, bold: true,
                entry: "MenuPastilles/Pastille/Label");
            var done = Rect("Done", dot.Transform, "MenuPastilles/Pastille/Done");
            Img(done.GameObject, Color.White, UiSprite.Circle);
            var tick = Rect("Tick", done.Transform, "MenuPastilles/Pastille/Done/Tick");
            Img(tick.GameObject, Master.pastilleSafe, UiSprite.Check);
            done.GameObject.SetActive(false);
            dones[i] = done.GameObject;
            highlights[i] = highlight.GameObject;
            images[i] = img.GameObject;
        }
        Master.ar_pastillesTxt = texts;
        Master.ar_pastilleHighlight = highlights;
        Master.ar_pastilleImg = images;
        Master.ar_pastilleDone = dones;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    private GameObject BuildSettingsButton(Transform root)
    {
        var b = Rect("MenuSettingsButton", root);
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>();
        var gear = Rect("Gear", b.Transform);
        Img(gear.GameObject, Color.White, UiSprite.Gear);
        return b.GameObject;
    }

    private GameObject BuildShopButton(Transform root)
    {
        var b = Rect("MenuShop", root);
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>().OnClick = Master.Shop;
        var star = Rect("Icon", b.Transform);
        Img(star.GameObject, Gold, UiSprite.Star);
        return b.GameObject;
    }

    /// <summary>
    /// The coin counter: its object is the coin icon itself, centre-anchored on the canvas and
    /// pinned to the top-right corner, so its local position is where the flying icons land.
    /// </summary>
    private GameObject BuildCoinCounter(Transform root)
    {
        var c = Rect("CompteurCoin", root);
        var pin = c.GameObject.AddComponent<UiCornerPin>();
        Layout.ApplyTo(pin, nameof(UiCornerPin));
        pin.master = Master;
        pin.Place();
        var back = Rect("Back", c.Transform);
        Img(back.GameObject, Dim, UiSprite.Pill);
        var coin = Rect("Coin", c.Transform);
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        var text = Rect("Count", c.Transform);
        Master.txt_currencyCount = Label(text.GameObject, "0", Color.White, bold: true, align: TextAnchor.MiddleRight);
        return c.GameObject;
    }

    private GameObject BuildGestureFinal(Transform root)
    {
        var g = Rect("MenuGestureFinal", root);
        var hand = Rect("Hand", g.Transform);
        Img(hand.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand.GameObject);
        Layout.ApplyTo(hand.GameObject.AddComponent<UiPulse>(), nameof(UiPulse));
        var text = Rect("Hint", g.Transform);
        Label(text.GameObject, "SWIPE TO DROP ONTO A BLOCK!", Color.White, bold: true, key: "MENU_SWIPE_TO_DROP");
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
        Img(menu.GameObject, Color.White, null).RaycastTarget = true;

        var layout = menu.GameObject.AddComponent<EndMenuLayout>();
        Layout.ApplyTo(layout, nameof(EndMenuLayout));
        layout.topBar = m.menuPastilles!.GetComponent<RectTransform>();
        string title = Localized(Engine, EndTitle.Key, "LEVEL COMPLETED!");
        // Both titles are made: a language switch may need either.
        // The layout moves the holder; the title slides in inside it.
        var holder = Rect("TitleHolder", menu.Transform);
        var titleRect = Rect("Title", holder.Transform);
        Label(titleRect.GameObject, title, Gold, bold: true, key: EndTitle.Key).AutoFit = true;
        SlideIn(titleRect);
        var endTitle = menu.GameObject.AddComponent<EndTitle>();
        endTitle.buildLettering = BuildLettering;
        endTitle.link = menu.GameObject.AddComponent<LinkedActivation>();
        endTitle.layout = layout;
        endTitle.title = holder;
        endTitle.Refresh();

        var content = Stretch("Content", menu.Transform);
        layout.content = content;
        m.gO_boss1st = Banner(content.Transform, "Boss1st", "RACE WON!", Gold, "BOSS_RACE_WON");
        m.gO_boss2nd = Banner(content.Transform, "Boss2nd", "RACE LOST", RaceLost, "BOSS_RACE_LOST");
        // The race banners are the content's top: the layout keeps it under the title.
        var banner = m.gO_boss1st.GetComponent<RectTransform>()!;
        layout.contentTop = banner.AnchoredPosition.Y + banner.SizeDelta.Y * 0.5f;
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
        var gain = Rect("Gain", menu);
        var card = Stretch("Card", gain.Transform);
        Img(card.GameObject, Color.White, Rounded(card));
        Shadowed(card.GameObject);
        Pop(card.GameObject);

        var coin = Rect("Coin", card.Transform);
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        Shadowed(coin.GameObject);
        var gainText = Rect("Text", card.Transform);
        m.txt_gain = Label(gainText.GameObject, "0", Ink, bold: true, align: TextAnchor.MiddleLeft);

        var x3 = Rect("ButtonX3", card.Transform);
        var x3Face = Img(x3.GameObject, Green, Rounded(x3));
        Shadowed(x3.GameObject);
        var x3Button = x3.GameObject.AddComponent<Button>();
        x3Button.OnClick = m.NextX3;
        m.buttonX3 = x3.GameObject;
        var badge = Rect("Video", x3.Transform);
        Img(badge.GameObject, Color.White, UiSprite.Circle);
        var play = Rect("Play", badge.Transform);
        Img(play.GameObject, Green, UiSprite.Triangle);
        var claim = Rect("Claim", x3.Transform);
        Label(claim.GameObject, "CLAIM x3", Color.White, bold: true, key: "END_CLAIM_X3");
        var x3Coin = Rect("Coin", x3.Transform);
        Img(x3Coin.GameObject, Color.White, UiSprite.Coin);
        var x3Text = Rect("Text", x3.Transform);
        m.txt_gainX3 = Label(x3Text.GameObject, "0", Color.White, bold: true, align: TextAnchor.MiddleLeft);
        var x3Pulse = AnimationPresets.Pulse(x3.GameObject, Layout.Number(x3.Transform, "pulseScale"), Layout.Number(x3.Transform, "pulsePeriod"));
        var offer = x3.GameObject.AddComponent<RewardedOffer>();
        offer.master = m;
        offer.button = x3Button;
        offer.face = x3Face;
        offer.availableColor = Green;
        offer.badge = badge.GameObject;
        offer.pulse = x3Pulse;

        // Shown only while the jackpot blink runs; the blink colours its label.
        var ribbon = Rect("Jackpot", gain.Transform);
        Img(ribbon.GameObject, Color.White, UiSprite.Pill);
        Shadowed(ribbon.GameObject);
        var ribbonText = Rect("Text", ribbon.Transform);
        m.txt_jackpot = Label(ribbonText.GameObject, "JACKPOT!", Color.Black, bold: true, key: "FINAL_JACKPOT");
        ribbon.GameObject.SetActive(false);
        var jackpot = gain.GameObject.AddComponent<JackpotBadge>();
        jackpot.master = m;
        jackpot.badge = ribbon.GameObject;

        var next = Rect("ButtonNext", gain.Transform);
        Img(next.GameObject, Color.White, UiSprite.Pill);
        Shadowed(next.GameObject);
        next.GameObject.AddComponent<Button>().OnClick = m.Next;
        var nextText = Rect("Text", next.Transform);
        Label(nextText.GameObject, "NEXT", Ink, bold: true, key: "END_NEXT");
        var arrow = Rect("Arrow", next.Transform);
        Img(arrow.GameObject, Ink, UiSprite.Arrow);
        SlideIn(next);
        next.GameObject.SetActive(false);
        m.buttonNext = next.GameObject;

        gain.GameObject.SetActive(false);
        return gain.GameObject;
    }

    /// <summary>The boss-retry offer: a white face with a video badge and, under it, the gauge that empties in five seconds.</summary>
    private GameObject BuildBossRetryButton(Transform menu)
    {
        var m = Master;
        var retry = Rect("BossRetryButton", menu);
        var button = retry.GameObject.AddComponent<Button>();
        button.OnClick = m.BossRetry;
        var face = Stretch("Face", retry.Transform);
        Img(face.GameObject, Color.White, Rounded(face));
        Shadowed(face.GameObject);
        var retryText = Rect("Text", retry.Transform);
        Label(retryText.GameObject, "RACE AGAIN", Ink, bold: true, key: "BOSS_RACE_AGAIN");
        var video = Rect("Video", retry.Transform);
        Img(video.GameObject, Green, UiSprite.Circle);
        var play = Rect("Play", video.Transform);
        Img(play.GameObject, Color.White, UiSprite.Triangle);

        // The countdown gauge: its full width is where the offer's countdown starts.
        float w = Layout.Number(retry.Transform, "gaugeWidth");
        float y = Layout.Number(retry.Transform, "gaugeY");
        var track = Rect("GaugeTrack", retry.Transform);
        track.AnchoredPosition = new Vector2(0f, y);
        track.SizeDelta = new Vector2(w + Layout.Number(track.Transform, "padding"), Layout.Number(track.Transform, "height"));
        Img(track.GameObject, Dim, UiSprite.Pill);
        var mask = Rect("GaugeMask", retry.Transform);
        mask.AnchoredPosition = new Vector2(-w * 0.5f, y);
        mask.SizeDelta = new Vector2(w, Layout.Number(mask.Transform, "height"));
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var fill = Rect("Fill", mask.Transform);
        fill.SizeDelta = mask.SizeDelta;
        Img(fill.GameObject, Gold, UiSprite.Pill);
        var tip = Rect("FillTip", mask.Transform);
        tip.SizeDelta = new Vector2(mask.SizeDelta.Y, mask.SizeDelta.Y);
        Img(tip.GameObject, Color.White, UiSprite.Circle);

        var look = retry.GameObject.AddComponent<ButtonBossRetry>();
        look.master = m;
        look.bossRetryButton = button;
        look.imgPart1 = face.GameObject;
        look.imgPart2 = video.GameObject;
        look.gaugeMaskRectTrans = mask;
        look.gaugeFillTip = tip.GameObject;
        look.gaugeWidth = w;
        retry.GameObject.SetActive(false);
        return retry.GameObject;
    }

    private GameObject Banner(Transform parent, string name, string text, Color color, string key)
    {
        // Both race banners share one look.
        const string entry = "MenuEnd/Content/Banner";
        var b = Rect(name, parent, entry);
        Img(b.GameObject, color, UiSprite.Pill);
        Shadowed(b.GameObject);
        var t = Rect("Text", b.Transform, entry + "/Text");
        Label(t.GameObject, text, Color.White, bold: true, key: key, entry: entry + "/Text");
        Pop(b.GameObject);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>A quick scale pop each time the element is shown.</summary>
    private void Pop(GameObject target)
    {
        var anim = target.AddComponent<SequencedAnimation>();
        anim.m_PlayOnEnable = true;
        anim.m_UseTranslation = false;
        anim.m_UseRotation = false;
        var pop = new AnimationSequence();
        Apply(pop, "UiPop");
        pop.m_YScale = pop.m_XScale;
        anim.m_SequencesList.Add(pop);
    }

    /// <summary>An entrance from the entry's "slideFrom" offset over its "slideSeconds".</summary>
    private void SlideIn(RectTransform target) =>
        AnimationPresets.SlideIn(Engine, target.GameObject, Layout.Vector(target.Transform, "slideFrom", Vector2.Zero),
            Layout.Number(target.Transform, "slideSeconds"));

    // The 3D lettering's face (the UI's bold one, found as the window finds it), read once for its advance widths.
    private static readonly Lazy<FontAdvances?> LetteringFont = new(() => FontAdvances.LoadFirst(UiFontFiles.Bold));

    /// <summary>The advance widths the 3D lettering is laid out with; null when no face could be read.</summary>
    public static FontAdvances? LetteringAdvances => LetteringFont.Value;

    /// <summary>The 3D level-completed lettering, held over the top of the screen in front of the camera.</summary>
    private GameObject BuildLettering(string text)
    {
        var holder = Engine.Create("EndLettering", Camera.Transform);
        var anchor = holder.AddComponent<ViewAnchor>();
        anchor.viewCamera = Camera;
        anchor.distance = Float("EndMenu", "letteringDistance");
        anchor.screenY = Float("EndMenu", "letteringScreenY");
        anchor.widthShare = Float("EndMenu", "letteringWidthShare");
        anchor.contentHeight = 1f;
        anchor.maxHeightShare = Float("EndMenu", "letteringHeightShare");
        var color = ColorOf("EndMenu", "letteringColor");
        var back = ColorOf("EndMenu", "letteringBackColor");
        float extrude = Float("EndMenu", "letteringExtrude");
        var lettering = Lettrage3DBuilder.Build(Engine, holder.Transform, text, 1f, color, font: LetteringFont.Value);
        float half = 0f;
        foreach (var letter in lettering.ar_letters)
        {
            half = MathF.Max(half, MathF.Abs(letter.Transform.LocalPosition.X));
            var t3 = letter.GetComponent<Text3D>();
            if (t3 != null)
            {
                t3.ExtrudeColor = back;
                t3.Extrude = extrude;
            }
        }
        anchor.contentWidth = 2f * half + Lettrage3DBuilder.LatinAdvance;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The win's confetti: coloured pieces on the end menu, fired from its bottom corners each time it is enabled.</summary>
    private GameObject BuildConfetti(Transform menu)
    {
        var confetti = Stretch("Confettis", menu);
        var effect = confetti.GameObject.AddComponent<UiConfetti>();
        Apply(effect, "UiConfetti");
        int count = (int)Float("EndMenu", "confettiCount");
        var pieces = new RectTransform[Math.Max(0, count)];
        for (int i = 0; i < pieces.Length; i++)
        {
            bool ribbon = i % 3 == 0;
            var piece = Rect("Piece", confetti.Transform, ribbon ? "Confettis/Ribbon" : "Confettis/Square");
            Img(piece.GameObject, Color.White, ribbon ? UiSprite.Pill : UiSprite.Rect);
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
        Img(panel.GameObject, Color.White, null);
        var card = Rect("Card", panel.Transform);
        Img(card.GameObject, Color.White, Rounded(card));
        var close = card.GameObject.AddComponent<Button>();
        Layout.ApplyTo(close, nameof(Button));
        close.OnClick = Master.CloseShopComingSoon;
        Shadowed(card.GameObject);
        var star = Rect("Icon", card.Transform);
        Img(star.GameObject, Gold, UiSprite.Star);
        var t = Rect("Text", card.Transform);
        Label(t.GameObject, "SHOP COMING SOON", Ink, bold: true, key: "SHOP_COMING_SOON");
        var sub = Rect("Close", card.Transform);
        Label(sub.GameObject, "tap to close", new Color(Ink.R, Ink.G, Ink.B, Layout.Number(sub.Transform, "alpha")), key: "SHOP_TAP_TO_CLOSE");
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private GameObject BuildLoadingScreen(float referenceWidth)
    {
        var go = Engine.Create("LoadingScreen");
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceWidth = referenceWidth;
        // Over the overlay canvas and its ads.
        canvas.SortOrder = 10;
        var bg = Stretch("Background", go.Transform);
        Img(bg.GameObject, Color.White, null).RaycastTarget = true;
        var title = Rect("Title", go.Transform);
        Label(title.GameObject, "SPROING", Color.White, bold: true);
        var spinner = Rect("Spinner", go.Transform);
        Img(spinner.GameObject, Color.White, Ring(spinner)).FillMethod = FillMethod.Radial;
        spinner.GameObject.AddComponent<UiSpin>();
        var loading = Rect("Loading", go.Transform);
        Label(loading.GameObject, "LOADING...", Color.White, bold: true, key: "LOADING");
        go.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>The table's text for a key, or the given English text when no table is loaded.</summary>
    private static string Localized(Engine engine, string key, string english) =>
        engine.Services.Localization is { } loc ? loc.GetLocalizedValue(key) : english;

    /// <summary>A piece laid out by its entry in the UI table: its own path's, or the named one it shares.</summary>
    private RectTransform Rect(string name, Transform parent, string? entry = null, bool mirrored = false)
    {
        var go = Engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        Layout.Place(rt, entry, mirrored);
        return rt;
    }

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

    private RectTransform Stretch(string name, Transform parent)
    {
        var go = Engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A rounded rectangle with the entry's "CornerRadius".</summary>
    private UiSprite Rounded(RectTransform piece, string? entry = null) =>
        UiSprite.Rounded(entry != null ? Layout.Number(Overlay, entry, "CornerRadius") : Layout.Number(piece.Transform, "CornerRadius"));

    /// <summary>A ring with the entry's "Thickness".</summary>
    private UiSprite Ring(RectTransform piece, string? entry = null) =>
        UiSprite.RingOf(entry != null ? Layout.Number(Overlay, entry, "Thickness") : Layout.Number(piece.Transform, "Thickness"));

    /// <summary>An image; the piece's entry may set its fields ("Image": { "Color": ... }).</summary>
    private Image Img(GameObject go, Color color, UiSprite? sprite, string? entry = null)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        Layout.ApplyTo(img, nameof(Image), entry);
        return img;
    }

    private void Shadowed(GameObject go)
    {
        var s = go.AddComponent<Shadow>();
        Apply(s, "UiShadow");
    }

    /// <summary>
    /// A label with its font size and outline from the piece's entry ("Text": { "FontSize": 64,
    /// "OutlineWidth": 5 }); with a key its text comes from the language table, now and whenever
    /// the object starts.
    /// </summary>
    private Text Label(GameObject go, string text, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter,
        string? key = null, string? entry = null)
    {
        var t = Label(go, text, 0f, color, bold, 0f, align, key);
        Layout.ApplyTo(t, nameof(Text), entry);
        if (t.OutlineWidth > 0f)
        {
            t.OutlineColor = OutlineInk;
        }
        return t;
    }

    /// <summary>A label; with a key its text comes from the language table, now and whenever the object starts.</summary>
    private Text Label(GameObject go, string text, float size, Color color, bool bold = false, float outline = 0f,
        TextAnchor align = TextAnchor.MiddleCenter, string? key = null)
    {
        var t = go.AddComponent<Text>();
        t.Value = key != null ? Localized(go.Engine, key, text) : text;
        if (key != null)
        {
            go.AddComponent<LocalizedText>().key = key;
        }
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        t.AutoFit = true;
        if (outline > 0f)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = OutlineInk;
        }
        return t;
    }
}
