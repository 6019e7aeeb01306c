using Sproing.Services;

namespace Sproing.Flow;

/// <summary>
/// The end menu's "level completed" title in the language on show: the 3D lettering where its face
/// has every character, else the UI title. A language switch builds the lettering again for the
/// new text, or falls back to the UI title (Japanese, Chinese), at once, also on a paused game.
/// </summary>
public sealed partial class EndTitle : Component
{
    public const string Key = "END_LEVEL_COMPLETED";

    /// <summary>Builds the 3D lettering of a text (under the camera, inactive) and returns its holder.</summary>
    public Func<string, GameObject>? buildLettering;
    /// <summary>Shows and hides the lettering with the menu.</summary>
    public LinkedActivation? link;
    public EndMenuLayout? layout;
    /// <summary>The UI title's holder (its label follows the language on its own).</summary>
    public RectTransform? title;

    private string _lettered = "";
    private int _version = -1;

    /// <summary>The text the 3D lettering spells; empty while the UI title shows.</summary>
    public string Lettered => _lettered;

    protected internal override bool RunsWhilePaused => true;

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    /// <summary>Puts the title in the current table's text, if the table changed since the last time.</summary>
    public void Refresh()
    {
        var loc = Engine.Services.Localization;
        int version = loc?.Version ?? 0;
        if (version == _version)
        {
            return;
        }
        _version = version;
        string text = loc?.GetLocalizedValue(Key) ?? "LEVEL COMPLETED!";
        bool lettered = buildLettering != null && Lettering3DDraws(text);
        if (lettered && text == _lettered && link?.target != null)
        {
            return;
        }
        if (link?.target is { } old && !old.IsDestroyed)
        {
            old.SetActive(false);
            Engine.Destroy(old);
        }
        if (link != null)
        {
            link.target = null;
        }
        _lettered = "";
        GameObject? letters = lettered ? buildLettering!(text) : null;
        if (letters != null)
        {
            _lettered = text;
            if (link != null)
            {
                link.target = letters;
            }
            // At the build the menu is still being made (and then hidden): the link shows the lettering with it.
            letters.SetActive(Started && GameObject.ActiveInHierarchy);
        }
        if (layout != null)
        {
            layout.lettering = letters?.GetComponent<ViewAnchor>();
            layout.title = letters == null ? title : null;
        }
        if (title != null && title.GameObject.ActiveSelf == (letters != null))
        {
            title.GameObject.SetActive(letters == null);
        }
    }

    /// <summary>Whether the 3D lettering's font has every character of the text (it has no CJK glyphs).</summary>
    public static bool Lettering3DDraws(string text)
    {
        foreach (char c in text)
        {
            bool latin = (c >= ' ' && c <= '~') || (c >= '\u00A0' && c <= '\u017F');
            bool greekCyrillic = (c >= '\u0370' && c <= '\u03FF') || (c >= '\u0400' && c <= '\u045F');
            if (!latin && !greekCyrillic)
            {
                return false;
            }
        }
        return text.Length > 0;
    }
}
