using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sproing.Tests.Ui;

namespace Sproing.Tests.Smoke;

/// <summary>
/// A window stepped through every language by the settings panel's arrow and back to the system's: each
/// rebuild of the UI's faces carries the table on show, not every table shown so far, the CJK face goes
/// with the last CJK table, and a set of characters is rasterised once, not again for the same set.
/// </summary>
[Trait(VirtualDisplay.Category, VirtualDisplay.Window)]
public partial class WindowLanguageCycleTest
{
    [SkippableFact]
    public void Stepping_through_every_language_and_back_leaves_the_faces_of_the_language_on_show()
    {
        Vector2 gear, next;
        int steps, cjkLanguages;
        using (var g = new DesktopGame(width: 540, height: 1170, privacyApplies: false))
        {
            gear = g.CentreOf(g.Master.menuSettingsButton!);
            g.Services.Bridge.HasVibratorAnswer = false;
            g.Scene.Settings.SettingsButton();
            g.Frames(2);
            next = g.CentreOf(g.Scene.Settings.menuSettingsPanel!.FindChild("Card/LanguageRow/LanguageNext")!);
            // The system's language, then every shipped table, then the system's again.
            var shipped = global::Sproing.Services.LocalizationManager.ShippedLanguages();
            steps = shipped.Count + 1;
            cjkLanguages = shipped.Count(l => global::Sproing.Ui.UiGlyphs.NeedsCjk(global::Sproing.Services.LanguageNames.Native(l)));
        }
        var script = new System.Text.StringBuilder();
        void Tap(int frame, Vector2 p) => script.Append(CultureInfo.InvariantCulture, $"{frame} down {p.X} {p.Y}\n{frame + 1} up {p.X} {p.Y}\n");
        Tap(20, gear);
        for (int i = 0; i < steps; i++)
        {
            Tap(50 + 25 * i, next);
        }
        int frames = 50 + 25 * steps + 40;

        using var display = VirtualDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("sproing-languages-");
        try
        {
            var input = Path.Combine(dir.FullName, "input.txt");
            File.WriteAllText(input, script.ToString());
            var (exit, stdout, stderr) = display.Game(new[]
            {
                "--width", "540", "--height", "1170", "--debug", "--language", "English",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--data-dir", dir.FullName,
            }, TimeSpan.FromMinutes(2));
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            var line = stderr.Split('\n').LastOrDefault(l => l.Contains("UI fonts built", StringComparison.Ordinal));
            Assert.True(line != null, stderr);
            var builds = Build().Matches(line!).Select(m => (Characters: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Cjk: m.Groups[2].Success)).ToList();
            int firstCjk = builds.FindIndex(b => b.Cjk);
            Assert.True(firstCjk > 0, line);
            int english = builds.Take(firstCjk).Max(b => b.Characters);
            // Back on the system's language (English here): no CJK face, and no more characters than before.
            Assert.False(builds[^1].Cjk, line);
            Assert.InRange(builds[^1].Characters, 1, english);
            // Each CJK table is rasterised once, not again when the settings' signs or the language's
            // name are next drawn; the Latin tables share one set, so stepping among them rebuilds nothing.
            Assert.True(builds.Count(b => b.Cjk) == cjkLanguages, line);
            Assert.True(builds.Count <= 2 + 2 * cjkLanguages, line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"(\d+) characters( with a CJK face)?")]
    private static partial Regex Build();
}
