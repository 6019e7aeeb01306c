using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// The scene's directional light. <see cref="Direction"/> is the way the light travels in world
/// space; the default comes from the upper left, in front of the level (the camera's side).
/// </summary>
public sealed partial class Light : Component
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f));
    public static readonly Color DefaultColor = new(1f, 0.98f, 0.95f);
    public const float DefaultAmbient = 0.45f;
    public const float DefaultRim = 0.22f;

    public Vector3 Direction = DefaultDirection;
    public Color Color = DefaultColor;
    public float Intensity = 1f;
    /// <summary>Share of the surface colour seen where the light does not reach.</summary>
    public float Ambient = DefaultAmbient;
    /// <summary>Brightening at grazing view angles, for a soft toy-like edge.</summary>
    public float Rim = DefaultRim;

    /// <summary>The light of the scene (the first enabled), or null: the renderer then uses the defaults.</summary>
    public static Light? GetMain(Engine engine)
    {
        var list = RenderRegistry.For(engine).Lights;
        return list.Count > 0 ? list[0] : null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine).LightList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).LightList.Remove(this);
}
