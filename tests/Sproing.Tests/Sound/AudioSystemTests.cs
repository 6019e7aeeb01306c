
/*
 * Checks the path of a sound through the engine's audio: the volume slider scales it, the history
 * records it and an open output receives it. A recording output takes the device's place, and the
 * clip source is set before the output is opened, because opening hands the clips over.
 */
namespace Sproing.Tests.Sound;

public class AudioSystemTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<(int clip, float gain, float pitch)> Plays = new();
        public void Play(int clip, float gain, float pitch) => Plays.Add((clip, gain, pitch));
        public void Dispose() { }
    }

    /// <summary>
    /// The cases fit a squared curve, 0.5 giving 0.25, with values outside 0 to 1 clamped and NaN
    /// treated as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_slider_maps_to_a_gain_that_is_silent_at_0_and_full_at_1(float slider, float gain) =>
        Assert.Equal(gain, AudioSystem.SliderGain(slider), 4);

    [Fact]
    public void A_play_reaches_the_device_at_the_players_volume_and_is_recorded_even_when_muted()
    {
        var engine = new Engine();
        var output = new RecordingOutput();
        engine.Audio.ClipSource = () => Array.Empty<SoundClip>();
        engine.Audio.Open(_ => output);

        engine.Audio.EffectsVolume = 0.5f;
        engine.Audio.Play(3, pitch: 1.2f, gain: 0.8f);
        // The gain is 0.8 times the slider's 0.25, which is 0.2.
        Assert.Equal((3, 0.2f, 1.2f), output.Plays.Single());

        engine.Audio.EffectsVolume = 0f;
        engine.Audio.Play(3);
        // An id equal to MaxSounds is out of range and leaves no record, so the history below
        // holds just the two plays of sound 3.
        engine.Audio.Play(AudioSystem.MaxSounds);
        Assert.Single(output.Plays);
        Assert.Equal(2, engine.Audio.Count(3));
        Assert.Equal(0f, engine.Audio.Last(3)!.Value.Gain);
        Assert.Equal(2, engine.Audio.History().Count);
    }

    [Fact]
    public void Without_an_output_nothing_is_made_and_the_history_keeps_the_latest()
    {
        var engine = new Engine();
        bool made = false;
        engine.Audio.ClipSource = () =>
        {
            made = true;
            return Array.Empty<SoundClip>();
        };
        for (int i = 0; i < AudioSystem.HistoryCapacity + 5; i++)
        {
            engine.Audio.Play(i % 2);
        }
        Assert.False(made);
        Assert.Null(engine.Audio.Output);
        var history = engine.Audio.History();
        Assert.Equal(AudioSystem.HistoryCapacity, history.Count);
        // The last i is HistoryCapacity + 4, so its parity tells which sound must be newest, at
        // the end of the list.
        Assert.Equal((AudioSystem.HistoryCapacity + 4) % 2, history[^1].Sound);
    }

    [Fact]
    public void Clips_made_ahead_of_the_output_are_the_ones_it_gets_and_are_made_once()
    {
        var engine = new Engine();
        int made = 0;
        var clips = new[] { new SoundClip("a", new float[4], 44100) };
        engine.Audio.ClipSource = () =>
        {
            // The interlocked count stays right even if the source is called from another thread.
            Interlocked.Increment(ref made);
            return clips;
        };
        engine.Audio.PrepareClips();
        engine.Audio.PrepareClips();
        IReadOnlyList<SoundClip>? given = null;
        engine.Audio.Open(c =>
        {
            given = c;
            return new RecordingOutput();
        });
        Assert.Same(clips, given);
        Assert.Equal(1, made);
    }
}
