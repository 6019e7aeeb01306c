namespace Sproing.Ui;

/// <summary>Clips the drawing (and the pointer) of its object's children to its rectangle.</summary>
public sealed partial class Mask : Component
{
    /// <summary>Whether the mask's own image is drawn.</summary>
    public bool ShowMaskGraphic = true;
}
