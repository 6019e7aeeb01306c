using Sproing.Platform;

namespace Sproing.Services;

/// <summary>Replaces its UI label's text with the table's text for <see cref="key"/> before the first frame.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    public Text? text;

    protected internal override void OnEnable()
    {
        // An object switched on during a frame (an opened panel) is drawn once before its Start
        // runs; when the table is already loaded, show the right text in that frame too.
        if (!Started && LocalizationManager.control != null)
        {
            Apply();
        }
    }

    protected internal override void Start() => Apply();

    private void Apply()
    {
        text = GetComponent<Text>();
        if (text != null)
        {
            text.Value = LocalizationManager.Lookup(key);
        }
    }
}
