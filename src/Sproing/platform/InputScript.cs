using System.Globalization;
using System.Numerics;

namespace Sproing.Platform;

/// <summary>
/// A scripted pointer: one event a line, <c>FRAME down|move|up X Y</c> (pixels, origin top-left).
/// Blank lines and lines starting with '#' are skipped. The state holds between events.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long frame, bool? down, Vector2 pos)> _events;
    private int _next;
    private bool _down;
    private Vector2 _pos;

    private InputScript(List<(long, bool?, Vector2)> events) => _events = events;

    public static InputScript Parse(string text, out string? error)
    {
        error = null;
        var list = new List<(long, bool?, Vector2)>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 ||
                !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) ||
                !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                !float.IsFinite(x) || !float.IsFinite(y))
            {
                error = $"line {lineNo}: expected 'FRAME down|move|up X Y'";
                return new InputScript(new());
            }
            bool? down = parts[1] switch
            {
                "down" => true,
                "up" => false,
                "move" => null,
                _ => (bool?)false,
            };
            if (parts[1] is not ("down" or "up" or "move"))
            {
                error = $"line {lineNo}: unknown event '{parts[1]}'";
                return new InputScript(new());
            }
            list.Add((frame, down, new Vector2(x, y)));
        }
        // Stable: events of one frame keep the file's order (a down and an up on one frame is a tap).
        return new InputScript(list.OrderBy(e => e.Item1).ToList());
    }

    /// <summary>Applies the events of this frame and returns the pointer state.</summary>
    public (bool down, Vector2 pos) At(long frame) => At(frame, out _, out _);

    /// <summary>
    /// Applies the events of this frame and returns the pointer state, with whether a press or a
    /// release happened among them (a down and an up on one frame leave the state up but are a tap).
    /// </summary>
    public (bool down, Vector2 pos) At(long frame, out bool pressed, out bool released)
    {
        pressed = false;
        released = false;
        while (_next < _events.Count && _events[_next].frame <= frame)
        {
            var e = _events[_next++];
            _pos = e.pos;
            if (e.down is bool down && down != _down)
            {
                pressed |= down;
                released |= !down;
                _down = down;
            }
        }
        return (_down, _pos);
    }
}
