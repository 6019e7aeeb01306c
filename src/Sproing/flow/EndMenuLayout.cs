using System.Numerics;

namespace Sproing.Flow;

/// <summary>
/// Keeps the end menu clear of the HUD on every window shape: the level-completed title sits under
/// the gauge (or the stage-dot bar) and the menu's content under the title. On tall portrait screens
/// everything keeps its designed place; on squat and landscape ones, where the canvas is shorter,
/// the title and the content move down just as far as they must.
/// </summary>
public sealed partial class EndMenuLayout : Component
{
    /// <summary>The HUD bar at the top the title must stay under (the taller of gauge and stage dots).</summary>
    public RectTransform? topBar;
    /// <summary>The 3D lettering's anchor, when the title is the 3D lettering.</summary>
    public ViewAnchor? lettering;
    /// <summary>The UI title's holder, when the font of the lettering lacks the title's characters.</summary>
    public RectTransform? title;
    /// <summary>Holder of the race banners, the retry offer and the gain panel.</summary>
    public RectTransform? content;
    /// <summary>Top of the content above the holder's origin, canvas units (the race banners' top; set by the scene builder).</summary>
    public float contentTop;
    /// <summary>Space kept between the bar, the title and the content, canvas units (from the UI table).</summary>
    public float gap;

    private float _titleY = float.NaN;
    private float _letteringY = float.NaN;

    protected internal override void OnEnable() => Place();

    protected internal override void LateUpdate() => Place();

    public void Place()
    {
        var own = GetComponent<RectTransform>();
        if (own == null || topBar == null)
        {
            return;
        }
        int w = Screen.Width, h = Screen.Height;
        float halfH = UiLayout.FrameOf(own.Transform, w, h).LocalSize.Y * 0.5f;
        if (halfH <= 0f)
        {
            return;
        }
        float barBottom = UiLayout.FrameOf(topBar.Transform, w, h).CanvasBounds().Y;
        float titleBottom = barBottom;

        if (lettering != null)
        {
            if (float.IsNaN(_letteringY))
            {
                _letteringY = lettering.screenY;
            }
            lettering.screenY = _letteringY;
            lettering.Place();
            float height = lettering.HeightShare * 2f * halfH;
            float highest = (barBottom - gap - height * 0.5f) / halfH;
            lettering.screenY = MathF.Min(_letteringY, highest);
            lettering.Place();
            titleBottom = lettering.screenY * halfH - height * 0.5f;
        }
        else if (title != null)
        {
            if (float.IsNaN(_titleY))
            {
                _titleY = title.AnchoredPosition.Y;
            }
            float height = title.SizeDelta.Y;
            float y = MathF.Min(_titleY, barBottom - gap - height * 0.5f);
            title.AnchoredPosition = new Vector2(title.AnchoredPosition.X, y);
            titleBottom = y - height * 0.5f;
        }

        if (content != null)
        {
            float shift = MathF.Max(0f, contentTop - (titleBottom - gap));
            var p = content.AnchoredPosition;
            if (p.Y != -shift)
            {
                content.AnchoredPosition = new Vector2(p.X, -shift);
            }
        }
    }
}
