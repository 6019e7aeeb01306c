using System.Buffers.Binary;
using System.Text;

namespace Sproing.Raylib;

/// <summary>
/// Picks one face out of an OpenType collection (.ttc) and rebuilds it as a standalone font file
/// in memory, since raylib's loader only reads a single face from the file's start. Collections
/// keep their table offsets relative to the whole file, so the tables are copied and re-pointed.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint OpenTypeCffTag = 0x4F54544F; // "OTTO"

    /// <summary>
    /// The face whose family name mentions <paramref name="preferredTag"/> (for example "CJK SC"),
    /// not a monospaced one, else the first face; a plain font file comes back unchanged. Null when
    /// the data is not a readable font.
    /// </summary>
    public static byte[]? ExtractFace(byte[] data, string? preferredTag, out bool isCff)
    {
        isCff = false;
        try
        {
            if (data.Length < 12)
            {
                return null;
            }
            if (U32(data, 0) != CollectionTag)
            {
                isCff = U32(data, 0) == OpenTypeCffTag;
                return data;
            }
            int count = (int)Math.Min(U32(data, 8), 64u);
            if (count == 0)
            {
                return null;
            }
            int chosen = (int)U32(data, 12);
            if (preferredTag != null)
            {
                for (int i = 0; i < count; i++)
                {
                    int offset = (int)U32(data, 12 + 4 * i);
                    var family = FamilyName(data, offset);
                    if (family != null && family.Contains(preferredTag, StringComparison.Ordinal) &&
                        !family.Contains("Mono", StringComparison.Ordinal))
                    {
                        chosen = offset;
                        break;
                    }
                }
            }
            isCff = U32(data, chosen) == OpenTypeCffTag;
            return Standalone(data, chosen);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static byte[] Standalone(byte[] data, int face)
    {
        int tables = U16(data, face + 4);
        int headerSize = 12 + 16 * tables;
        long total = headerSize;
        for (int i = 0; i < tables; i++)
        {
            total += Align4(U32(data, face + 12 + 16 * i + 12));
        }
        var result = new byte[total];
        Array.Copy(data, face, result, 0, 12);
        int write = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + 16 * i;
            int offset = (int)U32(data, rec + 8);
            int length = (int)U32(data, rec + 12);
            Array.Copy(data, rec, result, 12 + 16 * i, 8);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * i + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * i + 12), (uint)length);
            Array.Copy(data, offset, result, write, length);
            write += (int)Align4((uint)length);
        }
        return result;
    }

    /// <summary>The family name (name id 1) of the face at this offset, from a Windows Unicode record.</summary>
    private static string? FamilyName(byte[] data, int face)
    {
        int tables = U16(data, face + 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + 16 * i;
            if (U32(data, rec) != 0x6E616D65) // "name"
            {
                continue;
            }
            int name = (int)U32(data, rec + 8);
            int records = U16(data, name + 2);
            int strings = name + U16(data, name + 4);
            for (int r = 0; r < records; r++)
            {
                int nr = name + 6 + 12 * r;
                int platform = U16(data, nr);
                int nameId = U16(data, nr + 6);
                if (platform == 3 && nameId == 1)
                {
                    int length = U16(data, nr + 8);
                    int offset = U16(data, nr + 10);
                    return Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
                }
            }
        }
        return null;
    }

    private static uint Align4(uint n) => (n + 3u) & ~3u;

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
}
