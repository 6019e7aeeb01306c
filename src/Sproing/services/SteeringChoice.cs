namespace Sproing.Services;

/// <summary>
/// Which way a sideways drag turns the stick. As built a drag to the right turns it anticlockwise
/// (as if you pushed its foot), so a drag to the left leans it forward; reversed, a drag to the
/// right leans it forward. Keys and pad follow, since they move the same finger.
/// </summary>
public sealed class SteeringChoice
{
    public bool Reversed { get; set; }

    /// <summary>The way the finger moves to lean the stick forward: −1 left, +1 right.</summary>
    public int ForwardSide => Reversed ? 1 : -1;
}
