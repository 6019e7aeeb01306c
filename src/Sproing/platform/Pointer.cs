using System.Numerics;

namespace Sproing.Platform;

/// <summary>The primary pointer in screen pixels, origin top-left, sampled once per frame.</summary>
public sealed class Pointer
{
    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>Is down this frame (also on the press frame).</summary>
    public bool Held { get; private set; }
    /// <summary>Went up this frame.</summary>
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector3 Position3 => new(Position.X, Position.Y, 0f);

    /// <summary>Feeds this frame's raw state; edges are derived from the previous frame.</summary>
    public void Sample(bool down, Vector2 position)
    {
        Pressed = down && !Held;
        Released = !down && Held;
        Held = down;
        Position = position;
    }
}
