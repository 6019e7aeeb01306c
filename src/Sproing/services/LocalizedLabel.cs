
namespace Sproing.Services;

/// <summary>
/// Shows the table's text for <see cref="key"/> on its object's label before the first frame, and again
/// whenever it is switched on after the language changed. <see cref="LocalizedText"/> (a UI label) and
/// <see cref="LocalizedText3D"/> (3D text) differ only in what they write to.
/// </summary>
public abstract partial class LocalizedLabel : Component
{
    public string key = "";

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
        Show(Engine.Services.Lookup(key));
    }

    /// <summary>Writes the text to the object's label, when it has one.</summary>
    protected abstract void Show(string value);
}
