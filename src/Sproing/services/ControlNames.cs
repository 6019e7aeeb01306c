using System.Text;

namespace Sproing.Services;

/// <summary>
/// Fills a translated line's control names from the bindings in use: <c>{press}</c>, <c>{left}</c>,
/// <c>{right}</c>, <c>{up}</c>, <c>{down}</c>, <c>{confirm}</c>, <c>{pause}</c>, <c>{fullscreen}</c>
/// name keys, and the same with <c>pad_</c> in front name pad buttons, so a rebound key reads right.
/// </summary>
public static class ControlNames
{
    private static readonly (string Name, ControlAction Action)[] Slots =
    {
        ("press", ControlAction.Press), ("left", ControlAction.LeanLeft), ("right", ControlAction.LeanRight),
        ("up", ControlAction.MenuUp), ("down", ControlAction.MenuDown), ("confirm", ControlAction.Confirm),
        ("pause", ControlAction.Pause), ("fullscreen", ControlAction.Fullscreen),
    };

    public static string Fill(string text, Engine engine) => Fill(text, engine.Host.Controls);

    public static string Fill(string text, ControlBindings b)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }
        var sb = new StringBuilder(text);
        foreach (var (name, action) in Slots)
        {
            sb.Replace("{pad_" + name + "}", KeyNames.Pad(b.PadButton(action)));
            sb.Replace("{" + name + "}", KeyNames.Key(b.Key(action)));
        }
        return sb.ToString();
    }
}
