namespace Sproing.Services;

/// <summary>
/// Writes the save file off the main thread. <see cref="Post"/> only records the newest values and
/// wakes the writer, so a save costs a frame no disk time; the writer always writes the newest
/// values posted (a burst of saves becomes one or two writes) with the file's full durability.
/// <see cref="Flush"/> waits until everything posted is on the disk (at exit, and for tests).
/// The writer thread starts with the first post and waits for the next one until
/// <see cref="Stop"/>, so no save during play makes a thread (or anything else) on the frame.
/// A write that fails (a full disk) keeps the newest values in memory and is tried again, sooner
/// at first and then every few seconds, until one succeeds; <see cref="Failing"/> tells the window.
/// </summary>
public sealed class SaveWriter
{
    private readonly PlayerDataFile _file;
    private readonly object _gate = new();
    private bool _hasPending;
    private int _level, _levelEndless, _currency;
    private bool _haptics;
    private long _posted;
    private long _written;
    private bool _running;
    private bool _stopping;
    private bool _wake;
    private long _attempts;
    private int _failures;
    private string? _error;

    /// <summary>The longest wait between two tries of a failing save.</summary>
    public const int MaxRetryMilliseconds = 4000;

    public SaveWriter(PlayerDataFile file) => _file = file;

    public PlayerDataFile File => _file;

    /// <summary>The thread that wrote last (0 before the first write): never the frame's.</summary>
    public int LastWriterThread { get; private set; }

    /// <summary>Saves posted and not yet on the disk.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return _written < _posted;
            }
        }
    }

    /// <summary>Whether the last write failed and the newest values wait in memory for the next try.</summary>
    public bool Failing
    {
        get
        {
            lock (_gate)
            {
                return _failures > 0 && _written < _posted;
            }
        }
    }

    /// <summary>Why the last write failed, or null.</summary>
    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _failures > 0 ? _error : null;
            }
        }
    }

    /// <summary>The values posted last (what a run that ends unsaved did not keep).</summary>
    public PlayerData Newest
    {
        get
        {
            lock (_gate)
            {
                return new PlayerData(_level, _levelEndless, _currency, _haptics);
            }
        }
    }

    /// <summary>Asks for these values to be saved; returns at once.</summary>
    public void Post(int levelCount, int levelCountEndless, int currencyCount, bool hapticsOn)
    {
        lock (_gate)
        {
            _level = levelCount;
            _levelEndless = levelCountEndless;
            _currency = currencyCount;
            _haptics = hapticsOn;
            _hasPending = true;
            _posted++;
            _wake = true;
            if (_running)
            {
                Monitor.PulseAll(_gate);
                return;
            }
            _running = true;
        }
        StartThread();
    }

    /// <summary>Starts the writer thread ahead of the first save, so no save in play makes it.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_running)
            {
                return;
            }
            _running = true;
        }
        StartThread();
    }

    // The thread takes the caller's context along, so its log lines reach whoever captures them.
    private void StartThread() => new Thread(Run) { IsBackground = true, Name = "save writer" }.Start();

    /// <summary>
    /// Waits until every save posted so far is written; false when the time ran out first, or when a
    /// write tried after the call began failed (a failing save is tried at once, not after its wait).
    /// </summary>
    public bool Flush(int timeoutMilliseconds = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMilliseconds;
        lock (_gate)
        {
            long attempts = _attempts;
            _wake = true;
            Monitor.PulseAll(_gate);
            while (_written < _posted)
            {
                if ((_attempts > attempts && _failures > 0) || _file.Refusal != null)
                {
                    return false;
                }
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left))
                {
                    return _written >= _posted;
                }
            }
            return true;
        }
    }

    /// <summary>Writes what is pending (one more try when it fails), then ends the writer thread (a later post starts a new one).</summary>
    public void Stop()
    {
        Flush();
        lock (_gate)
        {
            if (!_running)
            {
                return;
            }
            _stopping = true;
            Monitor.PulseAll(_gate);
            while (_running)
            {
                if (!Monitor.Wait(_gate, 10_000))
                {
                    return;
                }
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            PlayerData data;
            long version;
            lock (_gate)
            {
                while (!_hasPending || (_stopping && _failures > 0))
                {
                    if (_stopping)
                    {
                        _running = false;
                        _stopping = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                    Monitor.Wait(_gate);
                }
                data = new PlayerData(_level, _levelEndless, _currency, _haptics);
                version = _posted;
                _hasPending = false;
                _wake = false;
            }
            // A failure is logged once by the file and the old save kept.
            bool ok = _file.Save(data, out string? error);
            lock (_gate)
            {
                LastWriterThread = Environment.CurrentManagedThreadId;
                _attempts++;
                if (ok)
                {
                    _written = Math.Max(_written, version);
                    _failures = 0;
                    _error = null;
                }
                else
                {
                    // The newest values stay pending and are tried again: at once when posted anew or
                    // flushed, else after a wait that grows to a few seconds.
                    _failures++;
                    _error = error;
                    _hasPending = _file.Refusal == null;
                    Monitor.PulseAll(_gate);
                    long until = Environment.TickCount64 + Math.Min(MaxRetryMilliseconds, 100 << Math.Min(_failures, 6));
                    while (!_wake && !_stopping && _hasPending)
                    {
                        long left = until - Environment.TickCount64;
                        if (left <= 0)
                        {
                            break;
                        }
                        Monitor.Wait(_gate, (int)left);
                    }
                }
                Monitor.PulseAll(_gate);
            }
        }
    }
}
