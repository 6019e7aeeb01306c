using System.Numerics;

namespace Sproing.Flow;

/// <summary>
/// The boss-retry button's look: each time it is shown the offer runs for five seconds while its
/// gauge empties, then the face greys and the button stops responding. With no rewarded video to
/// show, it is grey and still from the start.
/// </summary>
public sealed partial class ButtonBossRetry : Component
{
    /// <summary>How long the offer lasts, seconds.</summary>
    public const float OfferSeconds = 5f;


    public static readonly Color OfferOverColor = new(0.66f, 0.66f, 0.66f, 1f);

    public Master? master;
    public Button? bossRetryButton;
    public GameObject? imgPart1;
    public GameObject? imgPart2;
    public RectTransform? gaugeMaskRectTrans;
    public GameObject? gaugeFillTip;
    /// <summary>Width of the full countdown gauge, canvas units (set by the scene builder from the UI table).</summary>
    public float gaugeWidth;

    protected internal override void OnEnable()
    {
        if (master?.sdk?.IsRewardedVideoAvailable() == false)
        {
            gaugeMaskRectTrans?.SetSize(new Vector2(0f, gaugeMaskRectTrans.Size.Y));
            SetFace(OfferOverColor, false);
            return;
        }
        SetFace(Color.White, true);
        StartSequence(Desactivate());
    }

    /// <summary>The countdown: the gauge shrinks from its full width to 0 over five seconds, then the offer ends.</summary>
    public IEnumerator<Wait> Desactivate()
    {
        float height = gaugeMaskRectTrans?.Size.Y ?? 0f;
        var startPos = new Vector2(gaugeWidth, height);
        var endPos = new Vector2(0f, height);
        float t = 0f;
        const float tTotal = OfferSeconds;
        while (t < tTotal)
        {
            gaugeMaskRectTrans?.SetSize(Vector2.Lerp(startPos, endPos, t / tTotal));
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        gaugeMaskRectTrans?.SetSize(endPos);
        SetFace(OfferOverColor, false);
    }

    private void SetFace(Color color, bool offerOn)
    {
        var image = imgPart1?.GetComponent<Image>();
        if (image != null)
        {
            image.Color = color;
        }
        imgPart2?.SetActive(offerOn);
        gaugeFillTip?.SetActive(offerOn);
        if (bossRetryButton != null)
        {
            bossRetryButton.Interactable = offerOn;
        }
    }
}
