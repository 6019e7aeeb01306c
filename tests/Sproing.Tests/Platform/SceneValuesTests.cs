using System.Numerics;
using System.Text.Json;

namespace Sproing.Tests.Platform;

public class SceneValuesTests
{
    private sealed class Target
    {
        public float speed = 1;
        public int count = 2;
        public bool on;
        public string name = "";
        public Vector3 pos;
        public Color tint = Color.White;
        public Color[] themes = Array.Empty<Color>();
        public AnimationCurve? curve;
    }

    [Fact]
    public void Applies_values_by_field_name_and_keeps_fields_on_bad_values()
    {
        var t = new Target();
        using var doc = JsonDocument.Parse("""
        {"speed": 2.5, "count": "three", "on": true, "name": "x", "pos": [1, 2, 3], "tint": "#FF800080",
         "themes": [[1, 0, 0], "#00FF00"], "curve": {"keys": [[0, 0], [1, 2]]}, "missing": 1}
        """);
        SceneValues.Apply(t, doc.RootElement, "test");
        Assert.Equal(2.5f, t.speed);
        Assert.Equal(2, t.count);
        Assert.True(t.on);
        Assert.Equal("x", t.name);
        Assert.Equal(new Vector3(1, 2, 3), t.pos);
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), t.tint);
        Assert.Equal(new[] { new Color(1, 0, 0), new Color(0, 1, 0) }, t.themes);
        Assert.Equal(1f, t.curve!.Evaluate(0.5f), 3);
    }
}
