using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sproing.Ui;

/// <summary>
/// The UI of one engine: its active root canvases in draw order and the pointer routing. While any
/// canvas is active it listens to <see cref="Engine.BeforeUpdates"/>: a press goes to the topmost
/// receiver under the finger (children over their parent, later siblings over earlier ones, higher
/// canvases first). A button takes the press and clicks on release over it; an
/// <see cref="IPointerHandler"/> gets down, drag and up; an image marked as a raycast target only
/// blocks what lies beneath.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<Engine, UiSystem> Systems = new();

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly Action _dispatch;
    private bool _subscribed;

    private Button? _hitButton;
    private IPointerHandler? _hitHandler;
    private Button? _pressedButton;
    private IPointerHandler? _capture;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        _dispatch = Dispatch;
    }

    public static UiSystem Of(Engine engine) => Systems.GetValue(engine, static e => new UiSystem(e));

    /// <summary>
    /// How much larger than their set size the labels are drawn (1: as set). A label grows only
    /// while it still fits its rectangle, so a larger text never breaks a layout.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Active root canvases, lowest <see cref="Canvas.SortOrder"/> first (the draw order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The button the finger went down on, while the finger is held.</summary>
    public Button? PressedButton => _pressedButton;

    /// <summary>The widget that took the current press, while the finger is held.</summary>
    public IPointerHandler? Capture => _capture;

    internal void Add(Canvas c)
    {
        if (c.Registered)
        {
            return;
        }
        c.Registered = true;
        _canvases.Add(c);
        Resort();
        if (!_subscribed)
        {
            _engine.BeforeUpdates += _dispatch;
            _subscribed = true;
        }
    }

    internal void Remove(Canvas c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        _canvases.Remove(c);
        if (_canvases.Count == 0 && _subscribed)
        {
            _engine.BeforeUpdates -= _dispatch;
            _subscribed = false;
            _pressedButton = null;
            _capture = null;
        }
    }

    /// <summary>Stable insertion sort: equal orders keep their enabling order.</summary>
    internal void Resort()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Dispatch()
    {
        var p = _engine.Pointer;
        var pos = p.Position;
        if (p.Pressed)
        {
            Press(pos);
        }
        else if (p.Held)
        {
            if (_capture != null)
            {
                if (IsAlive(_capture))
                {
                    _capture.OnDrag(pos);
                }
                else
                {
                    _capture = null;
                }
            }
            if (_pressedButton != null)
            {
                _pressedButton.IsPressed = _pressedButton.IsActiveAndEnabled && IsOver(_pressedButton, pos);
            }
        }
        if (p.Released)
        {
            Release(pos);
        }
    }

    private void Press(Vector2 pos)
    {
        // A press without a release seen (focus loss) starts over cleanly.
        if (_pressedButton != null)
        {
            _pressedButton.IsPressed = false;
        }
        _pressedButton = null;
        _capture = null;
        HitTest(pos, out var button, out var handler);
        if (button != null)
        {
            if (button.Interactable && IsInteractableInHierarchy(button))
            {
                _pressedButton = button;
                button.IsPressed = true;
            }
            return;
        }
        if (handler != null)
        {
            _capture = handler;
            handler.OnPointerDown(pos);
        }
    }

    private void Release(Vector2 pos)
    {
        var capture = _capture;
        _capture = null;
        if (capture != null && IsAlive(capture))
        {
            capture.OnPointerUp(pos);
        }
        var button = _pressedButton;
        _pressedButton = null;
        if (button == null)
        {
            return;
        }
        button.IsPressed = false;
        if (button.Interactable && button.IsActiveAndEnabled && IsInteractableInHierarchy(button) && IsOver(button, pos))
        {
            if (_engine.Audio.ButtonSound >= 0)
            {
                _engine.Audio.Play(_engine.Audio.ButtonSound);
            }
            try
            {
                button.OnClick?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"button '{button.GameObject.Name}' click failed: {e}");
            }
        }
    }

    private static bool IsAlive(IPointerHandler h) => h is not Component c || c.IsActiveAndEnabled;

    private bool IsOver(Component c, Vector2 screenPos)
    {
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        var frame = UiLayout.FrameOf(c.Transform, w, h);
        float s = UiLayout.ScaleFactorFor(c.Transform, w, h);
        return frame.ContainsCanvasPoint(UiLayout.ScreenToCanvas(screenPos, s, w, h));
    }

    /// <summary>False when a canvas group above the component turns interaction off.</summary>
    public static bool IsInteractableInHierarchy(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The topmost receiver under a screen point: a button, or else a pointer handler, or neither.</summary>
    public void HitTest(Vector2 screenPos, out Button? button, out IPointerHandler? handler)
    {
        _hitButton = null;
        _hitHandler = null;
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            float s = UiLayout.ScaleFactor(w, h, canvas.ReferenceWidth);
            var cp = UiLayout.ScreenToCanvas(screenPos, s, w, h);
            if (Walk(canvas.GameObject, canvas.RootFrame(w, h), cp, true))
            {
                break;
            }
        }
        button = _hitButton;
        handler = _hitHandler;
        _hitButton = null;
        _hitHandler = null;
    }

    private bool Walk(GameObject go, in UiFrame frame, Vector2 cp, bool interactable)
    {
        if (!go.ActiveSelf)
        {
            return false;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            if (!group.BlocksRaycasts)
            {
                return false;
            }
            interactable &= group.Interactable;
        }
        bool inside = frame.ContainsCanvasPoint(cp);
        var mask = go.GetComponent<Mask>();
        if (mask == null || !mask.Enabled || inside)
        {
            var t = go.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                if (!child.ActiveSelf)
                {
                    continue;
                }
                var cf = UiLayout.ChildFrame(frame, child);
                if (Walk(child, cf, cp, interactable))
                {
                    return true;
                }
            }
        }
        if (!inside)
        {
            return false;
        }
        // A button on the object takes the press whatever order its components were added in; a
        // pointer handler comes next, and a raycast image only blocks.
        var comps = go.ComponentList;
        bool blocks = false;
        IPointerHandler? found = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }
            if (c is Button b)
            {
                _hitButton = b;
                return true;
            }
            if (c is IPointerHandler ph)
            {
                found ??= ph;
            }
            else if (c is Image img && img.RaycastTarget)
            {
                blocks = true;
            }
        }
        if (found != null)
        {
            if (interactable)
            {
                _hitHandler = found;
            }
            return true;
        }
        if (blocks)
        {
            return true;
        }
        return false;
    }
}
