namespace Sproing.Render;

/// <summary>
/// Text standing in the world, centred on its transform, in the transform's x-y plane facing its
/// −z (towards the default camera), with a darker extruded back for a solid toy-letter look.
/// </summary>
public sealed partial class Text3D : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Line height in world units (before the transform's scale).</summary>
    public float FontSize = 1f;
    /// <summary>Depth of the extruded back as a share of <see cref="FontSize"/>; 0 draws flat text.</summary>
    public float Extrude = 0.12f;
    /// <summary>Colour of the extruded back; by default a darker shade of <see cref="Color"/>.</summary>
    public Color? ExtrudeColor;
    /// <summary>Tints the text when set ("_Color"), on top of <see cref="Color"/>.</summary>
    public Material? Material;
    public bool Visible = true;

    protected internal override void OnEnable() => RenderRegistry.For(Engine).TextList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).TextList.Remove(this);
}
