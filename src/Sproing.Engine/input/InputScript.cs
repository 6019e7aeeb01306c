using System.Globalization;
using System.Numerics;

namespace Sproing.Input;

/// <summary>
/// A scripted pointer: one event a line, <c>FRAME down|move|up X Y</c> (pixels, origin top-left).
/// Blank lines and lines starting with '#' are skipped. The state holds between events.
/// A script file in frame order is read as play reaches it, so its size costs no memory; one out
/// of order is loaded and sorted, events of one frame keeping the file's order.
/// </summary>
public sealed class InputScript : IDisposable
{
    private readonly IEnumerator<(long frame, bool? down, Vector2 pos)> _source;
    private bool _hasPending;
    private (long frame, bool? down, Vector2 pos) _pending;
    private bool _down;
    private Vector2 _pos;

    private InputScript(IEnumerable<(long, bool?, Vector2)> events)
    {
        _source = events.GetEnumerator();
        Advance();
    }

    /// <summary>Parses a whole script held in memory.</summary>
    public static InputScript Parse(string text, out string? error)
    {
        var list = new List<(long, bool?, Vector2)>();
        error = Scan(new StringReader(text), e => list.Add(e), out _);
        if (error != null)
        {
            return new InputScript(Array.Empty<(long, bool?, Vector2)>());
        }
        // Stable: events of one frame keep the file's order (a down and an up on one frame is a tap).
        return new InputScript(list.OrderBy(e => e.Item1).ToList());
    }

    /// <summary>
    /// Checks a script file from end to end, then plays it from the file; null with the first
    /// fault ("line N: ...") when a line is bad or the file cannot be read.
    /// </summary>
    public static InputScript? Open(string path, out string? error)
    {
        bool inOrder;
        try
        {
            using var check = OpenText(path, out error);
            if (check == null)
            {
                return null;
            }
            error = Scan(check, null, out inOrder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return null;
        }
        if (error != null)
        {
            return null;
        }
        if (!inOrder)
        {
            var list = new List<(long, bool?, Vector2)>();
            using var all = OpenText(path, out error);
            if (all == null)
            {
                return null;
            }
            error = Scan(all, e => list.Add(e), out _);
            return error == null ? new InputScript(list.OrderBy(e => e.Item1).ToList()) : null;
        }
        return new InputScript(Stream(path));
    }

    /// <summary>A script of hours of play is tens of megabytes; anything past this is not a script.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The script's text, opened as a regular file only; null with the fault.</summary>
    private static TextReader? OpenText(string path, out string? fault)
    {
        var f = SafeFiles.OpenRead(path, MaxFileBytes, out string why);
        if (f == null)
        {
            fault = why == SafeFiles.Empty ? null : why;
            return why == SafeFiles.Empty ? new StringReader("") : null;
        }
        fault = null;
        return new StreamReader(f);
    }

    private static IEnumerable<(long, bool?, Vector2)> Stream(string path)
    {
        using var reader = OpenText(path, out string? openFault);
        if (reader == null)
        {
            Log.WarnOnce($"input script {path} {openFault}; the rest of the script is ignored");
            yield break;
        }
        int lineNo = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNo++;
            var (ok, skip, e, fault) = ParseLine(raw, lineNo);
            if (!ok)
            {
                // The file changed under the run; what was checked has been played.
                Log.WarnOnce($"input script {path}: {fault}; the rest of the script is ignored");
                yield break;
            }
            if (!skip)
            {
                yield return e;
            }
        }
    }

    /// <summary>Reads every line, handing each event on; the first fault, or null.</summary>
    private static string? Scan(TextReader reader, Action<(long, bool?, Vector2)>? onEvent, out bool inOrder)
    {
        inOrder = true;
        long last = long.MinValue;
        int lineNo = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNo++;
            var (ok, skip, e, fault) = ParseLine(raw, lineNo);
            if (!ok)
            {
                return fault;
            }
            if (skip)
            {
                continue;
            }
            inOrder &= e.Item1 >= last;
            last = e.Item1;
            onEvent?.Invoke(e);
        }
        return null;
    }

    private static (bool ok, bool skip, (long, bool?, Vector2) e, string? fault) ParseLine(string raw, int lineNo)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line.StartsWith('#'))
        {
            return (true, true, default, null);
        }
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 ||
            !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) ||
            !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
            !float.IsFinite(x) || !float.IsFinite(y))
        {
            return (false, false, default, $"line {lineNo}: expected 'FRAME down|move|up X Y'");
        }
        bool? down = parts[1] switch
        {
            "down" => true,
            "up" => false,
            "move" => null,
            _ => false,
        };
        if (parts[1] is not ("down" or "up" or "move"))
        {
            return (false, false, default, $"line {lineNo}: unknown event '{parts[1]}'");
        }
        return (true, false, (frame, down, new Vector2(x, y)), null);
    }

    private void Advance()
    {
        _hasPending = _source.MoveNext();
        if (_hasPending)
        {
            _pending = _source.Current;
        }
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
        while (_hasPending && _pending.frame <= frame)
        {
            var e = _pending;
            Advance();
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

    public void Dispose() => _source.Dispose();
}
