/*
 * Checks the game's drawn icon in the formats it is packed into. Raylib reads a PNG back to test
 * size and transparency, while the ICO and ICNS files are walked byte by byte, following their own
 * lengths and offsets. Another test compares the packaged files with freshly drawn ones.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Desktop;

public class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_drawn_icon_round_trips_through_a_png_with_clear_corners_and_a_solid_middle(int size)
    {
        using var dir = new TempDir();
        var path = dir.File("icon.png");
        File.WriteAllBytes(path, PngWriter.Encode(size, size, IconPainter.Paint(size)));
        var image = Raylib_cs.Raylib.LoadImage(path);
        // Raylib holds the image in native memory, so it is unloaded even when an assertion
        // throws.
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, Raylib_cs.Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(255, Raylib_cs.Raylib.GetImageColor(image, size / 2, size / 2).A);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_shipped_packaging_icons_are_the_ones_the_game_draws()
    {
        // Five levels up from the build output folder (framework, configuration, bin, project,
        // tests) is the repository root.
        var root = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "packaging");
        foreach (var (relative, bytes) in PackagingIcons.Files())
        {
            var shipped = Path.Combine(root, relative);
            Assert.True(File.Exists(shipped), $"{shipped} is missing: run 'sproing icons'");
            Assert.True(bytes().AsSpan().SequenceEqual(File.ReadAllBytes(shipped)), $"{shipped} differs from the drawn icon: run 'sproing icons'");
        }
    }

    [Fact]
    public void The_ico_lists_each_size_once_and_each_entry_points_at_its_picture()
    {
        var ico = IconFiles.Ico(IconPainter.Paint);
        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (U16(ico, 0), U16(ico, 2), U16(ico, 4)));
        // The pictures start after the 6-byte header and one 16-byte directory entry per size;
        // three sizes, for example, would give 6 + 48 = 54.
        int end = 6 + 16 * IconFiles.IcoSizes.Length;
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            int e = 6 + 16 * i;
            int size = IconFiles.IcoSizes[i];
            // The width field is a single byte, so 256 is stored as 0.
            Assert.Equal(size & 0xFF, ico[e]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 8));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 12));
            // The pictures follow the directory back to back, to the file's last byte.
            Assert.Equal(end, offset);
            end = offset + length;
            var picture = ico.AsSpan(offset, length);
            if (picture[..4].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }))
            {
                Assert.True(size > 48, $"{size} is a PNG");
            }
            else
            {
                // A bitmap: its header, twice the height (colour and mask), and the middle pixel opaque.
                Assert.Equal((40, size, size * 2), (BinaryPrimitives.ReadInt32LittleEndian(picture), BinaryPrimitives.ReadInt32LittleEndian(picture[4..]), BinaryPrimitives.ReadInt32LittleEndian(picture[8..])));
                // Header, four bytes a pixel, then a one-bit mask whose rows are padded to 32
                // bits. For size 16 that is 40 + 1024 + 4 * 16 = 1128 bytes.
                Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
                // Alpha is the last of a pixel's four bytes, hence the + 3; the next line reads it
                // for the first stored pixel, a corner.
                Assert.Equal(255, picture[40 + ((size / 2) * size + size / 2) * 4 + 3]);
                Assert.Equal(0, picture[40 + 3]);
            }
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_chains_its_entries_to_the_length_its_header_says()
    {
        var icns = IconFiles.Icns(IconPainter.Paint);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Entries begin after the 8-byte file header. An entry's length counts its own 8 bytes of
        // type and length, so adding it lands on the next type, and the PNG data starts at o + 8.
        for (int o = 8; o < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, o, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(o + 4));
            Assert.Equal(0x89, icns[o + 8]);
            o += length;
        }
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), types);
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
}
