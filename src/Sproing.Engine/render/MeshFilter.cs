namespace Sproing.Render;

/// <summary>Holds the mesh of its object; meshes are shared assets, never copied on instantiation.</summary>
public sealed partial class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                GetComponent<MeshRenderer>()?.Changed();
            }
        }
    }
}
