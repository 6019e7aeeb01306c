namespace Sproing.Render;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>One directional light plus ambient; "_UnlitProp" (0..1) blends towards the flat colour.</summary>
    Lit,
    /// <summary>Flat "_Color", optionally times its texture.</summary>
    Unlit,
    /// <summary>Full-screen background from "_ColorBottom" (bottom) to "_ColorTop" (top).</summary>
    Gradient,
    /// <summary>Textured "_Color" with alpha, clipped to the world depth band "_CutZMin".."_CutZMax".</summary>
    Decal,
    /// <summary>Camera-facing particle billboards tinted by "_Color".</summary>
    Particle,
    /// <summary>3D text tinted by "_Color".</summary>
    Text,
}
