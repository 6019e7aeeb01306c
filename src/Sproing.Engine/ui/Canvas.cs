using System.Numerics;

namespace Sproing.Ui;

/// <summary>
/// The root of a UI tree. The canvas is <see cref="ReferenceWidth"/> units across the screen
/// whatever its pixel width, y-up with the origin at the screen's centre; its height follows the
/// screen's shape. Canvases draw after the 3D scene in <see cref="SortOrder"/> (higher on top) and
/// take the pointer in the reverse order. A canvas below another canvas is just part of that tree.
/// </summary>
public sealed partial class Canvas : Component
{
    private float _referenceWidth = UiLayout.DefaultReferenceWidth;
    private int _sortOrder;

    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => _referenceWidth = value > 0f ? value : UiLayout.DefaultReferenceWidth;
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }
            _sortOrder = value;
            if (Registered)
            {
                UiSystem.Of(Engine).Resort();
            }
        }
    }

    internal bool Registered { get; set; }

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => UiLayout.ScaleFactor(Engine.Screen.Width, Engine.Screen.Height, _referenceWidth);

    /// <summary>The canvas's size in canvas units on the current screen.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    public UiFrame RootFrame(int screenWidth, int screenHeight) =>
        UiLayout.RootFrame(_referenceWidth, screenWidth, screenHeight);

    public Vector2 ScreenToCanvas(Vector2 px) =>
        UiLayout.ScreenToCanvas(px, ScaleFactor, Engine.Screen.Width, Engine.Screen.Height);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        UiLayout.CanvasToScreen(canvasPoint, ScaleFactor, Engine.Screen.Width, Engine.Screen.Height);

    protected internal override void OnEnable()
    {
        // Only the outermost canvas of a tree draws and takes input for it.
        if (Transform.Parent != null && UiLayout.RootCanvasOf(Transform.Parent) != null)
        {
            return;
        }
        UiSystem.Of(Engine).Add(this);
    }

    protected internal override void OnDisable() => UiSystem.Of(Engine).Remove(this);

    protected internal override void OnDestroy() => UiSystem.Of(Engine).Remove(this);

    protected internal override void OnCloned(Component source) => Registered = false;
}
