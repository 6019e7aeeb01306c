using System.Numerics;

namespace Sproing.Flow;

/// <summary>
/// Holds its object at a point of the screen, a fixed distance in front of a camera, and can scale
/// it so its content spans a share of the screen's width. The object must be a child of the
/// camera's transform: its local position is then in the camera's own frame. Used for the 3D
/// lettering and the confetti cannons, which live in the world but belong to the menus.
/// </summary>
public sealed partial class ViewAnchor : Component
{
    public Render.Camera? viewCamera;
    public float distance = 20f;
    /// <summary>Horizontal place on the screen, −1 (left edge) to 1 (right edge).</summary>
    public float screenX;
    /// <summary>Vertical place on the screen, −1 (bottom edge) to 1 (top edge).</summary>
    public float screenY;
    /// <summary>Width of the content at scale 1, world units; 0 leaves the scale alone.</summary>
    public float contentWidth;
    /// <summary>Share of the screen's width the content spans.</summary>
    public float widthShare = 0.85f;
    /// <summary>Height of the content at scale 1, world units; with <see cref="maxHeightShare"/> it caps the scale.</summary>
    public float contentHeight;
    public float maxHeightShare = 0.1f;

    /// <summary>The content's height as a share of the screen's height, after the last placing.</summary>
    public float HeightShare { get; private set; }

    protected internal override void OnEnable() => Place();

    protected internal override void LateUpdate() => Place();

    public void Place()
    {
        if (viewCamera == null)
        {
            return;
        }
        float tanHalf = MathF.Tan(Math.Clamp(viewCamera.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        float halfH = distance * tanHalf;
        float halfW = halfH * aspect;
        var pos = new Vector3(screenX * halfW, screenY * halfH, distance);
        if (Transform.LocalPosition != pos)
        {
            Transform.LocalPosition = pos;
        }
        if (contentWidth <= 0f)
        {
            HeightShare = halfH > 0f ? contentHeight * Transform.LocalScale.Y / (2f * halfH) : 0f;
            return;
        }
        float s = widthShare * 2f * halfW / contentWidth;
        if (contentHeight > 0f && maxHeightShare > 0f)
        {
            s = MathF.Min(s, maxHeightShare * 2f * halfH / contentHeight);
        }
        HeightShare = halfH > 0f ? contentHeight * s / (2f * halfH) : 0f;
        var scale = new Vector3(s, s, s);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
