
namespace Sproing.Services;

/// <summary>Replaces its UI label's text with the table's text for <see cref="key"/> before the first frame.</summary>
public sealed partial class LocalizedText : Component
{
    public string key = "";
    public Text? text;

    private int _version = -1;
    private LocalizationManager? _from;

    protected internal override void OnEnable()
    {
        // An object switched on during a frame (an opened panel) is drawn once before its Start
        // runs; when the table is already loaded, show the right text in that frame too. One shown
        // again after the language changed takes the new text.
        if (Engine.Services.Localization is { } loc && (!Started || loc != _from || _version != loc.Version))
        {
            Apply();
        }
    }

    /// <summary>Takes the current table's text again (the language changed).</summary>
    public void Refresh() => Apply();

    protected internal override void Start() => Apply();

    private void Apply()
    {
        _from = Engine.Services.Localization;
        _version = _from?.Version ?? -1;
        text = GetComponent<Text>();
        if (text != null)
        {
            text.Value = Engine.Services.Lookup(key);
        }
    }
}
