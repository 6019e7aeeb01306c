namespace Sproing.Render;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a shared material.</summary>
public sealed partial class MeshRenderer : Component, ITransformWatcher
{
    private Material? _material;
    private bool _visible = true;

    private MeshFilter? _filter;

    /// <summary>The drawing backend's own bookkeeping for this renderer (a batched decal's place); never copied.</summary>
    internal object? RendererState;

    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                Changed();
            }
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                Changed();
            }
        }
    }

    /// <summary>The filter on the same object, found once.</summary>
    public MeshFilter? Filter => _filter ??= GetComponent<MeshFilter>();

    protected internal override void OnCloned(Component source)
    {
        RendererState = null;
        _filter = null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine).MeshList.Add(this);

    protected internal override void OnDisable()
    {
        var reg = RenderRegistry.For(Engine);
        if (reg.ParkedList.Contains(this))
        {
            reg.Unpark(this, enabled: false);
        }
        else
        {
            reg.MeshList.Remove(this);
        }
    }

    void ITransformWatcher.TransformChanged() => Changed();

    /// <summary>
    /// Anything drawn from changed (material, visibility, mesh, transform): a renderer the backend had set
    /// aside as finished goes back among those looked at every frame.
    /// </summary>
    internal void Changed()
    {
        if (RendererState == null)
        {
            return;
        }
        var reg = RenderRegistry.For(Engine);
        if (reg.ParkedList.Contains(this))
        {
            reg.Unpark(this, enabled: true);
        }
    }
}
