/*
 * Changes entries of the UiLayout and UiPalette sections and checks both the pieces on the canvas
 * and the game logic that measures them. Build makes the scene and then the desktop shell from the
 * same layout table, with the log captured over both; Table wraps bare entries in the section and
 * canvas they belong to. Fault tests compare with a scene built from an empty object, and the last
 * test compares the keys of the built-in table with those the two builds have read.
 */
using System.Numerics;
using System.Text.Json;
using Sproing.Composition;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;
using Sproing.Tests.Localization;
using Sproing.UiEffects;

namespace Sproing.Tests.DataFiles;

/// <summary>The UI table in scene.json: bad entries cost one log line and keep the shipped layout; shared sizes have one source.</summary>
public class UiLayoutFaultTests
{
    /// <summary>
    /// The language is attached to the engine before the scene is built, because it decides which
    /// title pieces exist and so which table entries are read.
    /// </summary>
    private static (SceneBuilder scene, IReadOnlyList<string> log) Build(string json, SystemLanguage language = SystemLanguage.English)
    {
        using var services = new TestServices();
        using var languages = new LocalizationScope(language);
        using var log = Log.Capture();
        var engine = languages.Attach(services.NewEngine(seed: 1));
        var scene = SceneBuilder.Build(engine, new RecordingMonetisationSdk(), json);
        // The window's pause card reads the same table.
        engine.Build(() => DesktopShellBuilder.Build(engine, scene.Settings, scene.Layout));
        return (scene, log.Lines);
    }

    /// <summary>
    /// Expects the entries without their outer braces, since it adds the braces of CanvasOverlay
    /// itself.
    /// </summary>
    private static string Table(string entries) => "{\"UiLayout\": {\"CanvasOverlay\": {" + entries + "}}}";

    /// <summary>
    /// The path runs from the canvas down, as in the table's keys. A path that finds nothing ends
    /// in a null reference, so a renamed piece fails the test instead of passing unseen.
    /// </summary>
    private static RectTransform Piece(SceneBuilder scene, string path) =>
        scene.Canvas.GameObject.FindChild(path)!.GetComponent<RectTransform>()!;

    private static Text Label(SceneBuilder scene, string path) => scene.Canvas.GameObject.FindChild(path)!.GetComponent<Text>()!;

    /// <summary>
    /// The cases cover a wrong length, a wrong kind, a negative size, an entry that is no object,
    /// and misspelt names: "Hnit" for the piece and "Sizedelta" for the value, whose case matters.
    /// </summary>
    [Theory]
    [InlineData("""{"MenuStart/Hint": {"AnchoredPosition": [0, 530, 9]}}""", "MenuStart/Hint.AnchoredPosition")]
    [InlineData("""{"MenuStart/Hint": {"AnchoredPosition": "low"}}""", "MenuStart/Hint.AnchoredPosition")]
    [InlineData("""{"MenuStart/Hint": {"Text": {"FontSize": "big"}}}""", "MenuStart/Hint.Text.FontSize")]
    [InlineData("""{"MenuStart/Hint": {"Text": {"FontSize": -64}}}""", "MenuStart/Hint.Text.FontSize")]
    [InlineData("""{"MenuStart/Hint": "here"}""", "MenuStart/Hint")]
    [InlineData("""{"MenuStart/Hnit": {"SizeDelta": [10, 10]}}""", "MenuStart/Hnit")]
    [InlineData("""{"MenuStart/Hint": {"Sizedelta": [10, 10]}}""", "Sizedelta")]
    [InlineData("""{"ProgressionGauge": {"width": [400]}}""", "ProgressionGauge.width")]
    [InlineData("""{"MenuEnd/Content/Gain/Card": {"CornerRadius": -1}}""", "MenuEnd/Content/Gain/Card.CornerRadius")]
    public void A_bad_or_unknown_entry_is_one_log_line_and_the_shipped_layout(string entries, string named)
    {
        var (shipped, _) = Build("{}");

        // Cuts off the outer braces, as Table adds its own: {"MenuStart/Hint": "here"} becomes
        // "MenuStart/Hint": "here".
        var (scene, log) = Build(Table(entries.Trim()[1..^1]));

        Assert.Contains(named, Assert.Single(log), StringComparison.Ordinal);
        foreach (var path in new[] { "MenuStart/Hint", "ProgressionGauge", "ProgressionGauge/Track", "MenuEnd/Content/Gain/Card/ButtonX3" })
        {
            Assert.Equal(Piece(shipped, path).SizeDelta, Piece(scene, path).SizeDelta);
            Assert.Equal(Piece(shipped, path).AnchoredPosition, Piece(scene, path).AnchoredPosition);
        }
        Assert.Equal(Label(shipped, "MenuStart/Hint").FontSize, Label(scene, "MenuStart/Hint").FontSize);
        // The game logic keeps its own copy of the gauge's width, which must stay as shipped along
        // with the piece.
        Assert.Equal(shipped.Master.gaugeWidth, scene.Master.gaugeWidth);
    }

    [Theory]
    [InlineData("""{"UiLayout": []}""", "UiLayout")]
    [InlineData("""{"UiLayout": {"CanvasOverlay": 3}}""", "UiLayout.CanvasOverlay")]
    [InlineData("""{"UiLayout": {"Sidebar": {}}}""", "Sidebar")]
    [InlineData("""{"UiPalette": {"green": "leafy"}}""", "UiPalette.green")]
    public void A_broken_table_or_palette_is_one_log_line_and_the_shipped_one(string json, string named)
    {
        var (shipped, _) = Build("{}");

        var (scene, log) = Build(json);

        Assert.Contains(named, Assert.Single(log), StringComparison.Ordinal);
        Assert.Equal(Piece(shipped, "MenuStart/Hint").AnchoredPosition, Piece(scene, "MenuStart/Hint").AnchoredPosition);
        // The colour of this image shows that the palette, too, has kept its shipped values.
        var fill = "ProgressionGauge/GaugeMask/Fill";
        Assert.Equal(shipped.Canvas.GameObject.FindChild(fill)!.GetComponent<Image>()!.Color,
            scene.Canvas.GameObject.FindChild(fill)!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Sane_values_in_the_file_are_used()
    {
        var (scene, log) = Build(Table("""
            "MenuStart/Hint": {"AnchoredPosition": [0, 600], "Text": {"FontSize": 50}},
            "MenuShop": {"AnchorMin": [1, 1]}
            """));

        Assert.Empty(log);
        Assert.Equal(new Vector2(0f, 600f), Piece(scene, "MenuStart/Hint").AnchoredPosition);
        Assert.Equal(50f, Label(scene, "MenuStart/Hint").FontSize);
        // The other anchor follows a lone AnchorMin.
        Assert.Equal(Vector2.One, Piece(scene, "MenuShop").AnchorMax);
    }

    /// <summary>Each shared size is read once: the pieces and the game logic that measures them change together.</summary>
    [Fact]
    public void A_shared_size_changes_every_piece_and_rule_that_uses_it()
    {
        var (scene, log) = Build(Table("""
            "ProgressionGauge": {"width": 500},
            "MenuPastilles": {"step": 120},
            "MenuEnd/Content/BossRetryButton": {"gaugeWidth": 260},
            "MenuEnd/Content/Banner": {"AnchoredPosition": [0, 480]},
            "Joystick/JoystickBase": {"SizeDelta": [900, 900]}
            """));
        Assert.Empty(log);
        var m = scene.Master;

        Assert.Equal(500f, m.gaugeWidth);
        Assert.Equal(500f, Piece(scene, "ProgressionGauge/GaugeMask/Fill").SizeDelta.X);
        // The mask sits half a width to the left: -500 / 2 = -250.
        Assert.Equal(new Vector2(-250f, 0f), m.gaugeMask!.AnchoredPosition);

        Assert.Equal(120f, m.pastilleStep);
        Assert.Equal(120f, Piece(scene, "MenuPastilles/Pastille1").AnchoredPosition.X - Piece(scene, "MenuPastilles/Pastille0").AnchoredPosition.X);
        // The bar spans four steps between dots, 4 * 120 = 480, so it has to grow with the step or
        // it would miss the last dot.
        Assert.Equal(4 * 120f, Piece(scene, "MenuPastilles/PastillesGaugeMask/Fill").SizeDelta.X);

        var retry = m.bossRetryButton!.GetComponent<ButtonBossRetry>()!;
        Assert.Equal(260f, retry.gaugeWidth);
        Assert.Equal(260f, retry.gaugeMaskRectTrans!.SizeDelta.X);

        var banner = m.gO_boss1st!.GetComponent<RectTransform>()!;
        // The content's top is the banner's upper edge: its centre at 480 plus half its height. A
        // banner moved in the table must take this limit along.
        Assert.Equal(banner.AnchoredPosition.Y + banner.SizeDelta.Y * 0.5f, m.menuEnd!.GetComponent<EndMenuLayout>()!.contentTop);
        // The table has one Banner entry, and the second boss banner takes its height on the
        // screen from it as well.
        Assert.Equal(480f, m.gO_boss2nd!.GetComponent<RectTransform>()!.AnchoredPosition.Y);

        // The start hint's drag is the lean it names, on the joystick as built.
        var drag = m.gesture_v1!.FindChild("Hand")!.GetComponent<UiDragHint>()!;
        // Half the joystick's width, 450, is a full lean, and the hint shows the share
        // HintLeanDegrees / SteerRange of it. If that share were one half, the slide would be
        // -225; the minus sign means left. The comparison is to 3 decimals.
        Assert.Equal(-900f * 0.5f * SceneBuilder.HintLeanDegrees / Sproing.Stick.Stick.SteerRange, drag.slide, 3);
    }

    [Fact]
    public void The_shipped_table_is_read_whole_and_without_a_word()
    {
        // Two languages are needed because some entries are read only when the UI title is built,
        // which the Japanese scene does.
        var (english, englishLog) = Build("{}");
        // The UI title stands in for the 3D lettering where the lettering lacks the characters.
        var (japanese, japaneseLog) = Build("{}", SystemLanguage.Japanese);
        Assert.Empty(englishLog);
        Assert.Empty(japaneseLog);
        Assert.NotNull(japanese.Master.menuEnd!.FindChild("TitleHolder/Title"));

        using var builtIn = SceneDefaults.BuiltIn();
        var shipped = new List<string>();
        foreach (var canvas in builtIn.RootElement.GetProperty(UiLayoutTable.SectionName).EnumerateObject())
        {
            foreach (var entry in canvas.Value.EnumerateObject())
            {
                // Gives keys in the form the table records when read, such as
                // CanvasOverlay/MenuStart/Hint/AnchoredPosition.
                shipped.AddRange(entry.Value.EnumerateObject().Select(v => $"{canvas.Name}/{entry.Name}/{v.Name}"));
            }
        }
        var read = english.Layout.ReadKeys.Concat(japanese.Layout.ReadKeys).ToHashSet();
        // What remains is in the shipped table but was asked for by neither build: a dead or
        // misspelt entry that could be edited without effect.
        var unread = shipped.Except(read).ToList();
        Assert.Empty(unread);
        Assert.Equal(JsonValueKind.Object, builtIn.RootElement.GetProperty("UiPalette").ValueKind);
    }
}
