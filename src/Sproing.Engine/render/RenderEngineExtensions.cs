namespace Sproing.Render;

/// <summary>Render lookups on the engine.</summary>
public static class RenderEngineExtensions
{
    /// <summary>The first enabled camera of the scene, or null.</summary>
    public static Camera? MainCamera(this Engine engine) => Camera.GetMain(engine);
}
