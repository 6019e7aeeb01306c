using Sproing.Platform;

namespace Sproing.Services;

/// <summary>Replaces its 3D text's text with the table's text for <see cref="key"/> before the first frame.</summary>
public sealed class LocalizedText3D : Component
{
    public string key = "";
    public Text3D? text;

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
        text = GetComponent<Text3D>();
        if (text != null)
        {
            text.Text = LocalizationManager.Lookup(key);
        }
    }
}
