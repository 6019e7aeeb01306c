using System.Numerics;

namespace Sproing.Render;

/// <summary>
/// A textured quad of <see cref="Size"/> world units in its transform's x-y plane, facing along
/// its −z (so an unrotated sprite faces the camera). The material supplies the shader (Decal or
/// Unlit), the texture and the depth band; the sprite's own <see cref="Color"/> tints it.
/// </summary>
public sealed partial class SpriteRenderer : Component
{
    public Color Color = Color.White;
    public Material? Material;
    public Vector2 Size = Vector2.One;
    public bool Visible = true;

    protected internal override void OnEnable() => RenderRegistry.For(Engine).SpriteList.Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).SpriteList.Remove(this);
}
