namespace Sproing.Ui;

/// <summary>A coloured generated shape filling its object's rectangle.</summary>
public sealed partial class Image : Component
{
    public Color Color = Color.White;
    /// <summary>The shape; null draws a plain rectangle.</summary>
    public UiSprite? Sprite;
    /// <summary>Part shown, 0..1; 1 shows the whole image.</summary>
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Whether the image stops the pointer from reaching what lies beneath. Off by default so
    /// decoration over the play area never swallows the joystick's touch; modal panels turn it on.
    /// </summary>
    public bool RaycastTarget;
}
