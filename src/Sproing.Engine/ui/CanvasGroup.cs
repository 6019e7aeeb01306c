namespace Sproing.Ui;

/// <summary>Fades a whole UI subtree and can make it ignore the pointer.</summary>
public sealed partial class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of everything drawn below.</summary>
    public float Alpha = 1f;
    /// <summary>When false, buttons and widgets below take no clicks (they still block what lies beneath).</summary>
    public bool Interactable = true;
    /// <summary>When false, the pointer passes through the whole subtree.</summary>
    public bool BlocksRaycasts = true;
}
