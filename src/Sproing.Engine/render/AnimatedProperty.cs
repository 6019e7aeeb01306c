namespace Sproing.Render;

/// <summary>The transform property an animation track writes.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>Local Euler angles in degrees (the engine's z, x, y order).</summary>
    LocalEuler,
}
