namespace Sproing.Ui;

/// <summary>
/// A clickable UI element: its rectangle takes the press, and <see cref="OnClick"/> fires when the
/// pointer is released over it (dragging off and releasing elsewhere cancels, as players expect).
/// A non-interactable button still swallows the press so nothing beneath reacts.
/// </summary>
public sealed partial class Button : Component
{
    public bool Interactable = true;
    /// <summary>Set by the scene builder; usually a public operation of a game component.</summary>
    public Action? OnClick;
    /// <summary>Scale of the button's drawing while it is pressed.</summary>
    public float PressedScale = 0.94f;
    /// <summary>Colour multiplier of the button's drawing while it is pressed.</summary>
    public Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    /// <summary>Colour multiplier while not interactable.</summary>
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>The finger went down on this button and is over it now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click as if the player had tapped the button (autoplay, tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick?.Invoke();
        }
    }

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnCloned(Component source) => IsPressed = false;
}
