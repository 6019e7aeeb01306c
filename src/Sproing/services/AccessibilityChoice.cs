namespace Sproing.Services;

/// <summary>
/// The player's accessibility switches as the scene reads them: what flashes, which palette, how
/// large the interface's texts are. Whatever shows a colour-coded piece or a flash looks here;
/// <see cref="Version"/> tells them, without a callback, that something changed.
/// </summary>
public sealed class AccessibilityChoice
{
    /// <summary>How much larger the interface's texts are with <see cref="LargerText"/> on.</summary>
    public const float LargerTextScale = 1.3f;

    public bool ReduceFlashing { get; private set; }
    public bool ColourSafe { get; private set; }
    public bool LargerText { get; private set; }
    public int Version { get; private set; }

    public void Set(bool reduceFlashing, bool colourSafe, bool largerText)
    {
        if (reduceFlashing == ReduceFlashing && colourSafe == ColourSafe && largerText == LargerText)
        {
            return;
        }
        (ReduceFlashing, ColourSafe, LargerText) = (reduceFlashing, colourSafe, largerText);
        Version++;
    }
}
