/*
 * Checks how SceneValues.Apply copies JSON properties into an object's fields of the same name.
 * One test uses a plain class marked with the attribute, the other a component whose base class
 * has fields too. A value that doesn't fit, or a name with no settable field, leaves the object as
 * it was and logs a warning, which the tests read back through Log.Capture.
 */
using System.Numerics;
using System.Text.Json;

namespace Sproing.Tests.Platform;

public partial class SceneValuesTests
{
    [SceneValues]
    private sealed partial class Target
    {
        public float speed = 1;
        public int count = 2;
        public bool on;
        public string name = "";
        public Vector3 pos;
        public Color tint = Color.White;
        public Color[] themes = Array.Empty<Color>();
        public float[][] rows = [];
        public AnimationCurve? curve;
    }

    private partial class Base : Component
    {
        public float inherited = 1;
        public int hidden;
    }

    private sealed partial class Derived : Base
    {
        public Vector2 size;
        public readonly int fixedCount = 3;
        public Material? material;
        private float _secret = 4;

        public float Secret => _secret;
    }

    [Fact]
    public void Applies_values_by_field_name_and_keeps_fields_on_bad_values()
    {
        var t = new Target();
        using var doc = JsonDocument.Parse("""
        {"speed": 2.5, "count": "three", "on": true, "name": "x", "pos": [1, 2, 3], "tint": "#FF800080",
         "themes": [[1, 0, 0], "#00FF00"], "rows": [[1], [2, 3]], "curve": {"keys": [[0, 0], [1, 2]]}, "missing": 1}
        """);
        using var log = Log.Capture();
        SceneValues.Apply(t, doc.RootElement, "test");
        Assert.Equal(2.5f, t.speed);
        Assert.Equal(2, t.count);
        Assert.True(t.on);
        Assert.Equal("x", t.name);
        Assert.Equal(new Vector3(1, 2, 3), t.pos);
        // The hex digits read as red, green, blue, alpha: FF, 80, 00, 80 give 255, 128, 0, 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), t.tint);
        Assert.Equal(new[] { new Color(1, 0, 0), new Color(0, 1, 0) }, t.themes);
        Assert.Equal([[1f], [2f, 3f]], t.rows);
        // Halfway between the keys (0, 0) and (1, 2) the curve gives 1.
        Assert.Equal(1f, t.curve!.Evaluate(0.5f), 3);
        // Warnings come in the order of the JSON properties, and a bad value does not stop the
        // ones after it.
        Assert.Equal(["warn: test: 'count' is not a valid Int32", "warn: test: Target has no settable field 'missing'"], log.Lines);
    }

    [Fact]
    public void A_component_takes_its_own_and_its_bases_public_fields_and_nothing_else()
    {
        var e = new Engine();
        var c = e.Create("C").AddComponent<Derived>();
        using var doc = JsonDocument.Parse("""
        {"inherited": 2, "size": [3, 4], "hidden": 1.5, "fixedCount": 9, "material": "red", "_secret": 8, "themes": [1, "x"]}
        """);
        using var log = Log.Capture();
        SceneValues.Apply(c, doc.RootElement, "scene");
        // 1.5 is refused for an int, not rounded, so hidden stays 0; the readonly and private
        // fields keep their initial 3 and 4.
        Assert.Equal((2f, new Vector2(3, 4), 0, 3, null, 4f), (c.inherited, c.size, c.hidden, c.fixedCount, c.material, c.Secret));
        Assert.Equal([
            "warn: scene: 'hidden' is not a valid Int32",
            "warn: scene: Derived has no settable field 'fixedCount'",
            "warn: scene: 'material' is not a valid Material",
            "warn: scene: Derived has no settable field '_secret'",
            "warn: scene: Derived has no settable field 'themes'",
        ], log.Lines);
    }
}
