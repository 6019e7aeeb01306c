namespace Sproing.Audio;

/// <summary>
/// The sound of one engine. The game asks for sounds by number; every request is recorded (the
/// last <see cref="HistoryCapacity"/> and a count per sound) so a headless run can tell what
/// would have played, and goes to the output when the window's backend opened one. The clips are
/// made only when an output opens, so headless runs neither synthesise nor touch a device.
/// </summary>
public sealed class AudioSystem
{
    public const int MaxSounds = 64;
    public const int HistoryCapacity = 64;

    private readonly Engine _engine;
    private readonly PlayedSound[] _history = new PlayedSound[HistoryCapacity];
    private readonly int[] _counts = new int[MaxSounds];
    private int _historyNext;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private Task<IReadOnlyList<SoundClip>>? _clips;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>Makes every clip, indexed by sound number; the game sets it while building its scene.</summary>
    public Func<IReadOnlyList<SoundClip>>? ClipSource { get; set; }

    /// <summary>The device, or null (headless, or no audio device).</summary>
    public IAudioOutput? Output { get; private set; }

    /// <summary>The sound a UI button makes when clicked; −1 for none.</summary>
    public int ButtonSound { get; set; } = -1;

    /// <summary>The sound of each second of an ad's countdown; −1 for none.</summary>
    public int CountdownSound { get; set; } = -1;

    /// <summary>The player's sound-effects volume, 0..1 as the slider shows it.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    /// <summary>The player's music volume, 0..1 as the slider shows it.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Clamp01(value);
    }

    /// <summary>Sounds asked for since the engine started.</summary>
    public long TotalPlayed { get; private set; }

    /// <summary>
    /// The linear gain of a slider position: loudness is heard roughly logarithmically, so the
    /// slider's middle should sound half as loud, not a quarter; a square curve does that well
    /// enough and keeps 0 silent and 1 full.
    /// </summary>
    public static float SliderGain(float slider)
    {
        float v = Clamp01(slider);
        return v * v;
    }

    /// <summary>
    /// Starts making the clips on a worker thread, so an output opened a little later finds them
    /// ready (the window's backend calls it before its window opens, when a device is likely).
    /// </summary>
    public void PrepareClips()
    {
        if (Output == null && _clips == null && ClipSource is { } source)
        {
            _clips = Task.Run(source);
        }
    }

    /// <summary>Opens the output with the clips from <see cref="ClipSource"/>; null (silent) stays silent.</summary>
    public void Open(Func<IReadOnlyList<SoundClip>, IAudioOutput?> open)
    {
        if (Output != null || ClipSource == null)
        {
            return;
        }
        var clips = _clips != null ? _clips.GetAwaiter().GetResult() : ClipSource();
        _clips = null;
        Output = open(clips);
    }

    public void Close()
    {
        Output?.Dispose();
        Output = null;
    }

    /// <summary>Plays a sound at this pitch and gain (before the player's volume).</summary>
    public void Play(int sound, float pitch = 1f, float gain = 1f)
    {
        if ((uint)sound >= MaxSounds)
        {
            return;
        }
        float g = Clamp01(gain) * SliderGain(_effectsVolume);
        _history[_historyNext] = new PlayedSound(sound, pitch, g, _engine.Time.FrameCount);
        _historyNext = (_historyNext + 1) % HistoryCapacity;
        _counts[sound]++;
        TotalPlayed++;
        if (Output != null && g > 0f)
        {
            Output.Play(sound, g, pitch);
        }
    }

    /// <summary>How many times this sound was asked for.</summary>
    public int Count(int sound) => (uint)sound < MaxSounds ? _counts[sound] : 0;

    /// <summary>The most recent request of this sound, if it is still in the history.</summary>
    public PlayedSound? Last(int sound)
    {
        for (int i = 1; i <= HistoryCapacity; i++)
        {
            var p = _history[(_historyNext - i + HistoryCapacity) % HistoryCapacity];
            if (i > TotalPlayed)
            {
                break;
            }
            if (p.Sound == sound)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>The recorded requests, oldest first (at most <see cref="HistoryCapacity"/>).</summary>
    public List<PlayedSound> History()
    {
        int n = (int)Math.Min(TotalPlayed, HistoryCapacity);
        var list = new List<PlayedSound>(n);
        for (int i = n; i >= 1; i--)
        {
            list.Add(_history[(_historyNext - i + HistoryCapacity) % HistoryCapacity]);
        }
        return list;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
