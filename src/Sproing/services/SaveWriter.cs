namespace Sproing.Services;

/// <summary>
/// Writes the save file off the main thread. <see cref="Post"/> only records the newest values and
/// wakes the writer, so a save costs a frame no disk time; the writer always writes the newest
/// values posted (a burst of saves becomes one or two writes) with the file's full durability.
/// <see cref="Flush"/> waits until everything posted is on the disk (at exit, and for tests).
/// The writer thread starts with the first post and waits for the next one until
/// <see cref="Stop"/>, so no save during play makes a thread (or anything else) on the frame.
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

    /// <summary>Waits until every save posted so far is written; false when the time ran out first.</summary>
    public bool Flush(int timeoutMilliseconds = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMilliseconds;
        lock (_gate)
        {
            while (_written < _posted)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left))
                {
                    return _written >= _posted;
                }
            }
            return true;
        }
    }

    /// <summary>Writes what is pending, then ends the writer thread (a later post starts a new one).</summary>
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
                while (!_hasPending)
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
            }
            // A failure is logged once by the file and the old save kept; the next post tries again.
            _file.Save(data);
            lock (_gate)
            {
                LastWriterThread = Environment.CurrentManagedThreadId;
                _written = version;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
