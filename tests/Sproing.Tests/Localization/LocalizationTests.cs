/*
 * Checks the language tables from raw text up to the labels on screen. The parser is tested alone
 * on strings, then a manager is run against tables in a temp folder, and finally the tables
 * shipped with the game are compared with each other. A scope object carries the chosen language
 * and the temp folder; tables must be written and the scope attached to the engine before a
 * manager is created, because the manager loads on creation. Log output is captured where the
 * number of lines matters.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// The languages whose shipped tables are compared with the English one; a language left out
    /// here is not checked by that test.
    /// </summary>
    private static readonly SystemLanguage[] Shipped =
    {
        SystemLanguage.English, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Spanish,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Japanese, SystemLanguage.ChineseSimplified,
    };

    // Expected entries as "key|value", in any order; stop is the line that ended the load early, or -1.
    [Theory]
    [InlineData("\"A\"=\"1\"\n\"B\"=\"2\"\n", new[] { "A|1", "B|2" }, -1)]
    [InlineData("\"K\"=\"ab=cd\"=\"ef\"", new[] { "K|a" }, -1)]
    [InlineData("\"A\"=\"1\"\r\n\"B\"=\"2\"\r\n", new[] { "A|1", "B|2" }, -1)]
    [InlineData("\"A\"=\"1\"\r\"B\"=\"2\"\r", new[] { "A|1", "B|2" }, -1)]
    [InlineData("\uFEFF\"A\"=\"1\"\r\n\"B\"=\"2\"\n\"C\"=\"3\"", new[] { "A|1", "B|2", "C|3" }, -1)]
    [InlineData("\"A\"=\"1\"\nno separator\n\"B\"=\"2\"", new[] { "A|1" }, 1)]
    [InlineData("\"A\"=\"1\"\nX=\"2\"\n\"B\"=\"2\"", new[] { "A|1" }, 1)]
    [InlineData("\"A\"=\"1\"\n\n\"B\"=\"2\"", new[] { "A|1" }, 1)]
    [InlineData("\"A\"=\"1\"\n\"A\"=\"2\"", new[] { "A|2" }, -1)]
    [InlineData("[A]=< keep  spaces >\n'E'=''", new[] { "A| keep  spaces ", "E|" }, -1)]
    [InlineData("", new string[0], -1)]
    public void Table_lines_load_as_the_format_says(string text, string[] expected, int stop)
    {
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);

        // A line is cut at '=' and the first and last character of key and value are dropped,
        // whatever they are. So "K"="ab=cd"="ef" gives the value part "ab, which loses its quote
        // and its b and leaves a, while [A]=< keep  spaces > keeps its inner blanks.
        int stoppedAt = LocalizationManager.Parse(text, dict);

        // The stop is a zero-based line index: a bad second line gives 1, and entries read before
        // it stay in the dictionary. A blank line between entries also ends the load, but a final
        // line break does not.
        Assert.Equal(stop, stoppedAt);
        // Both sides are sorted, since the order of entries in a dictionary is no part of the
        // format.
        Assert.Equal(expected.OrderBy(e => e, StringComparer.Ordinal), dict.Select(kv => kv.Key + "|" + kv.Value).OrderBy(e => e, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.French, "French,English", SystemLanguage.French, "Bonjour")]
    [InlineData(SystemLanguage.Korean, "French,English", SystemLanguage.English, "Hello")]
    [InlineData(SystemLanguage.French, "", SystemLanguage.English, LocalizationManager.missingTextString)]
    public void The_device_language_table_loads_else_English_else_nothing(SystemLanguage device, string available, SystemLanguage loaded, string hello)
    {
        using var scope = new LocalizationScope(device);
        var tables = new Dictionary<string, string> { ["French"] = "\"HELLO\"=\"Bonjour\"\n", ["English"] = "\"HELLO\"=\"Hello\"\n" };
        // An empty list of languages still creates the temp folder, so the engine reads from a
        // folder without tables and cannot fall back on the shipped ones.
        scope.UseTables(available.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(l => (l, tables[l])).ToArray());
        var engine = new Engine();

        var manager = scope.CreateManager(engine);

        Assert.Same(manager, engine.Services.Localization);
        // With no table at all the manager still reports English, and lookups give the
        // missing-text string.
        Assert.Equal(loaded, manager.Language);
        Assert.Equal(hello, manager.GetLocalizedValue("HELLO"));
        // Keys are case-sensitive, so the lower-case key is missing even when HELLO is loaded.
        Assert.Equal(LocalizationManager.missingTextString, manager.GetLocalizedValue("hello"));
    }

    [Fact]
    public void Keys_the_game_asks_for_and_the_table_lacks_are_named_in_one_line()
    {
        using var scope = new LocalizationScope(SystemLanguage.English);
        scope.UseTables(("English", "\"HELLO\"=\"Hello\"\n"));
        var engine = new Engine();
        var manager = scope.CreateManager(engine);
        // Capture starts after the manager exists, so only messages caused by the lookups are
        // counted.
        using var log = Log.Capture();

        foreach (var key in new[] { "HELLO", "K1", "K2", "K1", "K3", "K4", "K5", "K6", "K7" })
        {
            manager.GetLocalizedValue(key);
        }
        engine.RunFrame(1f / 60f, false, default);
        // K2 has already been reported, so asking for it again in a later frame must not add a
        // second line.
        manager.GetLocalizedValue("K2");
        engine.RunFrame(1f / 60f, false, default);

        // HELLO is found and K1 is asked for twice, which leaves seven distinct missing keys: five
        // are named and the other two only counted.
        string line = Assert.Single(log.Lines);
        Assert.Contains("no text for K1, K2, K3, K4, K5 and 2 more", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_survives_scene_loads()
    {
        using var scope = new LocalizationScope(SystemLanguage.English);
        scope.UseTables(("English", "\"HELLO\"=\"Hello\"\n"));
        var engine = new Engine();
        var first = scope.CreateManager(engine, "First");
        // This overwrites the same file in the same folder, so a reload by either manager would
        // show up as Changed in the last checks.
        scope.UseTables(("English", "\"HELLO\"=\"Changed\"\n"));

        var second = scope.CreateManager(engine, "Second");
        engine.RunFrame(1f / 60f, false, default);
        engine.LoadScene(() => engine.Create("Other"));

        // The second manager must destroy its whole object, while the first stays registered with
        // the services through the scene load.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, engine.Services.Localization);
        Assert.Equal("Hello", first.GetLocalizedValue("HELLO"));
        Assert.Single(first.Table);
    }

    [Fact]
    public void Labels_take_their_text_before_the_first_frame()
    {
        using var scope = new LocalizationScope(SystemLanguage.German);
        scope.UseTables(("German", "\"NEXT\"=\"WEITER\"\n"));
        // The manager is built by hand below, not through the scope's helper, so the language and
        // the tables have to be attached here first.
        var engine = scope.Attach(new Engine());
        Text? label = null;
        Text3D? text3D = null;
        Text? unknown = null;
        // Labels built before the manager still find the table: it loads on creation, they read it before their first frame.
        engine.Build(() =>
        {
            var a = engine.Create("Label");
            label = a.AddComponent<Text>();
            a.AddComponent<LocalizedText>().key = "NEXT";
            var b = engine.Create("Letters");
            text3D = b.AddComponent<Text3D>();
            b.AddComponent<LocalizedText3D>().key = "NEXT";
            var c = engine.Create("Unknown");
            unknown = c.AddComponent<Text>();
            c.AddComponent<LocalizedText>().key = "NOPE";
            engine.Create("Localization").AddComponent<LocalizationManager>();
        });

        engine.RunFrame(1f / 60f, false, default);

        Assert.Equal("WEITER", label!.Value);
        Assert.Equal("WEITER", text3D!.Text);
        // A key the table lacks shows the missing-text string on the label, not an empty label or
        // the key itself.
        Assert.Equal(LocalizationManager.missingTextString, unknown!.Value);
    }

    [Fact]
    public void Every_shipped_table_loads_whole_with_the_English_keys()
    {
        var english = Load(SystemLanguage.English);
        // A known key guards against a hollow pass, as two empty tables would also have equal key
        // sets.
        Assert.Contains("SETTINGS_TITLE", english.Keys);
        foreach (var language in Shipped)
        {
            var table = Load(language);
            // Both directions count: a key missing from a translation fails, and so does one that
            // English lacks.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            Assert.All(table.Values, v => Assert.False(string.IsNullOrWhiteSpace(v), $"{language} has an empty text"));
        }
    }

    /// <summary>
    /// Loads one shipped table and fails the calling test if it is absent, contains a carriage
    /// return or stops early.
    /// </summary>
    private static Dictionary<string, string> Load(SystemLanguage language)
    {
        var text = Resources.Shipped.LoadText(LocalizationManager.ResourceFolder + language);
        Assert.True(text != null, $"no table for {language}");
        Assert.DoesNotContain('\r', text);
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        // -1 means that the parser reached the end; with another value the dictionary would hold
        // only the entries before the bad line.
        Assert.Equal(-1, LocalizationManager.Parse(text, dict));
        return dict;
    }
}
