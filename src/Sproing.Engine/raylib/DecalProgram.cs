namespace Sproing.Raylib;

/// <summary>The decal shader: lifted towards the eye, cut to a depth band, hazed like the meshes.</summary>
internal sealed class DecalProgram : SceneProgram
{
    public readonly int View, Offset, CutMin, CutMax;
    public readonly int FogTop, FogBottom, FogParams, ScreenHeight;

    public DecalProgram() : base("decal", SceneShaders.DecalVertex, SceneShaders.DecalFragment)
    {
        View = Location("viewPos");
        Offset = Location("depthOffset");
        CutMin = Location("cutMin");
        CutMax = Location("cutMax");
        FogTop = Location("fogTop");
        FogBottom = Location("fogBottom");
        FogParams = Location("fogParams");
        ScreenHeight = Location("screenHeight");
    }
}
