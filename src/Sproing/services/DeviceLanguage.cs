namespace Sproing.Services;

/// <summary>
/// The player's language on the desktop: the POSIX locale variables (LANGUAGE, LC_ALL,
/// LC_MESSAGES, LANG, first one set wins), or the OS's UI language on Windows and macOS, mapped
/// onto <see cref="SystemLanguage"/>. The command line or the settings panel may choose another
/// (<see cref="LanguageChoice"/>).
/// </summary>
public static class DeviceLanguage
{
    private static readonly string[] Variables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };
    private static readonly char[] LocaleSuffixStart = { '.', '@' };

    /// <summary>
    /// The system's language: on Windows and macOS the user's UI language, on Linux the locale
    /// variables (and they win on the others too when set, as a terminal user expects).
    /// </summary>
    public static SystemLanguage FromSystem()
    {
        if (!OperatingSystem.IsLinux() && !AnyLocaleVariable(Environment.GetEnvironmentVariable) && OsUiLanguage.Get() is { } name)
        {
            var l = FromLocale(name);
            return l == SystemLanguage.Unknown ? SystemLanguage.English : l;
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    private static bool AnyLocaleVariable(Func<string, string?> getVariable)
    {
        foreach (var v in Variables)
        {
            if (!string.IsNullOrWhiteSpace(getVariable(v)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A language by its table name, ignoring case ("french", "ChineseSimplified"); the name "Unknown" is refused.</summary>
    public static bool TryParse(string? name, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }
        foreach (var l in Enum.GetValues<SystemLanguage>())
        {
            if (l != SystemLanguage.Unknown && string.Equals(l.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                language = l;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The language the locale variables ask for. LANGUAGE may list several ("fr:en"); the first
    /// one we know is taken. "C" and "POSIX" are the untranslated default, English.
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in Variables)
        {
            var value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            if (name == "LANGUAGE")
            {
                // gettext ignores LANGUAGE under the C locale; so do we.
                if (IsCLocale(EffectiveLocale(getVariable)))
                {
                    continue;
                }
                foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
                {
                    var l = FromLocale(entry);
                    if (l != SystemLanguage.Unknown)
                    {
                        return l;
                    }
                }
                continue;
            }
            return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    private static string? EffectiveLocale(Func<string, string?> getVariable)
    {
        for (int i = 1; i < Variables.Length; i++)
        {
            var v = getVariable(Variables[i]);
            if (!string.IsNullOrWhiteSpace(v))
            {
                return v;
            }
        }
        return null;
    }

    private static bool IsCLocale(string? v) =>
        v != null && (v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal));

    /// <summary>A locale such as "fr_FR.UTF-8", "pt_BR", "zh_TW", "sr_RS@latin" or "zh-Hant-HK".</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }
        string s = locale.Trim();
        int cut = s.IndexOfAny(LocaleSuffixStart);
        if (cut >= 0)
        {
            s = s[..cut];
        }
        if (s == "C" || s == "POSIX")
        {
            return SystemLanguage.English;
        }
        var parts = s.Split('_', '-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            for (int i = 1; i < parts.Length; i++)
            {
                string p = parts[i].ToUpperInvariant();
                if (p == "HANT" || p == "TW" || p == "HK" || p == "MO")
                {
                    return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.ChineseSimplified;
        }
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
