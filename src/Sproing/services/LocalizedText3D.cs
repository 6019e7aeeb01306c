
namespace Sproing.Services;

/// <summary>Replaces its 3D text's text with the table's text for <see cref="LocalizedLabel.key"/> before the first frame.</summary>
public sealed partial class LocalizedText3D : LocalizedLabel
{
    public Text3D? text;

    protected override void Show(string value)
    {
        text = GetComponent<Text3D>();
        if (text != null)
        {
            text.Text = value;
        }
    }
}
