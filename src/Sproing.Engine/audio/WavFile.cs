/*
 * Lays a clip out as a 44-byte header and two bytes per sample, in one array sized exactly
 * beforehand.
 */
namespace Sproing.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file (for listening to the made sounds elsewhere).</summary>
public static class WavFile
{
    public static byte[] Encode(SoundClip clip)
    {
        int n = clip.Samples.Length;
        var bytes = new byte[44 + n * 2];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // This size counts what follows it: the header less its first 8 bytes, plus the samples.
        w.Write(36 + n * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        foreach (var s in clip.Samples)
        {
            w.Write(ToPcm16(s));
        }
        return bytes;
    }

    /// <summary>
    /// Clamping first keeps loud samples from wrapping round; -1 becomes -32767, not -32768.
    /// </summary>
    public static short ToPcm16(float s) => (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
}
