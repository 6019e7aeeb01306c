using System.Numerics;

namespace Sproing.Ui;

public sealed partial class UiSystem
{
    private readonly List<Button> _all = new();
    private readonly List<(Button button, Vector2 at)> _focusable = new();

    /// <summary>The button the keyboard or gamepad has moved to, drawn with a ring; null when none.</summary>
    public Button? Focused { get; private set; }

    /// <summary>
    /// Moves the focus to the next (1) or previous (−1) button the player can see and reach: one on
    /// top under its own centre, in reading order. The first move picks the first button.
    /// </summary>
    public void MoveFocus(int direction)
    {
        GatherFocusable();
        if (_focusable.Count == 0)
        {
            Focused = null;
            return;
        }
        int at = -1;
        for (int i = 0; i < _focusable.Count; i++)
        {
            if (ReferenceEquals(_focusable[i].button, Focused))
            {
                at = i;
                break;
            }
        }
        int n = _focusable.Count;
        at = at < 0 ? (direction >= 0 ? 0 : n - 1) : ((at + direction) % n + n) % n;
        Focused = _focusable[at].button;
    }

    /// <summary>
    /// Clicks the focused button (Enter, the gamepad's south button); false when none is focused and
    /// usable. A button something has since covered (a card, a panel) is not clicked: the pointer
    /// could not reach it either.
    /// </summary>
    public bool ClickFocused()
    {
        var b = Focused;
        if (b == null || !Reachable(b, out _))
        {
            Focused = null;
            return false;
        }
        if (_engine.Audio.ButtonSound >= 0)
        {
            _engine.Audio.Play(_engine.Audio.ButtonSound);
        }
        try
        {
            b.OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"button '{b.GameObject.Name}' click failed: {e}");
        }
        // The click may have closed its panel; keep the focus only if the button is still there.
        if (!b.IsActiveAndEnabled)
        {
            Focused = null;
        }
        return true;
    }

    /// <summary>The mouse took over: the ring goes.</summary>
    public void ClearFocus() => Focused = null;

    /// <summary>Drops a focus whose button has gone (its panel closed) or is no longer on top where it stands (covered).</summary>
    public void ValidateFocus()
    {
        if (Focused != null && (Focused.GameObject.IsDestroyed || !Reachable(Focused, out _)))
        {
            Focused = null;
        }
    }

    /// <summary>
    /// Whether the pointer could click the button: shown, interactable, and the topmost receiver
    /// at its own centre, by the pointer's own hit test. <paramref name="centre"/> is that pixel.
    /// </summary>
    public bool Reachable(Button b, out Vector2 centre)
    {
        centre = default;
        if (!b.IsActiveAndEnabled || !b.Interactable || !IsInteractableInHierarchy(b))
        {
            return false;
        }
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        var bounds = UiLayout.FrameOf(b.Transform, w, h).CanvasBounds();
        float s = UiLayout.ScaleFactorFor(b.Transform, w, h);
        centre = UiLayout.CanvasToScreen(new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f), s, w, h);
        HitTest(centre, out var top, out _);
        return ReferenceEquals(top, b);
    }

    private void GatherFocusable()
    {
        _focusable.Clear();
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            _all.Clear();
            canvas.GameObject.GetComponentsInChildren(_all);
            foreach (var b in _all)
            {
                if (!Reachable(b, out var centre))
                {
                    continue;
                }
                var bounds = UiLayout.FrameOf(b.Transform, w, h).CanvasBounds();
                var size = new Vector2(bounds.Width, bounds.Height) * UiLayout.ScaleFactorFor(b.Transform, w, h);
                // A backdrop that closes its panel on a tap is not a place to move to.
                if (size.X >= w * 0.95f && size.Y >= h * 0.5f)
                {
                    continue;
                }
                _focusable.Add((b, centre));
            }
        }
        // Reading order: rows from the top, left to right within a row.
        _focusable.Sort(static (a, b) =>
        {
            if (MathF.Abs(a.at.Y - b.at.Y) > 20f)
            {
                return a.at.Y.CompareTo(b.at.Y);
            }
            return a.at.X.CompareTo(b.at.X);
        });
    }
}
