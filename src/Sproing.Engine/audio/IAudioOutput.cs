namespace Sproing.Audio;

/// <summary>A device that plays the loaded clips. Play never blocks and never allocates.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts clip <paramref name="clip"/> at this linear gain (0..1) and pitch (1 = as made).</summary>
    void Play(int clip, float gain, float pitch);
}
