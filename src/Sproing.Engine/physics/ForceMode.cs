namespace Sproing.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass · units/s²), applied over the next physics step.</summary>
    Force,

    /// <summary>An instant impulse (mass · units/s): the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity (units/s), whatever the mass.</summary>
    VelocityChange,
}
