namespace Sproing.Services;

/// <summary>
/// The language an engine's game shows: the one chosen (<c>--language</c>, the settings panel, a
/// replay's), else the system's.
/// </summary>
public sealed class LanguageChoice
{
    /// <summary>The chosen language; null follows the system.</summary>
    public SystemLanguage? Override { get; set; }

    /// <summary>The language to show: the chosen one, else the system's.</summary>
    public SystemLanguage Current => Override ?? DeviceLanguage.FromSystem();
}
