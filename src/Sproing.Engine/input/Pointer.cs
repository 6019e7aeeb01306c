using System.Numerics;

namespace Sproing.Input;

/// <summary>
/// The primary pointer in screen pixels, origin top-left, sampled once per frame. A backend that
/// reports edges as well as the level gets every press and release it saw: a click shorter than a
/// frame is a press on one frame and a release on the next, never lost.
/// </summary>
public sealed class Pointer
{
    // At most one change of state reaches the game per frame; the rest wait here (an odd count is a
    // press or release still to come). Kept small so a burst of clicks never lags play.
    private const int MaxPending = 4;

    private bool _raw;
    private int _pending;

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>Is down this frame (also on the press frame).</summary>
    public bool Held { get; private set; }
    /// <summary>Went up this frame.</summary>
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector3 Position3 => new(Position.X, Position.Y, 0f);

    /// <summary>Feeds this frame's raw state; edges are derived from the previous frame.</summary>
    public void Sample(bool down, Vector2 position) => Sample(down, false, false, position);

    /// <summary>
    /// Feeds this frame's raw state with the edges the backend saw since the last sample, which may
    /// include a press and release the level no longer shows.
    /// </summary>
    public void Sample(bool down, bool pressedSince, bool releasedSince, Vector2 position)
    {
        _pending += Changes(_raw, down, pressedSince, releasedSince);
        while (_pending > MaxPending)
        {
            _pending -= 2;
        }
        _raw = down;
        bool held = Held;
        if (_pending > 0)
        {
            held = !held;
            _pending--;
        }
        Pressed = held && !Held;
        Released = !held && Held;
        Held = held;
        Position = position;
    }

    /// <summary>How many changes of state lie between two samples, given the edges seen between them.</summary>
    private static int Changes(bool was, bool now, bool pressed, bool released)
    {
        if (was != now)
        {
            // The edge that explains the change, plus a whole click before it when the other edge shows.
            return (now ? released : pressed) ? 3 : 1;
        }
        return pressed || released ? 2 : 0;
    }
}
