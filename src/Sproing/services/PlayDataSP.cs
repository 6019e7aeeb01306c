
namespace Sproing.Services;

/// <summary>
/// The player's progress for the whole process: the level template index, the level number, the
/// coin balance and the haptics switch. Callers change the fields directly and then call
/// <see cref="Save"/>. The first store made in an engine becomes that engine's one store
/// (<c>Engine.Services.PlayData</c>) and survives scene loads; any later one removes its own scene object.
/// </summary>
public sealed partial class PlayDataSP : Component
{
    public const string SaveFileName = "/" + PlayerDataFile.FileName;

    public string basePath = "";
    public string savePath = "";
    public int levelCount;
    public int levelCountEndless;
    public int currencyCount;
    public bool hapticsOn;

    private PlayerDataFile? _file;
    private SaveWriter? _writer;

    protected internal override void Awake()
    {
        var control = Engine.Services.PlayData;
        if (control != null && control != this && !control.GameObject.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Time.TargetFrameRate = 60;
        Engine.DontDestroyOnLoad(GameObject);
        Engine.Services.Set(this);
        SetPath();
        Load();
    }

    public void SetPath()
    {
        basePath = GetAndroidInternalPath();
        savePath = basePath + SaveFileName;
        _file = new PlayerDataFile(savePath);
    }

    /// <summary>The application's private files directory.</summary>
    public string GetAndroidInternalPath()
    {
        var bridge = Engine.Services.AndroidBridge;
        if (bridge.IsAndroid)
        {
            try
            {
                var activity = bridge.GetStaticObject(bridge.GetPlayerClass(), "currentActivity");
                return bridge.GetFilesDirPath(activity);
            }
            catch (Exception e)
            {
                Log.Warn($"cannot ask the activity for its files directory ({e.Message}); using {Engine.Services.FilesDir}");
            }
        }
        return Engine.Services.FilesDir;
    }

    /// <summary>
    /// Reads the save file, or starts a new player (and writes it) on a first launch. A save that is
    /// gone while its backup is there counts as damaged, so the backup is not lost to a new player.
    /// </summary>
    public void Load()
    {
        if (SaveFile().AnySaveOnDisk)
        {
            LoadFromFile();
        }
        else
        {
            SetInitialValues();
        }
        // Ready before play: the first save of a level makes no writer and no thread.
        EnsureWriter().Start();
    }

    /// <summary>Reads the save file into the fields; an unreadable one is replaced by the last good state.</summary>
    public void LoadFromFile()
    {
        var data = SaveFile().LoadExisting(out bool recovered);
        Apply(data);
        if (recovered)
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the four values. The write runs on the save writer, off the frame; it never throws, a
    /// failure is logged and the old file kept. <see cref="Flush"/> waits for it.
    /// </summary>
    public void Save() => EnsureWriter().Post(levelCount, levelCountEndless, currencyCount, hapticsOn);

    private SaveWriter EnsureWriter()
    {
        var file = SaveFile();
        if (_writer == null || _writer.File != file)
        {
            _writer?.Stop();
            _writer = new SaveWriter(file);
        }
        return _writer;
    }

    /// <summary>
    /// Returns once every save asked for so far is on the disk (at exit, before the process ends);
    /// false when the newest progress could not be written (a full disk, saving refused).
    /// </summary>
    public bool Flush() => _writer == null || _writer.Flush();

    /// <summary>Why this session writes no save at all (a save or backup it may not open), or null.</summary>
    public string? SaveRefusal => _file?.Refusal;

    /// <summary>Whether the newest progress waits in memory because the last write failed (a full disk).</summary>
    public bool SaveFailing => _writer?.Failing ?? false;

    /// <summary>Why the newest progress is not on the disk, or null when it is.</summary>
    public string? UnsavedReason
    {
        get
        {
            if (_writer == null || !_writer.Busy)
            {
                return null;
            }
            return SaveRefusal is { } refused ? $"saving is off because {refused}" : _writer.Error ?? "the save writer did not finish in time";
        }
    }

    /// <summary>Writes what is pending and ends the writer's thread (a run's end; a later save starts it again).</summary>
    public void Close() => _writer?.Stop();

    // The store goes with its object only at the end of the process: the last save is written first.
    protected internal override void OnDestroy() => Close();

    /// <summary>The writer of this store's saves, once it has saved.</summary>
    internal SaveWriter? Writer => _writer;

    public void SetInitialValues()
    {
        Apply(PlayerData.NewPlayer());
        Save();
    }

    private void Apply(PlayerData data)
    {
        levelCount = data.levelCount;
        levelCountEndless = data.levelCountEndless;
        currencyCount = data.currencyCount;
        hapticsOn = data.hapticsOn;
    }

    private PlayerDataFile SaveFile()
    {
        if (_file == null || _file.SavePath != savePath)
        {
            if (savePath.Length == 0)
            {
                SetPath();
            }
            else
            {
                _file = new PlayerDataFile(savePath);
            }
        }
        return _file!;
    }
}
