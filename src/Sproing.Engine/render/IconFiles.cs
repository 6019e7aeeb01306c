using System.Buffers.Binary;

namespace Sproing.Render;

/// <summary>
/// The icon containers the desktops want, filled with the game's own drawing: a Windows .ico
/// (embedded in Sproing.exe and used by the installer) and a macOS .icns (the app bundle's icon).
/// </summary>
public static class IconFiles
{
    /// <summary>The .ico's pictures: small ones as 32-bit bitmaps, which every Windows reads, large ones as PNG.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    private const int LargestBitmap = 48;

    /// <summary>The .icns's entries: each type code stands for one pixel size (the @2x ones reuse a larger picture).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public static byte[] Ico(Func<int, byte[]> paint)
    {
        var images = IcoSizes.Select(size => size <= LargestBitmap ? Bitmap(size, paint(size)) : PngWriter.Encode(size, size, paint(size))).ToArray();
        using var stream = new MemoryStream();
        using var ico = new BinaryWriter(stream);
        ico.Write((ushort)0);
        ico.Write((ushort)1); // an icon, not a cursor
        ico.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = IcoSizes[i];
            // 256 is written as 0: the field is one byte.
            ico.Write((byte)(size & 0xFF));
            ico.Write((byte)(size & 0xFF));
            ico.Write((byte)0); // no palette
            ico.Write((byte)0);
            ico.Write((ushort)1); // planes
            ico.Write((ushort)32); // bits per pixel
            ico.Write(images[i].Length);
            ico.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            ico.Write(image);
        }
        ico.Flush();
        return stream.ToArray();
    }

    public static byte[] Icns(Func<int, byte[]> paint)
    {
        var pngs = new Dictionary<int, byte[]>();
        var entries = IcnsEntries.Select(e =>
        {
            if (!pngs.TryGetValue(e.Size, out var png))
            {
                png = pngs[e.Size] = PngWriter.Encode(e.Size, e.Size, paint(e.Size));
            }
            return (e.Type, png);
        }).ToArray();
        using var icns = new MemoryStream();
        // Each block is a four-letter type and its length (the eight header bytes included), big-endian.
        void Block(string type, int length)
        {
            var head = new byte[8];
            for (int i = 0; i < 4; i++)
            {
                head[i] = (byte)type[i];
            }
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), length);
            icns.Write(head);
        }
        Block("icns", 8 + entries.Sum(e => 8 + e.png.Length));
        foreach (var (type, png) in entries)
        {
            Block(type, 8 + png.Length);
            icns.Write(png);
        }
        return icns.ToArray();
    }

    /// <summary>An .ico bitmap: a header saying twice the height (colour then mask), BGRA rows bottom-up, then an all-clear AND mask.</summary>
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        int maskStride = (size + 31) / 32 * 4;
        var bmp = new byte[40 + size * size * 4 + maskStride * size];
        var span = bmp.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], size * size * 4 + maskStride * size);
        int o = 40;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bmp[o++] = rgba[i + 2];
                bmp[o++] = rgba[i + 1];
                bmp[o++] = rgba[i];
                bmp[o++] = rgba[i + 3];
            }
        }
        // The mask stays zero: the alpha channel carries the shape.
        return bmp;
    }
}
