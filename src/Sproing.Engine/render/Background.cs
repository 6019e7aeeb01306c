namespace Sproing.Render;

/// <summary>A full-screen gradient drawn behind everything, from its material's "_ColorTop" and "_ColorBottom".</summary>
public sealed partial class Background : Component
{
    public Material? Material;

    protected internal override void OnEnable() => RenderRegistry.For(Engine).BackgroundList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).BackgroundList.Remove(this);
}
