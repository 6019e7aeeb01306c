namespace Sproing.Core;

/// <summary>
/// The log lines written while it is open, in the flow of work that opened it (the thread, its
/// awaits and the threads it starts). Tests open one to see what the engine logged.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string level, string message)> _lines = new();
    private readonly LogCapture? _outer;
    private bool _closed;

    // The outermost capture of a flow of work remembers its own once-only warnings, so what one
    // test warned about does not silence the same warning in another running beside it.
    private readonly HashSet<string> _said = new();

    internal LogCapture(LogCapture? outer) => _outer = outer;

    /// <summary>The capture this one is nested in, outermost.</summary>
    internal LogCapture Root => _outer?.Root ?? this;

    /// <summary>Whether this once-only warning is new to this capture (a bounded memory, as the log's own).</summary>
    internal bool FirstTime(string message, int capacity)
    {
        lock (_said)
        {
            return _said.Count < capacity && _said.Add(message);
        }
    }

    /// <summary>Every line as "level: message".</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.Select(l => $"{l.level}: {l.message}").ToArray();
            }
        }
    }

    /// <summary>The messages of error lines (failures the engine caught).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_lines)
            {
                return _lines.Where(l => l.level == "error").Select(l => l.message).ToArray();
            }
        }
    }

    internal void Add(string level, string message)
    {
        lock (_lines)
        {
            if (!_closed)
            {
                _lines.Add((level, message));
            }
        }
        _outer?.Add(level, message);
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Dispose()
    {
        lock (_lines)
        {
            _closed = true;
        }
        Log.EndCapture(this, _outer);
    }
}
