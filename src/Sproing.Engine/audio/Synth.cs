namespace Sproing.Audio;

/// <summary>
/// A small additive synthesiser for the game's sound effects: tones with exponential glides,
/// vibrato and decaying envelopes, and filtered noise, mixed into one mono buffer and then
/// levelled. Every clip is made the same way each time (its noise has a fixed seed).
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Every voice fades in and out over at least this long, so no clip clicks.</summary>
    private const float EdgeSeconds = 0.003f;

    private readonly float[] _buffer;
    // Fixed and fast; System.Random's sequence is not ours to rely on.
    private XorShift32 _noise;

    public Synth(float seconds, uint noiseSeed = 0x2545F491u)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
        _noise = new XorShift32(noiseSeed == 0 ? 1u : noiseSeed);
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz. Its envelope rises
    /// over <paramref name="attack"/>, then decays with time constant <paramref name="decay"/>
    /// (0: it holds) and fades out at its end.
    /// </summary>
    public Synth Tone(float start, float duration, float f0, float f1, float amplitude, Waveform wave = Waveform.Sine,
        float attack = 0.004f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        double phase = 0;
        float ratio = f1 / f0;
        for (int i = 0; i < count && from + i < _buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            float u = (float)i / count;
            float f = f0 * MathF.Pow(ratio, u);
            if (vibratoDepth > 0f)
            {
                f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            }
            phase += 2.0 * Math.PI * f / SampleRate;
            float sample = Oscillator(wave, phase, f);
            _buffer[from + i] += amplitude * sample * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>
    /// Noise low-passed at a cutoff gliding from <paramref name="cutoff0"/> to
    /// <paramref name="cutoff1"/> Hz, and high-passed at <paramref name="highPass"/> Hz (0: none).
    /// </summary>
    public Synth Noise(float start, float duration, float amplitude, float cutoff0, float cutoff1, float attack = 0.002f, float decay = 0f,
        float highPass = 0f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float low = 0f, floor = 0f;
        float hp = highPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPass / SampleRate) : 0f;
        float ratio = cutoff1 / cutoff0;
        for (int i = 0; i < count && from + i < _buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = cutoff0 * MathF.Pow(ratio, (float)i / count);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += a * (NextNoise() - low);
            float s = low;
            if (hp > 0f)
            {
                floor += hp * (low - floor);
                s = low - floor;
            }
            _buffer[from + i] += amplitude * s * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>The mix as a clip, its peak levelled to <paramref name="peak"/> and any offset from zero removed.</summary>
    public SoundClip ToClip(string name, float peak)
    {
        var samples = (float[])_buffer.Clone();
        double mean = 0;
        foreach (var s in samples)
        {
            mean += s;
        }
        mean /= samples.Length;
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }
        float scale = max > 1e-6f ? peak / max : 0f;
        int edge = Math.Min((int)(EdgeSeconds * SampleRate), samples.Length / 2);
        for (int i = 0; i < samples.Length; i++)
        {
            float fade = 1f;
            if (i < edge)
            {
                fade = (float)i / edge;
            }
            else if (i >= samples.Length - edge)
            {
                fade = (float)(samples.Length - 1 - i) / edge;
            }
            samples[i] *= scale * fade;
        }
        return new SoundClip(name, samples, SampleRate);
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float e = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        if (decay > 0f)
        {
            e *= MathF.Exp(-t / decay);
        }
        float tail = duration - t;
        float release = MathF.Min(0.012f, duration * 0.25f);
        if (tail < release)
        {
            e *= MathF.Max(0f, tail / release);
        }
        return e;
    }

    private static float Oscillator(Waveform wave, double phase, float f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(phase);
            case Waveform.Triangle:
                {
                    double p = phase / (2 * Math.PI);
                    p -= Math.Floor(p);
                    return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
                }
            default:
                {
                    // A handful of harmonics below 12 kHz: bright without aliasing.
                    bool square = wave == Waveform.Square;
                    double sum = 0;
                    for (int k = 1; k <= 9 && k * f < 12000f; k++)
                    {
                        if (square && k % 2 == 0)
                        {
                            continue;
                        }
                        sum += Math.Sin(k * phase) / k;
                    }
                    return (float)(sum * (square ? 1.1 : 0.6));
                }
        }
    }

    private float NextNoise() => (_noise.NextUInt() / (float)uint.MaxValue) * 2f - 1f;
}
