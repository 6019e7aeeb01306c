using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// Says when the window may stop drawing at full rate: the game is paused (a lost focus or a
/// minimised window pauses it too) or the window is minimised, and nothing has happened for a
/// moment. Input, a resize or a focus change wakes it for a while, so menus answer at once.
/// </summary>
internal sealed class QuietWindow
{
    // How long the window keeps its full rate after the last thing that happened in it.
    private const double AwakeSeconds = 0.5;

    private double _awakeUntil;
    private int _width, _height;
    private bool _focused = true, _minimised;

    /// <summary>Whether the next frame may wait; notes what happened during the last one.</summary>
    public bool Still(Engine engine, RaylibWindow window, RaylibInput input, int width, int height)
    {
        bool focused = RL.IsWindowFocused();
        bool minimised = RL.IsWindowMinimized();
        if (input.AnythingHappened || width != _width || height != _height || focused != _focused || minimised != _minimised)
        {
            _awakeUntil = input.Now + AwakeSeconds;
        }
        (_width, _height, _focused, _minimised) = (width, height, focused, minimised);
        bool resting = engine.Paused || minimised || window.LostFocus;
        return resting && input.Now >= _awakeUntil;
    }

    /// <summary>
    /// The frame rate for a game that only waits for the player (its start screen) and has been left
    /// alone a few seconds, else <paramref name="fps"/>: its hopping stick and hint still move, at half the cost.
    /// </summary>
    public int Rate(Engine engine, RaylibInput input, int fps)
    {
        bool alone = engine.Host.Waiting && input.Now >= _awakeUntil + WaitingAfterSeconds;
        return alone && (fps <= 0 || fps > WaitingFrameRate) ? WaitingFrameRate : fps;
    }

    /// <summary>The frame rate of a start screen left alone.</summary>
    public const int WaitingFrameRate = 30;

    private const double WaitingAfterSeconds = 2.5;

    /// <summary>Whether what came in while waiting ends the wait.</summary>
    public bool Woken(RaylibInput input) =>
        input.AnythingHappened || RL.IsWindowResized() || RL.IsWindowFocused() != _focused || RL.IsWindowMinimized() != _minimised;
}
