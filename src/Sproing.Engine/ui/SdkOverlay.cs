/*
 * Mirrors the ad service's overlay state onto a canvas of panels that are built once and then only
 * switched on, switched off or relabelled. Build creates the objects hidden, stores them in the
 * component's fields and binds the buttons directly to the service. A tap therefore changes the
 * service, and the panels follow when Update next reads its state. Update remembers the notice, ad
 * kind and second it last showed, so labels are written only on a change. TextsChanged drops those
 * memories to force a rewrite.
 */
using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// Shows the desktop ad service's state over the game (banner, privacy banner, notices, ad countdown)
/// and runs the service's clock once a frame, so its callbacks arrive on the main thread.
/// </summary>
public sealed partial class SdkOverlay : Component
{
    /// <summary>
    /// While this is null, Update returns at once and the panels stay as they were. The buttons
    /// keep the instance given to Build, so assigning another one here does not redirect them.
    /// </summary>
    public DesktopMonetisationSdk? sdk;
    public GameObject? banner;
    public GameObject? privacyBanner;
    public GameObject? notice;
    public Text? noticeText;
    public GameObject? ad;
    public Text? adTitle;
    public Text? adCountdown;
    public GameObject? adClose;

    // Texts the game may translate before the first frame.
    public string rewardedTitle = "Rewarded video";
    /// <summary>
    /// Used for every ad kind other than rewarded video. A change made while an ad is showing
    /// appears only after TextsChanged.
    /// </summary>
    public string interstitialTitle = "Advertisement";
    /// <summary>
    /// Baked into the cached countdown strings at the first countdown, so a later change needs
    /// TextsChanged.
    /// </summary>
    public string countdownPrefix = "Ad ends in";
    /// <summary>Shown instead of the service's own privacy notice when set.</summary>
    public string? privacyNoticeText;
    /// <summary>While this answers true the privacy banner waits (a panel is open that it would cover).</summary>
    public Func<bool>? holdPrivacyBanner;

    private string[]? _countdowns;

    private string _noticeShown = "";
    /// <summary>
    /// Minus one means no number is remembered: the next one is written without the countdown
    /// sound.
    /// </summary>
    private int _secondsShown = -1;
    private SdkAdKind _kindShown;

    // What is shown follows the service on a paused game too (a panel opened from the pause card);
    // only its clock stands still.
    protected internal override bool RunsWhilePaused => true;

    protected internal override void Update()
    {
        if (sdk == null)
        {
            return;
        }
        if (!Engine.Paused)
        {
            // Runs before the state is read, so whatever the tick changes is shown in the same
            // frame. A paused game skips only this step, and a dismissal still takes effect on
            // screen.
            sdk.Tick(Time.DeltaTime);
        }
        var s = sdk.Overlay;
        SetActive(banner, s.BannerVisible && s.ActiveAd == SdkAdKind.None);
        // The hold is asked last, only when the banner would otherwise show, and again each frame,
        // so the banner appears as soon as the answer turns false. Without a delegate nothing
        // holds it.
        SetActive(privacyBanner, s.PrivacyBannerVisible && s.ActiveAd == SdkAdKind.None && !(holdPrivacyBanner?.Invoke() ?? false));
        bool hasNotice = s.Notice != null;
        SetActive(notice, hasNotice);
        // Comparing references avoids comparing characters each frame. An equal text in a new
        // string passes this test, but Text.Value then ignores it.
        if (hasNotice && noticeText != null && !ReferenceEquals(_noticeShown, s.Notice))
        {
            _noticeShown = s.Notice!;
            // Compared by content: only the service's own privacy notice is replaced, and other
            // notices appear as they come.
            noticeText.Value = privacyNoticeText != null && _noticeShown == DesktopMonetisationSdk.PrivacyNotice
                ? privacyNoticeText
                : _noticeShown;
        }
        bool showingAd = s.ActiveAd != SdkAdKind.None;
        SetActive(ad, showingAd);
        if (showingAd)
        {
            if (_kindShown != s.ActiveAd && adTitle != null)
            {
                adTitle.Value = s.ActiveAd == SdkAdKind.RewardedVideo ? rewardedTitle : interstitialTitle;
            }
            _kindShown = s.ActiveAd;
            int secs = s.WholeSecondsLeft;
            // True about once a second, which paces both the text and the sound. Without a
            // countdown label there is neither.
            if (secs != _secondsShown && adCountdown != null)
            {
                // From -1, a first value of 5 is written silently; the change to 4 finds 5
                // remembered and plays the sound. A negative sound id means none is played.
                if (_secondsShown >= 0 && Engine.Audio.CountdownSound >= 0)
                {
                    Engine.Audio.Play(Engine.Audio.CountdownSound);
                }
                _secondsShown = secs;
                adCountdown.Value = CountdownText(secs);
            }
            SetActive(adClose, s.CanClose);
        }
        else
        {
            // Forgetting the kind makes the next ad write its title again, even when it is of the
            // same kind.
            _kindShown = SdkAdKind.None;
        }
    }

    private string CountdownText(int secs)
    {
        // Filled on first use rather than in Build, so a prefix translated before then is picked
        // up.
        if (_countdowns == null)
        {
            // Made once, so the countdown never builds a string while an ad runs.
            _countdowns = new string[61];
            for (int i = 0; i < _countdowns.Length; i++)
            {
                _countdowns[i] = $"{countdownPrefix} {i}";
            }
        }
        // The table holds 0 to 60. A value such as 61 gets the same wording from a newly built
        // string.
        return secs >= 0 && secs < _countdowns.Length ? _countdowns[secs] : $"{countdownPrefix} {secs}";
    }

    /// <summary>The texts were put in another language: shown texts and the countdown's are made again.</summary>
    public void TextsChanged()
    {
        // Nothing is redrawn here: the next Update finds its memories cleared and rewrites the
        // labels of whatever is showing.
        _countdowns = null;
        _secondsShown = -1;
        _kindShown = SdkAdKind.None;
        _noticeShown = "";
    }

    private static void SetActive(GameObject? go, bool on)
    {
        // Update calls this for each panel every frame, so objects already in the wanted state are
        // left alone, and a missing one is skipped.
        if (go != null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    /// <summary>Builds the overlay's canvas above every other one.</summary>
    public static SdkOverlay Build(Engine engine, DesktopMonetisationSdk sdk)
    {
        var root = engine.Create("SdkOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var overlay = root.AddComponent<SdkOverlay>();
        overlay.sdk = sdk;

        // Banner: a thin strip at the bottom edge.
        var banner = Panel(engine, root.Transform, "Banner", new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector2(0, 70),
            new Color(0.1f, 0.1f, 0.14f, 0.85f), UiSprite.Rounded(24));
        Label(engine, banner.Transform, "BannerText", "Ad banner \u00b7 your ad here", 34, new Color(1, 1, 1, 0.75f)).AutoFit = true;
        overlay.banner = banner;

        // Privacy banner: a card above the banner with a button that dismisses it.
        var privacy = Panel(engine, root.Transform, "PrivacyBanner", new Vector2(0.5f, 0f), new Vector2(1000, 250), new Vector2(0, 280),
            new Color(1, 1, 1, 0.97f), UiSprite.Rounded(36));
        privacy.GetComponent<Image>()!.RaycastTarget = true;
        var pt = Label(engine, privacy.Transform, "PrivacyText", "We respect your privacy.\nThis game collects nothing.", 36,
            new Color(0.15f, 0.15f, 0.2f));
        var ptRect = pt.GetComponent<RectTransform>()!;
        // With centred anchors and pivots, the text spans -450 to 190 and the button 220 to 440,
        // leaving a gap of 30 between them.
        ptRect.AnchoredPosition = new Vector2(-130, 0);
        ptRect.SizeDelta = new Vector2(640, 200);
        pt.Wrap = true;
        pt.AutoFit = true;
        var ok = ButtonObject(engine, privacy.Transform, "PrivacyOk", "OK", new Vector2(330, 0), new Vector2(220, 110),
            new Color(0.2f, 0.6f, 1f), sdk.DismissPrivacyBanner);
        _ = ok;
        overlay.privacyBanner = privacy;

        // Notice: a centred card closed by a tap anywhere.
        var notice = Panel(engine, root.Transform, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0, 0), Vector2.Zero,
            new Color(0, 0, 0, 0.55f), null);
        notice.GetComponent<RectTransform>()!.Stretch();
        // The button sits on the full-screen veil, not on the card, which is what lets a tap
        // anywhere dismiss the notice.
        var noticeButton = notice.AddComponent<Button>();
        // A scale of 1 keeps the whole veil from shrinking while pressed.
        noticeButton.PressedScale = 1f;
        noticeButton.OnClick = sdk.DismissNotice;
        notice.GetComponent<Image>()!.RaycastTarget = true;
        var card = Panel(engine, notice.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(900, 520), Vector2.Zero,
            new Color(1, 1, 1, 1), UiSprite.Rounded(48));
        overlay.noticeText = Label(engine, card.Transform, "NoticeText", "", 40, new Color(0.15f, 0.15f, 0.2f));
        overlay.noticeText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(820, 400);
        overlay.noticeText.Wrap = true;
        var hint = Label(engine, card.Transform, "NoticeHint", "Tap to close", 30, new Color(0.45f, 0.45f, 0.5f));
        hint.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -210);
        overlay.notice = notice;

        // Ad: the whole screen, a countdown and a close button once closing is allowed.
        var ad = Panel(engine, root.Transform, "Ad", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero,
            new Color(0.06f, 0.06f, 0.09f, 0.97f), null);
        ad.GetComponent<RectTransform>()!.Stretch();
        // The veil takes taps but has no button of its own, so only the close button ends the ad
        // by a tap.
        ad.GetComponent<Image>()!.RaycastTarget = true;
        var screen = Panel(engine, ad.Transform, "Screen", new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 120),
            new Color(0.18f, 0.2f, 0.3f, 1f), UiSprite.Rounded(40));
        Panel(engine, screen.Transform, "Play", new Vector2(0.5f, 0.5f), new Vector2(220, 220), Vector2.Zero,
            new Color(1, 1, 1, 0.85f), UiSprite.Triangle);
        overlay.adTitle = Label(engine, ad.Transform, "AdTitle", "Advertisement", 64, Color.White);
        overlay.adTitle.Bold = true;
        overlay.adTitle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 690);
        overlay.adCountdown = Label(engine, ad.Transform, "AdCountdown", "", 44, new Color(1, 1, 1, 0.8f));
        overlay.adCountdown.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -440);
        overlay.adClose = ButtonObject(engine, ad.Transform, "AdClose", "CLOSE", new Vector2(0, -600), new Vector2(360, 130),
            new Color(1f, 0.35f, 0.35f), sdk.CloseAd);
        overlay.ad = ad;

        // Everything starts hidden, so nothing shows before the first Update has read the
        // service's state.
        banner.SetActive(false);
        privacy.SetActive(false);
        notice.SetActive(false);
        ad.SetActive(false);
        return overlay;
    }

    private static GameObject Panel(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color color,
        UiSprite? sprite)
    {
        var go = engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are the same point, so the size stays fixed whatever the parent's size, and
        // pos is an offset from that point: (0.5, 0) pins a panel to the bottom centre.
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return go;
    }

    private static Text Label(Engine engine, Transform parent, string name, string value, float size, Color color)
    {
        var go = engine.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // The height leaves room for two lines at the default spacing: size 40 gives 104. Callers
        // with longer texts set their own size and turn on Wrap.
        rt.SizeDelta = new Vector2(900, size * 2.6f);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static GameObject ButtonObject(Engine engine, Transform parent, string name, string caption, Vector2 pos, Vector2 size,
        Color color, Action onClick)
    {
        var go = Panel(engine, parent, name, new Vector2(0.5f, 0.5f), size, pos, color, UiSprite.Pill);
        var b = go.AddComponent<Button>();
        b.OnClick = onClick;
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.3f);
        shadow.EffectDistance = new Vector2(0, -8);
        // The caption scales with the button: a height of 110 gives size 44, and 130 gives 52.
        var t = Label(engine, go.Transform, "Caption", caption, size.Y * 0.4f, Color.White);
        t.Bold = true;
        return go;
    }
}
