/*
 * Measures the clips that SoundBank makes for the Sfx values. A theory runs once per enum value
 * and checks the raw samples for length, level, edges, decay and offset, with Rms as its loudness
 * measure. A second test builds the whole bank, writes each clip out as a WAV file and reads the
 * header fields back.
 */
using Sproing.Services;

namespace Sproing.Tests.Sound;

public class SoundBankTests
{
    public static TheoryData<Sfx> Every()
    {
        var data = new TheoryData<Sfx>();
        foreach (var s in Enum.GetValues<Sfx>())
        {
            data.Add(s);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_effect_is_short_levelled_and_starts_and_ends_in_silence(Sfx sfx)
    {
        var clip = SoundBank.Make(sfx);
        var x = clip.Samples;
        Assert.InRange(clip.Seconds, 0.02f, 1.5f);
        Assert.All(x, s => Assert.True(float.IsFinite(s)));
        float peak = x.Max(MathF.Abs);
        Assert.InRange(peak, 0.15f, 0.8f);
        Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, "the clip would click at its edges");

        // The loudest part comes early and the sound dies away: the last tenth is much quieter than the loudest tenth.
        int tenth = x.Length / 10;
        // Integer division drops up to nine samples at the end: 4419 samples give tenths of 441,
        // so the windows cover 4410.
        var rms = Enumerable.Range(0, 10).Select(k => Rms(x, k * tenth, tenth)).ToArray();
        int loudest = Array.IndexOf(rms, rms.Max());
        // Index 6 is the seventh tenth, so the peak loudness must fall within the first 70 % of
        // the clip.
        Assert.True(loudest <= 6, $"loudest part at tenth {loudest}");
        Assert.True(rms[9] < rms[loudest] * 0.6f, $"the tail ({rms[9]:F3}) is as loud as the body ({rms[loudest]:F3})");
        Assert.True(Math.Abs(x.Average()) < 0.01, "an offset from zero");
    }

    [Fact]
    public void The_bank_renders_one_wav_per_effect_in_order()
    {
        var clips = SoundBank.Build();
        Assert.Equal(Enum.GetNames<Sfx>(), clips.Select(c => c.Name));
        using var dir = new Fakes.TempDir();
        foreach (var c in clips)
        {
            var path = dir.File(c.Name + ".wav");
            File.WriteAllBytes(path, WavFile.Encode(c));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In a plain 44-byte WAV header, offset 40 holds the data size in bytes and offset 24
            // the sample rate; the factor 2 is one 16-bit value per sample.
            Assert.Equal(c.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(bytes, 24));
        }
        // Made the same way every time.
        Assert.Equal(clips[(int)Sfx.Splash].Samples, SoundBank.Make(Sfx.Splash).Samples);
    }

    /// <summary>
    /// Root mean square of n samples starting at from. The range must lie inside the array and n
    /// must be above zero, as 0 / 0 would give NaN.
    /// </summary>
    private static float Rms(float[] x, int from, int n)
    {
        double sum = 0;
        for (int i = from; i < from + n; i++)
        {
            sum += x[i] * x[i];
        }
        return (float)Math.Sqrt(sum / n);
    }
}
