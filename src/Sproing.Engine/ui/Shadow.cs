using System.Numerics;

namespace Sproing.Ui;

/// <summary>Draws an offset copy of the object's image or text beneath it.</summary>
public sealed partial class Shadow : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units, y up (the default drops the copy to the lower right).</summary>
    public Vector2 EffectDistance = new(1f, -1f);
    /// <summary>Blur radius in canvas units; 0 gives a hard copy.</summary>
    public float Softness;
}
