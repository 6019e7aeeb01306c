using System.Numerics;

namespace Sproing.Opponent;

/// <summary>
/// The recording file: "SPRR", a version byte, the sample count, then ten channels in a fixed order
/// (time, position x y z, rotation x y z, scale x y z). Each value is stored as a whole multiple of a
/// power-of-two step (1/65536 s, 1/1024 unit, 1/256 degree); a channel is either one constant or,
/// sample by sample, what is left after predicting the value from the two before it, as zigzag
/// varints. A run sampled every physics step changes smoothly, so most samples take a byte a channel,
/// and the output depends on nothing but the values: the same run always writes the same bytes.
/// </summary>
public static class RaceDataFile
{
    /// <summary>A recording is a few kilobytes; anything this big is not ours.</summary>
    public const int MaxFileBytes = 4 << 20;

    public const string Extension = ".race";
    public const byte Version = 1;
    public const int MaxSamples = 1 << 20;

    private static ReadOnlySpan<byte> Magic => "SPRR"u8;
    private const byte KindConstant = 0;
    private const byte KindPredicted = 1;
    private const int Channels = 10;

    // Steps as powers of two so stored values are exact floats and re-encoding is lossless.
    private static readonly int[] StepExponent = { 16, 10, 10, 10, 8, 8, 8, 10, 10, 10 };

    /// <summary>The bytes of a recording; values are rounded to their channel's step.</summary>
    public static byte[] Encode(RaceDataSO data)
    {
        int n = data.Length;
        using var ms = new MemoryStream();
        ms.Write(Magic);
        ms.WriteByte(Version);
        WriteVarint(ms, (ulong)n);
        var k = new long[n];
        for (int c = 0; c < Channels; c++)
        {
            double scale = Math.ScaleB(1.0, StepExponent[c]);
            bool constant = true;
            for (int i = 0; i < n; i++)
            {
                k[i] = (long)Math.Round(Value(data, c, i) * scale, MidpointRounding.ToEven);
                constant &= k[i] == k[0];
            }
            if (constant && n > 0)
            {
                ms.WriteByte(KindConstant);
                WriteVarint(ms, Zigzag(k[0]));
                continue;
            }
            ms.WriteByte(KindPredicted);
            for (int i = 0; i < n; i++)
            {
                WriteVarint(ms, Zigzag(k[i] - Predict(k, i)));
            }
        }
        return ms.ToArray();
    }

    /// <summary>Reads a recording; false with the fault when the bytes are not one, or the recording breaks an invariant.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out RaceDataSO? data, out string? fault)
    {
        data = null;
        fault = Decode(bytes, ref data);
        if (fault == null)
        {
            fault = data!.Fault();
        }
        if (fault != null)
        {
            data = null;
            return false;
        }
        return true;
    }

    private static string? Decode(ReadOnlySpan<byte> bytes, ref RaceDataSO? data)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            return "not a race recording";
        }
        if (bytes[Magic.Length] != Version)
        {
            return $"recording version {bytes[Magic.Length]}, this game reads {Version}";
        }
        int at = Magic.Length + 1;
        if (!ReadVarint(bytes, ref at, out ulong count) || count > MaxSamples)
        {
            return "bad sample count";
        }
        int n = (int)count;
        var time = new float[n];
        var pos = new Vector3[n];
        var rot = new Vector3[n];
        var scl = new Vector3[n];
        var k = new long[n];
        for (int c = 0; c < Channels; c++)
        {
            if (at >= bytes.Length)
            {
                return $"ends before channel {c}";
            }
            byte kind = bytes[at++];
            if (kind == KindConstant)
            {
                if (!ReadVarint(bytes, ref at, out ulong z))
                {
                    return $"channel {c} is cut short";
                }
                Array.Fill(k, Unzigzag(z));
            }
            else if (kind == KindPredicted)
            {
                for (int i = 0; i < n; i++)
                {
                    if (!ReadVarint(bytes, ref at, out ulong z))
                    {
                        return $"channel {c} is cut short at sample {i}";
                    }
                    k[i] = unchecked(Predict(k, i) + Unzigzag(z));
                }
            }
            else
            {
                return $"channel {c} has unknown kind {kind}";
            }
            double step = Math.ScaleB(1.0, -StepExponent[c]);
            for (int i = 0; i < n; i++)
            {
                Store(c, i, (float)(k[i] * step), time, pos, rot, scl);
            }
        }
        if (at != bytes.Length)
        {
            return $"{bytes.Length - at} byte(s) after the last channel";
        }
        data = new RaceDataSO(time, pos, rot, scl);
        return null;
    }

    private static long Predict(long[] k, int i) => i switch
    {
        0 => 0,
        1 => k[0],
        _ => unchecked(2 * k[i - 1] - k[i - 2]),
    };

    private static float Value(RaceDataSO d, int c, int i) => c switch
    {
        0 => d.time[i],
        1 => d.position[i].X,
        2 => d.position[i].Y,
        3 => d.position[i].Z,
        4 => d.rotation[i].X,
        5 => d.rotation[i].Y,
        6 => d.rotation[i].Z,
        7 => d.scale[i].X,
        8 => d.scale[i].Y,
        _ => d.scale[i].Z,
    };

    private static void Store(int c, int i, float v, float[] time, Vector3[] pos, Vector3[] rot, Vector3[] scl)
    {
        switch (c)
        {
            case 0: time[i] = v; break;
            case 1: pos[i].X = v; break;
            case 2: pos[i].Y = v; break;
            case 3: pos[i].Z = v; break;
            case 4: rot[i].X = v; break;
            case 5: rot[i].Y = v; break;
            case 6: rot[i].Z = v; break;
            case 7: scl[i].X = v; break;
            case 8: scl[i].Y = v; break;
            default: scl[i].Z = v; break;
        }
    }

    private static ulong Zigzag(long v) => unchecked((ulong)((v << 1) ^ (v >> 63)));

    private static long Unzigzag(ulong z) => unchecked((long)(z >> 1) ^ -(long)(z & 1));

    private static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static bool ReadVarint(ReadOnlySpan<byte> b, ref int at, out ulong v)
    {
        v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= b.Length)
            {
                return false;
            }
            byte x = b[at++];
            v |= (ulong)(x & 0x7F) << shift;
            if ((x & 0x80) == 0)
            {
                return true;
            }
        }
        return false;
    }
}
