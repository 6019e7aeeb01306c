/*
 * Selects the plain or the bevelled variant of the lit mesh shader and looks up its uniforms by
 * name once, in the constructor. The results are kept in readonly fields, so code that sets the
 * uniforms needs no further lookup by name.
 */
namespace Sproing.Raylib;

/// <summary>The lit mesh shader: light, rim, the block shading (top colour, bevel when compiled in) and the haze.</summary>
internal sealed class LitProgram : SceneProgram
{
    public readonly int View, LightDir, LightColor, Ambient, Rim, Unlit, TwoSided;
    public readonly int Top, Bevel, LowShade, BoundsCentre, BoundsHalf, Sky, Ground;
    public readonly int FogTop, FogBottom, FogParams, ScreenHeight;

    /// <summary>
    /// Both stages must take the same branch, so that the vertex and fragment sources agree on
    /// whether the bevel is compiled in. The base constructor receives them before the first
    /// Location call.
    /// </summary>
    public LitProgram(bool bevel)
        : base(bevel ? "lit (bevelled)" : "lit",
            bevel ? SceneShaders.WithBevel(SceneShaders.MeshVertex) : SceneShaders.MeshVertex,
            bevel ? SceneShaders.WithBevel(SceneShaders.LitFragment) : SceneShaders.LitFragment)
    {
        View = Location("viewPos");
        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        Ambient = Location("ambient");
        Rim = Location("rim");
        Unlit = Location("unlitProp");
        TwoSided = Location("twoSided");
        Top = Location("topColor");
        Bevel = Location("bevel");
        LowShade = Location("lowShade");
        BoundsCentre = Location("boundsCentre");
        BoundsHalf = Location("boundsHalf");
        Sky = Location("skyColor");
        Ground = Location("groundColor");
        FogTop = Location("fogTop");
        FogBottom = Location("fogBottom");
        FogParams = Location("fogParams");
        ScreenHeight = Location("screenHeight");
    }
}
