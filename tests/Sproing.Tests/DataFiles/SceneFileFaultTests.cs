/*
 * Feeds SceneBuilder missing, broken and out-of-range scene JSON and compares the result with a
 * scene built from an empty object. Build makes a fresh engine with the same seed for every call
 * and returns the scene together with the log lines, so a difference between two scenes can come
 * only from the JSON. A fault has to be reported in the log and leave the shipped values in place,
 * while a sane value is taken silently.
 */
using Sproing.Composition;
using Sproing.Game;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.DataFiles;

public class SceneFileFaultTests
{
    /// <summary>
    /// A null json stands for an assets folder without a scene file, and other text is passed to
    /// the builder directly. Callers read the scene and the lines after the services and the
    /// capture have been disposed, so neither may need them open.
    /// </summary>
    private static (SceneBuilder scene, IReadOnlyList<string> log) Build(string? json)
    {
        using var services = new TestServices();
        using var log = Log.Capture();
        var engine = services.NewEngine(seed: 1);
        var scene = json == null
            ? SceneBuilderWithoutFile(engine)
            : SceneBuilder.Build(engine, new RecordingMonetisationSdk(), json);
        return (scene, log.Lines);
    }

    private static SceneBuilder SceneBuilderWithoutFile(Engine engine)
    {
        // The folder lasts only until this method returns, so the builder must have finished
        // looking for the file by then.
        using var assets = new AssetsScope(); // an assets folder without scene.json
        return SceneBuilder.Build(assets.Attach(engine), new RecordingMonetisationSdk());
    }

    /// <summary>
    /// An empty object overrides nothing, which makes this scene the reference for the shipped
    /// values.
    /// </summary>
    private static SceneBuilder Shipped() => Build("{}").scene;

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Stick\": { broken")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_scene_file_plays_as_shipped(string? json)
    {
        var shipped = Shipped();

        var (scene, log) = Build(json);

        // Exactly one line may carry this phrase. The three cases are no file, text that is not
        // JSON, and valid JSON whose root is an array instead of an object.
        Assert.Single(log, l => l.Contains("playing with the shipped values", StringComparison.Ordinal));
        Assert.Equal(shipped.Stick.forceStandard, scene.Stick.forceStandard);
        Assert.Equal(shipped.Engine.Physics.Gravity, scene.Engine.Physics.Gravity);
        Assert.Equal(shipped.Engine.Time.PhysicsStep, scene.Engine.Time.PhysicsStep);
        Assert.Equal(shipped.Master.ar_splashColor, scene.Master.ar_splashColor);
        // Equality alone would also hold if both scenes had been left at zero.
        Assert.True(scene.Stick.forceStandard > 0);
    }

    /// <summary>
    /// The value 3e38 still fits a float, whose largest is about 3.4e38, so it has to be refused by
    /// a range check and not by a failed conversion. Likewise 1e-7 is positive but too small for a
    /// step.
    /// </summary>
    [Theory]
    [InlineData("""{"Stick": {"forceStandard": "strong"}}""", "Stick.forceStandard")]
    [InlineData("""{"Stick": {"forceStandard": 3e38}}""", "Stick.forceStandard")]
    [InlineData("""{"PhysicsWorld": {"PhysicsStep": 1e-7}}""", "PhysicsWorld.PhysicsStep")]
    [InlineData("""{"PhysicsWorld": {"Gravity": [0, -3e38, 0]}}""", "PhysicsWorld.Gravity")]
    [InlineData("""{"Final_Gain": {"standard": {"gain": -50}}}""", "Final_Gain.standard.gain")]
    [InlineData("""{"Splash": {"dureeExpansion": -1}}""", "Splash.dureeExpansion")]
    [InlineData("""{"Master": {"ar_splashColor": []}}""", "Master.ar_splashColor")]
    public void A_value_of_the_wrong_kind_or_out_of_range_keeps_the_shipped_one(string json, string field)
    {
        var shipped = Shipped();

        var (scene, log) = Build(json);

        // One line in all, and it names the field by its dotted path, so that whoever edits the
        // file can find the entry.
        Assert.Contains(field, Assert.Single(log), StringComparison.Ordinal);
        Assert.Equal(shipped.Stick.forceStandard, scene.Stick.forceStandard);
        Assert.Equal(shipped.Engine.Physics.Gravity, scene.Engine.Physics.Gravity);
        Assert.Equal(shipped.Engine.Time.PhysicsStep, scene.Engine.Time.PhysicsStep);
        Assert.Equal(shipped.Master.ar_splashColor, scene.Master.ar_splashColor);
    }

    [Fact]
    public void A_sane_value_in_the_file_is_used()
    {
        var (scene, log) = Build("""{"Stick": {"forceStandard": 30}}""");
        Assert.Empty(log);
        Assert.Equal(30f, scene.Stick.forceStandard);
    }
}
