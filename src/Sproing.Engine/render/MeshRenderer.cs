namespace Sproing.Render;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a shared material.</summary>
public sealed partial class MeshRenderer : Component
{
    public Material? Material;
    public bool Visible = true;

    private MeshFilter? _filter;

    /// <summary>The drawing backend's own bookkeeping for this renderer (a batched decal's place); never copied.</summary>
    internal object? RendererState;

    /// <summary>The filter on the same object, found once.</summary>
    public MeshFilter? Filter => _filter ??= GetComponent<MeshFilter>();

    protected internal override void OnCloned(Component source)
    {
        RendererState = null;
        _filter = null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine).MeshList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).MeshList.Remove(this);
}
