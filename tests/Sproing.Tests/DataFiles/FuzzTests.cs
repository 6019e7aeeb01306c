/*
 * Feeds randomly edited saves, levels, scene files, language tables and input scripts to their
 * loaders and checks whatever they accept. The two Damage overloads make the input, one editing
 * bytes for the binary save, the other editing text with JSON-like tokens. An exception that
 * escapes a loader fails the test without any assert. Each test draws from one Random, so adding,
 * removing or reordering a draw changes the cases after it.
 */
using System.Text;
using Sproing.Game;
using Sproing.Level;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.DataFiles;

/// <summary>
/// Damaged saves and data files, generated from the shipped ones with a fixed seed, through the
/// loaders in-process: none may throw, and what they accept must be usable. The long version of
/// this hunt is <c>sproing soak</c>.
/// </summary>
public class FuzzTests
{
    /// <summary>
    /// Works on a copy and makes one to three edits, as the upper bound of Next is exclusive. It
    /// stops early if an edit has emptied the list, because there is no position left to pick.
    /// </summary>
    private static byte[] Damage(Random r, byte[] good)
    {
        var b = new List<byte>(good);
        int edits = r.Next(1, 4);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(5))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;
                // May draw the value already there, so a result can equal the good input.
                case 1: b[at] = (byte)r.Next(256); break;
                // Takes out one to eight bytes, cut short at the end: two bytes before the end, a
                // draw of 8 removes 2.
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, r.Next(1, 9))); break;
                case 3: b.Insert(at, (byte)r.Next(256)); break;
                // Cuts off everything from this position on; position 0 leaves an empty file.
                default: b.RemoveRange(at, b.Count - at); break;
            }
        }
        return b.ToArray();
    }

    private static string Damage(Random r, string good)
    {
        var s = new StringBuilder(good);
        // Some tokens are valid JSON of the wrong type or an extreme size, which test the checks
        // on values; the lone punctuation marks break the syntax itself.
        string[] junk = { "null", "[]", "{}", "3e38", "-3e38", "1e-30", "\"x\"", "[null]", ",", "}", "]", "\"", "0", "-1", "true", "100000" };
        int edits = r.Next(1, 4);
        for (int e = 0; e < edits && s.Length > 0; e++)
        {
            int at = r.Next(s.Length);
            switch (r.Next(4))
            {
                case 0: s.Remove(at, Math.Min(s.Length - at, r.Next(1, 12))); break;
                case 1: s.Insert(at, junk[r.Next(junk.Length)]); break;
                case 2:
                    {
                        // A number replaced by a junk token keeps the rest well formed more often.
                        int start = at;
                        // Looks for the next digit from the chosen position on; if there is none,
                        // start and end meet and this edit does nothing. Minus signs are not part
                        // of the match, so -3 can become -null, and a hit inside 224 may replace
                        // only 24.
                        while (start < s.Length && !char.IsDigit(s[start])) { start++; }
                        int end = start;
                        while (end < s.Length && (char.IsDigit(s[end]) || s[end] == '.')) { end++; }
                        if (end > start)
                        {
                            s.Remove(start, end - start).Insert(start, junk[r.Next(junk.Length)]);
                        }
                        break;
                    }
                default: s[at] = (char)r.Next(32, 127); break;
            }
        }
        return s.ToString();
    }

    [Fact]
    public void Damaged_saves_never_throw_and_what_reads_is_a_save_the_game_can_use()
    {
        var r = new Random(20261224);
        using var dir = new TempDir();
        using var log = Log.Capture();
        int good = 0;
        for (int i = 0; i < 400; i++)
        {
            // The ranges obey the limits asserted below, so a value outside them can only come
            // from the damage.
            var data = new PlayerData(r.Next(1, 500), r.Next(1, 5000), r.Next(0, 1_000_000), r.Next(2) == 1);
            byte[] bad = Damage(r, PlayerDataFile.Encode(data));

            var reading = PlayerDataFile.Decode(bad, out var read, out string fault);

            // A rejected save must give a reason; any other reading counts as accepted and must
            // hold values within limits.
            if (reading == PlayerDataFile.Reading.Damaged)
            {
                Assert.NotEmpty(fault);
            }
            else
            {
                good++;
                Assert.True(read.levelCount >= 1 && read.levelCountEndless >= 1 && read.currencyCount >= 0, $"case {i}: {read}");
            }
            if (i % 8 == 0)
            {
                // Through the files as well: a damaged save and its backup give a usable state, written back.
                var file = new PlayerDataFile(dir.File($"save{i}.dat"));
                // The backup is whole and only the main save is damaged, so there is a good state
                // to fall back on.
                File.WriteAllBytes(file.BackupPath, PlayerDataFile.Encode(data));
                File.WriteAllBytes(file.SavePath, bad);
                var loaded = file.LoadExisting(out bool recovered);
                Assert.True(loaded.levelCount >= 1 && loaded.levelCountEndless >= 1 && loaded.currencyCount >= 0);
                if (recovered)
                {
                    // After a recovery the state must be writable, and the main save must then
                    // read without help from the backup.
                    Assert.True(file.Save(loaded));
                    Assert.True(PlayerDataFile.TryRead(file.SavePath, out _, out string again), again);
                }
            }
        }
        // Both outcomes have to occur: with 0 accepted the value checks never ran, and with 400
        // nothing was ever rejected.
        Assert.InRange(good, 1, 399);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Damaged_level_files_never_throw_and_what_passes_builds()
    {
        var r = new Random(7);
        // OfType drops the names whose text did not load, and the assert below stops the test from
        // running on an empty set.
        var shipped = LevelFactory.LoadLists().Classic.Concat(LevelFactory.LoadLists().Boss)
            .Select(n => Resources.Shipped.LoadText("levels/" + n)).OfType<string>().ToArray();
        Assert.NotEmpty(shipped);
        var looks = new LevelLooks(new Material("b"), new Material("k"), new Material("c"), new Material("o"));
        var engine = new Engine();
        int passed = 0;
        for (int i = 0; i < 300; i++)
        {
            string text = Damage(r, shipped[r.Next(shipped.Length)]);

            var file = LevelFile.Parse(text, out string? fault);

            if (file == null)
            {
                // A refusal needs a reason, while a file that passes must also build, since
                // passing the parser alone would not show that its values are usable.
                Assert.False(string.IsNullOrEmpty(fault));
                continue;
            }
            passed++;
            Assert.NotNull(LevelFactory.Build(engine, file, "fuzz" + i, looks));
        }
        // Without one accepted file, Build would never have been tried.
        Assert.True(passed > 0);
    }

    [Fact]
    public void Damaged_scene_files_never_throw_and_keep_every_shipped_section()
    {
        var r = new Random(11);
        using var builtIn = SceneDefaults.BuiltIn();
        string shipped = builtIn.RootElement.GetRawText();
        var sections = builtIn.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        for (int i = 0; i < 200; i++)
        {
            using var merged = SceneDefaults.Merge(Damage(r, shipped), "scene.json");

            foreach (var name in sections)
            {
                Assert.True(merged.RootElement.TryGetProperty(name, out var section), $"case {i}: {name} lost");
                // The kind must match too: a section whose object was damaged into null or a
                // number may not replace the shipped one.
                Assert.Equal(builtIn.RootElement.GetProperty(name).ValueKind, section.ValueKind);
            }
        }
    }

    [Fact]
    public void Damaged_language_tables_and_input_scripts_never_throw()
    {
        var r = new Random(3);
        // Falls back to a table of one entry, so there is text to damage even if the shipped one
        // does not load.
        string table = Resources.Shipped.LoadText("Localization/English") ?? "\"A\"=\"B\"\n";
        string script = "1 down 100 200\n5 move 110 200\n9 up 110 200\n# done\n";
        for (int i = 0; i < 200; i++)
        {
            var dict = new Dictionary<string, string>(StringComparer.Ordinal);
            LocalizationManager.Parse(Damage(r, table), dict);
            Assert.All(dict, kv => Assert.NotNull(kv.Value));

            var parsed = InputScript.Parse(Damage(r, script), out string? error);
            if (error == null)
            {
                // Frame 100 lies well past the undamaged script's last event at 9. The result is
                // ignored; the call only has to return.
                parsed.At(100);
            }
        }
    }
}
