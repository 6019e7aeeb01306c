using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sproing.Raylib;

/// <summary>
/// Picks one face out of an OpenType collection (.ttc) and rebuilds it as a standalone font file
/// in memory, since raylib's loader only reads a single face from the file's start. Collections
/// keep their table offsets relative to the whole file, so the tables are copied and re-pointed.
/// Only the chosen face's tables are read: a CJK collection holds a dozen faces in some 20 MB.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint OpenTypeCffTag = 0x4F54544F; // "OTTO"
    private const uint NameTag = 0x6E616D65; // "name"

    /// <summary>
    /// The face whose family name mentions <paramref name="preferredTag"/> (for example "CJK SC"),
    /// not a monospaced one, else the first face; a plain font file comes back whole. Null when the
    /// file is not a readable font. The handle is the caller's, opened safely.
    /// </summary>
    public static byte[]? ReadFace(SafeFileHandle file, string? preferredTag, out bool isCff)
    {
        isCff = false;
        try
        {
            long size = RandomAccess.GetLength(file);
            if (size < 12 || size > int.MaxValue)
            {
                return null;
            }
            var head = Read(file, 0, 12);
            if (U32(head, 0) != CollectionTag)
            {
                isCff = U32(head, 0) == OpenTypeCffTag;
                return Read(file, 0, (int)size);
            }
            int count = (int)Math.Min(U32(head, 8), 64u);
            if (count == 0)
            {
                return null;
            }
            var offsets = Read(file, 12, 4 * count);
            long chosen = U32(offsets, 0);
            if (preferredTag != null)
            {
                for (int i = 0; i < count; i++)
                {
                    long offset = U32(offsets, 4 * i);
                    var family = FamilyName(file, offset);
                    if (family != null && family.Contains(preferredTag, StringComparison.Ordinal) &&
                        !family.Contains("Mono", StringComparison.Ordinal))
                    {
                        chosen = offset;
                        break;
                    }
                }
            }
            isCff = U32(Read(file, chosen, 4), 0) == OpenTypeCffTag;
            return Standalone(file, chosen);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException or EndOfStreamException)
        {
            return null;
        }
    }

    private static byte[] Standalone(SafeFileHandle file, long face)
    {
        var dir = Read(file, face, 12);
        int tables = U16(dir, 4);
        var records = Read(file, face + 12, 16 * tables);
        int headerSize = 12 + 16 * tables;
        long total = headerSize;
        for (int i = 0; i < tables; i++)
        {
            total += Align4(U32(records, 16 * i + 12));
        }
        var result = new byte[total];
        dir.CopyTo(result, 0);
        int write = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int rec = 16 * i;
            long offset = U32(records, rec + 8);
            int length = (int)U32(records, rec + 12);
            Array.Copy(records, rec, result, 12 + rec, 8);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + rec + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + rec + 12), (uint)length);
            ReadInto(file, offset, result.AsSpan(write, length));
            write += (int)Align4((uint)length);
        }
        return result;
    }

    /// <summary>The family name (name id 1) of the face at this offset, from a Windows Unicode record.</summary>
    private static string? FamilyName(SafeFileHandle file, long face)
    {
        int tables = U16(Read(file, face, 12), 4);
        var records = Read(file, face + 12, 16 * tables);
        for (int i = 0; i < tables; i++)
        {
            if (U32(records, 16 * i) != NameTag)
            {
                continue;
            }
            long name = U32(records, 16 * i + 8);
            var header = Read(file, name, 6);
            int count = U16(header, 2);
            long strings = name + U16(header, 4);
            var names = Read(file, name + 6, 12 * count);
            for (int r = 0; r < count; r++)
            {
                int nr = 12 * r;
                if (U16(names, nr) == 3 && U16(names, nr + 6) == 1)
                {
                    var text = Read(file, strings + U16(names, nr + 10), U16(names, nr + 8));
                    return Encoding.BigEndianUnicode.GetString(text);
                }
            }
        }
        return null;
    }

    private static byte[] Read(SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        ReadInto(file, offset, bytes);
        return bytes;
    }

    private static void ReadInto(SafeFileHandle file, long offset, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = RandomAccess.Read(file, into, offset);
            if (n <= 0)
            {
                throw new EndOfStreamException();
            }
            into = into[n..];
            offset += n;
        }
    }

    private static uint Align4(uint n) => (n + 3u) & ~3u;

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
}
