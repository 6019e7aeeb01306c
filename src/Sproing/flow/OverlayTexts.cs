using Sproing.Services;

namespace Sproing.Flow;

/// <summary>Puts the ad overlay's texts in the current language again whenever the language table changes (the settings panel).</summary>
public sealed partial class OverlayTexts : Component
{
    public SdkOverlay? overlay;
    public Action<SdkOverlay>? localize;

    private int _version = -1;

    // A language picked in the settings opened from the pause card reaches the banner at once.
    protected internal override bool RunsWhilePaused => true;

    protected internal override void Update()
    {
        int version = Engine.Services.Localization?.Version ?? 0;
        if (_version == version || overlay == null || localize == null)
        {
            return;
        }
        bool first = _version < 0;
        _version = version;
        if (!first)
        {
            localize(overlay);
            overlay.TextsChanged();
        }
    }
}
