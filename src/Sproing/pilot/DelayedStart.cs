using System.Numerics;

namespace Sproing.Pilot;

/// <summary>
/// A pilot that waits a few frames longer on each start menu before the finger may go down, so
/// runs of one level meet the first bounce at different moments and differ from there on.
/// </summary>
public sealed class DelayedStart : IPointerSource
{
    private readonly IPointerSource _pilot;
    private readonly Func<bool> _onStartMenu;
    private readonly int _delay;
    private int _waited;

    public DelayedStart(IPointerSource pilot, Func<bool> onStartMenu, int delayFrames)
    {
        _pilot = pilot;
        _onStartMenu = onStartMenu;
        _delay = delayFrames;
    }

    public (bool down, Vector2 position) Sample(Engine engine)
    {
        var sample = _pilot.Sample(engine);
        if (!_onStartMenu())
        {
            _waited = 0;
            return sample;
        }
        if (_waited < _delay)
        {
            _waited++;
            return (false, sample.position);
        }
        return sample;
    }
}
