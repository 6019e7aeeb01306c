using System.Numerics;
using Sproing.Level;
using Sproing.Services;

namespace Sproing.Flow;

/// <summary>
/// The ordinary final zone's row of gains as a strip on the canvas, in the order the row is laid out
/// this level, with a marker over the cell of the forecast's aim (where a swipe now would drop the stick,
/// or where the swipe made drops it; the cell the stick is above when nothing is forecast). The 3D row is far wider than a
/// portrait screen at any distance that keeps the stick readable; the strip keeps every value in
/// view, dark on its block's colour, whatever the window's shape. Shown during the final run.
/// </summary>
public sealed partial class FinalGainStrip : Component
{
    /// <summary>The gain blocks, in any order; the strip sorts them by place each time it shows.</summary>
    public Final_Gain[] blocks = Array.Empty<Final_Gain>();
    /// <summary>Width of each block along the row, world units, by index into <see cref="blocks"/>.</summary>
    public float[] widths = Array.Empty<float>();
    /// <summary>The cells, left to right: their images take the block's colour, their texts its gain.</summary>
    public Image[] cells = Array.Empty<Image>();
    public Text[] cellTexts = Array.Empty<Text>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>The same in the colour-blind-safe palette.</summary>
    public Color[] safeColors = Array.Empty<Color>();
    public RectTransform? marker;
    public Transform? zone;
    public Transform? stick;
    public FinalLandingForecast? forecast;

    private const float LandingCellScale = 1.18f;

    private int[] _order = Array.Empty<int>();

    protected internal override void Awake() => SizeOrder();

    // The strip waits inactive until the final run: sized with the scene.
    protected internal override void OnPrewarm() => SizeOrder();

    private void SizeOrder()
    {
        if (_order.Length != blocks.Length)
        {
            _order = new int[blocks.Length];
        }
    }

    protected internal override void OnCloned(Component source) => _order = new int[blocks.Length];

    /// <summary>The strip's visible part; hidden when the final zone in play is not the ordinary one.</summary>
    public GameObject? content;

    protected internal override void OnEnable() => Fill();

    protected internal override void Update() => PlaceMarker();

    /// <summary>Reads the row as laid out now and fills the cells.</summary>
    public void Fill()
    {
        bool ordinary = zone != null && zone.GameObject.ActiveInHierarchy;
        if (content != null && content.ActiveSelf != ordinary)
        {
            content.SetActive(ordinary);
        }
        if (_order.Length != blocks.Length)
        {
            _order = new int[blocks.Length];
        }
        for (int i = 0; i < _order.Length; i++)
        {
            _order[i] = i;
        }
        // Insertion sort by the blocks' places along the row: nine entries, no allocation.
        for (int i = 1; i < _order.Length; i++)
        {
            int v = _order[i];
            float x = X(v);
            int j = i - 1;
            while (j >= 0 && X(_order[j]) > x)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = v;
        }
        for (int c = 0; c < cells.Length; c++)
        {
            bool used = c < _order.Length;
            cells[c].GameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            int b = _order[c];
            if (b < colors.Length)
            {
                cells[c].Color = Engine.Services.Accessibility.ColourSafe && b < safeColors.Length ? safeColors[b] : colors[b];
            }
            if (c < cellTexts.Length)
            {
                cellTexts[c].SetNumber(blocks[b].gain);
            }
        }
        PlaceMarker();
    }

    private float X(int block) => blocks[block] != null ? blocks[block].Transform.LocalPosition.X : 0f;

    private void PlaceMarker()
    {
        if (marker == null || zone == null || stick == null || _order.Length == 0 || cells.Length == 0)
        {
            return;
        }
        float at = forecast is { HasForecast: true } f ? f.AimX : stick.Position.X;
        // The cell under that point, and how far across it; before the row the first, past it the last.
        float cell = 0f;
        for (int c = 0; c < _order.Length && c < cells.Length; c++)
        {
            int b = _order[c];
            float w = b < widths.Length ? widths[b] : 0f;
            float start = (blocks[b] != null ? blocks[b].Transform.Position.X : 0f) - w * 0.5f;
            if (at < start + w || c == _order.Length - 1)
            {
                cell = c + (w > 0f ? Math.Clamp((at - start) / w, 0f, 1f) : 0.5f);
                break;
            }
        }
        int c0 = Math.Min((int)cell, _order.Length - 1);
        // The landing cell stands out as well as being pointed at.
        for (int c = 0; c < cells.Length; c++)
        {
            var t = cells[c].Transform;
            float s = c == c0 ? LandingCellScale : 1f;
            if (t.LocalScale.X != s)
            {
                t.LocalScale = new Vector3(s, s, 1f);
            }
        }
        var rect = cells[c0].GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        float x = rect.AnchoredPosition.X + (cell - c0 - 0.5f) * rect.SizeDelta.X;
        var p = marker.AnchoredPosition;
        if (p.X != x)
        {
            marker.AnchoredPosition = new Vector2(x, p.Y);
        }
    }
}
