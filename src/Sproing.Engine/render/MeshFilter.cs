namespace Sproing.Render;

/// <summary>Holds the mesh of its object; meshes are shared assets, never copied on instantiation.</summary>
public sealed partial class MeshFilter : Component
{
    public Mesh? Mesh;
}
