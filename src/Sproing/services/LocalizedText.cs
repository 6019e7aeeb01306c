
namespace Sproing.Services;

/// <summary>Replaces its UI label's text with the table's text for <see cref="LocalizedLabel.key"/> before the first frame.</summary>
public sealed partial class LocalizedText : LocalizedLabel
{
    public Text? text;

    protected override void Show(string value)
    {
        text = GetComponent<Text>();
        if (text != null)
        {
            text.Value = value;
        }
    }
}
