using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sproing.Raylib;

/// <summary>
/// The clips on raylib's audio device. Each clip is loaded once with a few aliases sharing its
/// samples, so the same sound can overlap itself (kicks in quick succession); a play takes a voice
/// that is free, else the one started longest ago, and allocates nothing.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    public const int VoicesPerClip = 4;

    private readonly Sound[][] _voices;
    private readonly int[] _next;

    private RaylibAudio(Sound[][] voices)
    {
        _voices = voices;
        _next = new int[voices.Length];
    }

    /// <summary>
    /// Opens the default device and loads the clips; null, with one log line, when there is no
    /// device. Ask <see cref="DeviceLikely"/> first, so no clips are made for a machine without one.
    /// </summary>
    public static IAudioOutput? Open(IReadOnlyList<SoundClip> clips)
    {
        // raylib would print its own warnings for a missing device; one line of ours says it all.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("no audio device could be opened; the game runs silent");
            return null;
        }
        var voices = new Sound[clips.Count][];
        for (int i = 0; i < clips.Count; i++)
        {
            voices[i] = Load(clips[i]);
        }
        return new RaylibAudio(voices);
    }

    /// <summary>
    /// Whether a device is likely there, logging once when it is not. On Linux, whether a sound server
    /// or a playback card is there at all: without one the sound library's ALSA fallback fills the
    /// terminal with errors before it gives up.
    /// </summary>
    public static bool DeviceLikely()
    {
        if (LinuxDeviceLikely())
        {
            return true;
        }
        Log.Info("no audio device found (no sound server, no sound card); the game runs silent");
        return false;
    }

    private static bool LinuxDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static unsafe Sound[] Load(SoundClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavFile.ToPcm16(clip.Samples[i]);
        }
        Sound main;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            main = RL.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = main;
        for (int v = 1; v < VoicesPerClip; v++)
        {
            voices[v] = RL.LoadSoundAlias(main);
        }
        return voices;
    }

    public void Play(int clip, float gain, float pitch)
    {
        if ((uint)clip >= (uint)_voices.Length)
        {
            return;
        }
        var voices = _voices[clip];
        int pick = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            if (!RL.IsSoundPlaying(voices[v]))
            {
                pick = v;
                break;
            }
        }
        if (pick < 0)
        {
            pick = _next[clip];
            RL.StopSound(voices[pick]);
        }
        _next[clip] = (pick + 1) % voices.Length;
        var sound = voices[pick];
        RL.SetSoundVolume(sound, gain);
        RL.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var voices in _voices)
        {
            for (int v = voices.Length - 1; v >= 1; v--)
            {
                RL.UnloadSoundAlias(voices[v]);
            }
            RL.UnloadSound(voices[0]);
        }
        RL.CloseAudioDevice();
    }
}
