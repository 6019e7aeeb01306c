/*
 * Maps a language to the label that the settings panel's language row shows, through one fixed
 * switch that needs no loaded table.
 */
namespace Sproing.Services;

/// <summary>Each language's name in itself, as a language picker shows it.</summary>
public static class LanguageNames
{
    /// <summary>
    /// A language without an arm falls back to its enum name, so Swedish shows as "Swedish", not
    /// "Svenska"; a newly shipped table needs an arm here to appear in its own language.
    /// </summary>
    public static string Native(SystemLanguage l) => l switch
    {
        SystemLanguage.English => "English",
        SystemLanguage.French => "Français",
        SystemLanguage.German => "Deutsch",
        SystemLanguage.Italian => "Italiano",
        SystemLanguage.Spanish => "Español",
        SystemLanguage.Portuguese => "Português",
        SystemLanguage.Japanese => "日本語",
        SystemLanguage.ChineseSimplified => "简体中文",
        SystemLanguage.ChineseTraditional => "繁體中文",
        SystemLanguage.Korean => "한국어",
        SystemLanguage.Russian => "Русский",
        SystemLanguage.Dutch => "Nederlands",
        SystemLanguage.Polish => "Polski",
        SystemLanguage.Turkish => "Türkçe",
        _ => l.ToString(),
    };
}
