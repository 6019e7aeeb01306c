using System.Numerics;
using Sproing.Platform;
using Sproing.UiEffects;

namespace Sproing.Game;

public sealed partial class SceneBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.32f);
    private static readonly Color Ink = Color.FromBytes(38, 40, 60);
    private static readonly Color Green = Color.FromBytes(124, 220, 70);
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);

    private void BuildUi()
    {
        var canvasGo = Engine.Create("CanvasOverlay");
        Canvas = canvasGo.AddComponent<Canvas>();
        Canvas.ReferenceWidth = Float("Ui", "referenceWidth", 1080f);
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
        m.compteurCoin = BuildCoinCounter(root);
        m.menuGestureFinal = BuildGestureFinal(root);

        var gainText = Rect("GainTextUI", root, Centre, new Vector2(0f, 380f), new Vector2(600f, 160f));
        var gainLabel = Label(gainText.GameObject, "+0", 130f, Gold, bold: true, outline: 6f);
        gainText.GameObject.SetActive(false);
        WireFinalZones(gainText.GameObject, gainLabel);

        m.menuEnd = BuildEndMenu(root);
        m.shopComingSoon = BuildShopComingSoon(root);

        var movers = new CoinMoverFactory();
        Apply(movers, "CoinMoverFactory");
        var collectClip = movers.BuildCollectClip();
        var moverTemplate = movers.BuildMoverTemplate(Engine, collectClip);
        var pool = Rect("CoinCollectPool", root, Centre, Vector2.Zero, Vector2.Zero);
        var burstPool = pool.GameObject.AddComponent<CoinCollect_Instantiate_Pool>();
        burstPool.coinMover = moverTemplate;
        burstPool.clip_CoinCollect_collect = collectClip;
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

        m.loadingScreen = BuildLoadingScreen();
    }

    // ---------------------------------------------------------------- pieces

    private void BuildJoystick(Transform root)
    {
        float topBar = Float("Ui", "topBarHeight", 260f);
        var area = Rect("Joystick", root, Vector2.Zero, new Vector2(0f, -topBar * 0.5f), new Vector2(0f, -topBar), anchorMax: Vector2.One);
        Joystick = area.GameObject.AddComponent<OnScreenJoystick>();
        Joystick.AxisOptions = AxisOptions.Horizontal;
        float size = Float("Ui", "joystickSize", 280f);
        var bg = Rect("JoystickBase", area.Transform, Centre, Vector2.Zero, new Vector2(size, size));
        Img(bg.GameObject, new Color(1f, 1f, 1f, 0.55f), UiSprite.RingOf(0.14f));
        var knob = Rect("JoystickKnob", bg.Transform, Centre, Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f));
        Img(knob.GameObject, new Color(1f, 1f, 1f, 0.85f), UiSprite.Circle);
        Joystick.Background = bg;
        Joystick.Handle = knob;
        Apply(Joystick, "OnScreenJoystick");
    }

    private GameObject BuildStartMenu(Transform root)
    {
        var menu = Stretch("MenuStart", root);
        var v1 = Rect("Gesture_v1", menu.Transform, Centre, new Vector2(0f, -430f), new Vector2(520f, 260f));
        var track = Rect("Track", v1.Transform, Centre, new Vector2(0f, 40f), new Vector2(440f, 18f));
        Img(track.GameObject, new Color(1f, 1f, 1f, 0.55f), UiSprite.Pill);
        var hand = Rect("Hand", v1.Transform, Centre, new Vector2(0f, -30f), new Vector2(150f, 180f));
        Img(hand.GameObject, Color.White, UiSprite.Hand);
        Shadowed(hand.GameObject);
        var pulse = hand.GameObject.AddComponent<UiPulse>();
        pulse.sway = 150f;
        pulse.period = 1.6f;
        Master.gesture_v1 = v1.GameObject;

        var v2 = Rect("Gesture_v2", menu.Transform, Centre, new Vector2(0f, -430f), new Vector2(520f, 260f));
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

        var hint = Rect("Hint", menu.Transform, Centre, new Vector2(0f, -640f), new Vector2(1000f, 90f));
        Label(hint.GameObject, "HOLD AND DRAG TO PLAY", 64f, Color.White, bold: true, outline: 5f);
        return menu.GameObject;
    }

    private GameObject BuildGauge(Transform root)
    {
        float width = Float("Ui", "gaugeWidth", 400f);
        var gauge = Rect("ProgressionGauge", root, TopCentre, new Vector2(0f, -300f), new Vector2(width + 260f, 96f));
        var track = Rect("Track", gauge.Transform, Centre, Vector2.Zero, new Vector2(width + 20f, 40f));
        Img(track.GameObject, Dim, UiSprite.Pill);
        var mask = Rect("GaugeMask", gauge.Transform, Centre, new Vector2(-width * 0.5f, 0f), new Vector2(0f, 32f), pivot: new Vector2(0f, 0.5f));
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var fill = Rect("Fill", mask.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 32f), pivot: new Vector2(0f, 0.5f));
        Img(fill.GameObject, Green, UiSprite.Pill);
        Master.gaugeMask = mask;

        Master.txt_levelCountEndless = Disc(gauge.Transform, "LevelNow", new Vector2(-width * 0.5f - 70f, 0f), Green, Color.White);
        Master.txt_levelPlus1 = Disc(gauge.Transform, "LevelNext", new Vector2(width * 0.5f + 70f, 0f), Color.White, Ink);
        return gauge.GameObject;
    }

    private Text Disc(Transform parent, string name, Vector2 pos, Color fill, Color ink)
    {
        var disc = Rect(name, parent, Centre, pos, new Vector2(96f, 96f));
        Img(disc.GameObject, fill, UiSprite.Circle);
        Shadowed(disc.GameObject);
        var label = Rect("Label", disc.Transform, Centre, Vector2.Zero, new Vector2(96f, 96f));
        return Label(label.GameObject, "1", 50f, ink, bold: true);
    }

    private GameObject BuildPastilles(Transform root)
    {
        var bar = Rect("MenuPastilles", root, TopCentre, new Vector2(0f, -300f), new Vector2(760f, 140f));
        var track = Rect("Track", bar.Transform, Centre, Vector2.Zero, new Vector2(620f, 22f));
        Img(track.GameObject, Dim, UiSprite.Pill);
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
            bool boss = i == 4;
            var dot = Rect("Pastille" + i, bar.Transform, Centre, new Vector2(-300f + i * 150f, 0f), new Vector2(boss ? 110f : 84f, boss ? 110f : 84f));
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
        Master.ar_pastillesTxt = texts;
        Master.ar_pastilleHighlight = highlights;
        Master.ar_pastilleImg = images;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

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
        var b = Rect("MenuShop", root, TopLeft, new Vector2(250f, -110f), new Vector2(124f, 124f));
        Img(b.GameObject, Dim, UiSprite.Circle);
        b.GameObject.AddComponent<Button>().OnClick = Master.Shop;
        var star = Rect("Icon", b.Transform, Centre, new Vector2(0f, 4f), new Vector2(80f, 80f));
        Img(star.GameObject, Gold, UiSprite.Star);
        return b.GameObject;
    }

    private GameObject BuildCoinCounter(Transform root)
    {
        var c = Rect("CompteurCoin", root, TopRight, new Vector2(-190f, -110f), new Vector2(300f, 104f));
        Img(c.GameObject, Dim, UiSprite.Pill);
        var coin = Rect("Coin", c.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(84f, 84f));
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        var text = Rect("Count", c.Transform, Centre, new Vector2(40f, 0f), new Vector2(190f, 90f));
        Master.txt_currencyCount = Label(text.GameObject, "0", 58f, Color.White, bold: true, align: TextAnchor.MiddleRight);
        return c.GameObject;
    }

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
        Label(text.GameObject, "SWIPE TO SPIN!", 64f, Color.White, bold: true, outline: 5f);
        g.GameObject.SetActive(false);
        return g.GameObject;
    }

    private GameObject BuildEndMenu(Transform root)
    {
        var m = Master;
        var menu = Stretch("MenuEnd", root);
        Img(menu.GameObject, new Color(0f, 0f, 0f, 0.35f), null).RaycastTarget = true;

        var confetti = Rect("Confettis", menu.Transform, Centre, new Vector2(0f, 600f), new Vector2(1080f, 400f));
        m.confettis = confetti.GameObject;

        var title = Rect("Title", menu.Transform, Centre, new Vector2(0f, 620f), new Vector2(860f, 150f));
        Img(title.GameObject, Color.White, UiSprite.Pill);
        Shadowed(title.GameObject);
        var titleText = Rect("Text", title.Transform, Centre, Vector2.Zero, new Vector2(820f, 130f));
        m.txt_jackpot = Label(titleText.GameObject, "LEVEL COMPLETE!", 70f, Color.Black, bold: true);

        m.gO_boss1st = Banner(menu.Transform, "Boss1st", "RACE WON!", Gold);
        m.gO_boss2nd = Banner(menu.Transform, "Boss2nd", "RACE LOST", Color.FromBytes(120, 130, 150));

        var gain = Rect("Gain", menu.Transform, Centre, new Vector2(0f, 200f), new Vector2(760f, 520f));
        Img(gain.GameObject, new Color(1f, 1f, 1f, 0.95f), UiSprite.Rounded(60f));
        Shadowed(gain.GameObject);
        var coin = Rect("Coin", gain.Transform, Centre, new Vector2(-150f, 120f), new Vector2(140f, 140f));
        Img(coin.GameObject, Color.White, UiSprite.Coin);
        var gainText = Rect("Text", gain.Transform, Centre, new Vector2(80f, 120f), new Vector2(360f, 150f));
        m.txt_gain = Label(gainText.GameObject, "0", 110f, Ink, bold: true, align: TextAnchor.MiddleLeft);
        var x3 = Rect("ButtonX3", gain.Transform, Centre, new Vector2(0f, -120f), new Vector2(600f, 170f));
        Img(x3.GameObject, Green, UiSprite.Rounded(40f));
        Shadowed(x3.GameObject);
        x3.GameObject.AddComponent<Button>().OnClick = m.NextX3;
        var play = Rect("Play", x3.Transform, Centre, new Vector2(-220f, 0f), new Vector2(70f, 70f));
        Img(play.GameObject, Color.White, UiSprite.Triangle);
        var x3Text = Rect("Text", x3.Transform, Centre, new Vector2(40f, 0f), new Vector2(440f, 120f));
        m.txt_gainX3 = Label(x3Text.GameObject, "0", 80f, Color.White, bold: true);
        m.gO_gain = gain.GameObject;

        var next = Rect("ButtonNext", menu.Transform, Centre, new Vector2(0f, -280f), new Vector2(420f, 130f));
        Img(next.GameObject, Color.White, UiSprite.Pill);
        Shadowed(next.GameObject);
        next.GameObject.AddComponent<Button>().OnClick = m.Next;
        var nextText = Rect("Text", next.Transform, Centre, Vector2.Zero, new Vector2(400f, 110f));
        Label(nextText.GameObject, "NEXT", 64f, Ink, bold: true);
        next.GameObject.SetActive(false);
        m.buttonNext = next.GameObject;

        var retry = Rect("BossRetryButton", menu.Transform, Centre, new Vector2(0f, -480f), new Vector2(560f, 150f));
        Img(retry.GameObject, Gold, UiSprite.Rounded(40f));
        Shadowed(retry.GameObject);
        retry.GameObject.AddComponent<Button>().OnClick = m.BossRetry;
        var retryText = Rect("Text", retry.Transform, Centre, Vector2.Zero, new Vector2(520f, 120f));
        Label(retryText.GameObject, "RACE AGAIN", 64f, Ink, bold: true);
        retry.GameObject.SetActive(false);
        m.bossRetryButton = retry.GameObject;

        menu.GameObject.SetActive(false);
        return menu.GameObject;
    }

    private GameObject Banner(Transform parent, string name, string text, Color color)
    {
        var b = Rect(name, parent, Centre, new Vector2(0f, 470f), new Vector2(700f, 120f));
        Img(b.GameObject, color, UiSprite.Pill);
        var t = Rect("Text", b.Transform, Centre, Vector2.Zero, new Vector2(660f, 100f));
        Label(t.GameObject, text, 64f, Color.White, bold: true, outline: 4f);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    private GameObject BuildShopComingSoon(Transform root)
    {
        var panel = Stretch("ShopComingSoon", root);
        Img(panel.GameObject, new Color(0f, 0f, 0f, 0.45f), null).RaycastTarget = true;
        panel.GameObject.AddComponent<Button>().OnClick = Master.CloseShopComingSoon;
        var card = Rect("Card", panel.Transform, Centre, new Vector2(0f, 100f), new Vector2(760f, 420f));
        Img(card.GameObject, Color.White, UiSprite.Rounded(60f));
        Shadowed(card.GameObject);
        var star = Rect("Icon", card.Transform, Centre, new Vector2(0f, 110f), new Vector2(120f, 120f));
        Img(star.GameObject, Gold, UiSprite.Star);
        var t = Rect("Text", card.Transform, Centre, new Vector2(0f, -30f), new Vector2(700f, 110f));
        Label(t.GameObject, "Shop coming soon", 66f, Ink, bold: true);
        var sub = Rect("Close", card.Transform, Centre, new Vector2(0f, -140f), new Vector2(700f, 70f));
        Label(sub.GameObject, "tap to close", 40f, new Color(Ink.R, Ink.G, Ink.B, 0.6f));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private GameObject BuildLoadingScreen()
    {
        var go = Engine.Create("LoadingScreen");
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceWidth = Float("Ui", "referenceWidth", 1080f);
        canvas.SortOrder = 10;
        var bg = Stretch("Background", go.Transform);
        Img(bg.GameObject, Color.FromBytes(63, 58, 158), null).RaycastTarget = true;
        var title = Rect("Title", go.Transform, Centre, new Vector2(0f, 200f), new Vector2(1000f, 220f));
        Label(title.GameObject, "SPROING", 190f, Color.White, bold: true, outline: 8f);
        var spinner = Rect("Spinner", go.Transform, Centre, new Vector2(0f, -200f), new Vector2(150f, 150f));
        Img(spinner.GameObject, Color.White, UiSprite.RingOf(0.22f)).FillAmount = 0.75f;
        spinner.GameObject.GetComponent<Image>()!.FillMethod = FillMethod.Radial;
        spinner.GameObject.AddComponent<UiSpin>();
        go.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- helpers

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

    private static Image Img(GameObject go, Color color, UiSprite? sprite)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    private static void Shadowed(GameObject go)
    {
        var s = go.AddComponent<Shadow>();
        s.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        s.EffectDistance = new Vector2(0f, -8f);
        s.Softness = 6f;
    }

    private static Text Label(GameObject go, string text, float size, Color color, bool bold = false, float outline = 0f,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        t.AutoFit = true;
        if (outline > 0f)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return t;
    }
}
