/*
 * Checks how the device language is found from locale variables and from a name typed by the user,
 * and pins the numbers of the language enum. The variables come in through a lookup function, so
 * the machine's real environment has no part in the result.
 */
using Sproing.Services;

namespace Sproing.Tests.Localization;

public class DeviceLanguageTests
{
    /// <summary>
    /// The cases with two variables fix the precedence: LC_ALL and LC_MESSAGES each beat LANG.
    /// LANGUAGE is a list tried in order, so "tlh:it" skips the unrecognised tlh and gives Italian,
    /// but it is ignored when the locale is C. No variables at all means English, while an
    /// unrecognised locale means Unknown.
    /// </summary>
    [Theory]
    [InlineData("LANG=fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("LANG=ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("LANG=zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("LANG=zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("LANG=pt_BR", SystemLanguage.Portuguese)]
    [InlineData("LANG=sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("LANG=nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("LC_ALL=de_DE.UTF-8;LANG=fr_FR.UTF-8", SystemLanguage.German)]
    [InlineData("LC_MESSAGES=es_ES;LANG=fr_FR", SystemLanguage.Spanish)]
    [InlineData("LANGUAGE=tlh:it;LANG=en_US.UTF-8", SystemLanguage.Italian)]
    [InlineData("LANGUAGE=fr;LANG=C.UTF-8", SystemLanguage.English)]
    [InlineData("LANG=C", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("LANG=tlh_XX", SystemLanguage.Unknown)]
    public void The_locale_variables_map_to_a_language(string variables, SystemLanguage expected)
    {
        // Dropping empty entries turns the empty string into an empty dictionary, so each lookup
        // then returns null.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);

        Assert.Equal(expected, DeviceLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// Case does not matter. "Unknown" and "10" are refused although both match an enum member, by
    /// name and by number, which a plain enum parse would accept.
    /// </summary>
    [Theory]
    [InlineData("French", true, SystemLanguage.French)]
    [InlineData("chinesesimplified", true, SystemLanguage.ChineseSimplified)]
    [InlineData("Unknown", false, SystemLanguage.Unknown)]
    [InlineData("Klingon", false, SystemLanguage.Unknown)]
    [InlineData("10", false, SystemLanguage.Unknown)]
    public void Names_given_on_the_command_line_parse(string name, bool ok, SystemLanguage expected)
    {
        Assert.Equal(ok, DeviceLanguage.TryParse(name, out var language));
        Assert.Equal(expected, language);
    }

    [Fact]
    public void There_are_43_languages_and_English_is_number_10()
    {
        Assert.Equal(43, Enum.GetValues<SystemLanguage>().Length);
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }
}
