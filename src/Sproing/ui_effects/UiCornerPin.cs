using System.Numerics;
using Sproing.Game;

namespace Sproing.UiEffects;

/// <summary>
/// Keeps a UI element anchored at its parent's centre a fixed offset from one of the parent's
/// corners. The coin counter uses it: its local position is then measured from the centre of the
/// canvas, the same frame the coin icons fly in, while it still hugs the screen's corner. When the
/// window changes shape the game manager's copy of the position follows.
/// </summary>
public sealed partial class UiCornerPin : Component
{
    /// <summary>The parent's corner, 0..1 on each axis ((1, 1) is the top right).</summary>
    public Vector2 corner = Vector2.One;
    /// <summary>Offset from that corner, canvas units.</summary>
    public Vector2 offset;
    public IMaster? master;

    private int _width = -1;
    private int _height = -1;

    protected internal override void Awake() => Place();

    protected internal override void LateUpdate()
    {
        if (Screen.Width == _width && Screen.Height == _height)
        {
            return;
        }
        Place();
        if (master != null && master.compteurCoin == GameObject)
        {
            var p = Transform.LocalPosition;
            master.compteurCoinPos = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Puts the element in place for the current screen.</summary>
    public void Place()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        var rect = GetComponent<RectTransform>();
        var parent = Transform.Parent;
        if (rect == null || parent == null)
        {
            return;
        }
        var centre = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(centre, centre);
        var size = UiLayout.FrameOf(parent, _width, _height).LocalSize;
        rect.AnchoredPosition = (corner - centre) * size + offset;
    }
}
