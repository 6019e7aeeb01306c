/*
 * Checks the software-drawn image at three levels: the PNG bytes it encodes to, the filling of a
 * polygon, and a whole level view drawn by LevelRender. The PNG is taken apart by hand, with a
 * checksum worked out in this class, so the encoder is not tested against itself. The level view
 * is sampled at points given in level units and judged by colour.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Sproing.Game;
using Sproing.Level;
using Sproing.Pilot;

namespace Sproing.Tests.Render;

public sealed class RasterImageTests
{
    [Fact]
    public void A_png_holds_its_size_and_pixels_behind_valid_chunk_checksums()
    {
        var img = new RasterImage(3, 2);
        img.Clear(Color.Black);
        img.FillRect(1, 0, 2, 1, new Color(1f, 0f, 0f));
        var png = img.EncodePng();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new Dictionary<string, byte[]>();
        // A chunk is a four-byte length, a four-byte type, the body and a four-byte checksum. The
        // length counts the body alone, hence the step of 12 + len.
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the type and the body but not the length.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + len)), crc);
            // Keyed by type, so the pixel data is expected in a single IDAT chunk.
            chunks[type] = body;
            at += 12 + len;
        }
        Assert.Equal((3, 2), (BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]), BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4))));
        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and three pixels of four bytes: 13 bytes, 26 for both rows.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        // The slice skips the filter byte. Only the middle pixel is red, so the far edge given to
        // FillRect, x = 2, is not painted.
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 0, 0, 255, 0, 0, 0, 255 }, rows[1..13]);
        Assert.Contains("IEND", chunks.Keys);
    }

    [Fact]
    public void A_rotated_square_covers_its_centre_but_not_its_bounding_box_corners()
    {
        var img = new RasterImage(40, 40);
        img.Clear(Color.White);
        // The inside is where |x-20| + |y-20| is at most 18. The points (4, 4) and (35, 35) give
        // 32 and 30, so they lie outside though within the bounding box.
        var diamond = new[] { new Vector2(20, 2), new Vector2(38, 20), new Vector2(20, 38), new Vector2(2, 20) };
        img.FillPolygon(diamond, Color.Black);
        Assert.Equal(Color.Black, img.GetPixel(20, 20));
        Assert.Equal(Color.White, img.GetPixel(4, 4));
        Assert.Equal(Color.White, img.GetPixel(35, 35));
    }

    [Fact]
    public void A_level_view_draws_each_object_where_the_file_puts_it()
    {
        var file = LevelFile.Parse("""
            { "name": "probe", "blocks": [ { "x": 20, "y": -3, "w": 40, "h": 6 }, { "x": 80, "y": -3, "w": 20, "h": 6, "tag": "Block_Breakable" } ],
              "coins": [ { "x": 50, "y": 20, "big": true } ], "levelData": { "finalPos": [130, 0, 0] } }
            """, out var fault)!;
        Assert.Null(fault);
        var start = new Vector2(0, 12);
        var zones = ZoneShape.FromScene();
        var img = LevelRender.Draw(file, "probe.json", LevelRender.ZoneKind.Ordinary, zones, start);
        // Must get the same arguments as Draw, or the sampled pixels would not match the image.
        var frame = LevelRender.Frame(file, LevelRender.ZoneKind.Ordinary, zones, start);
        Color At(float x, float y)
        {
            var p = LevelRender.Pixel(frame, LevelRender.DefaultScale, x, y);
            return img.GetPixel((int)p.X, (int)p.Y);
        }
        // A block's x and y are its centre: x 20 with width 40 spans 0..40, and y -3 with height 6
        // spans -6..0.
        var block = At(10f, -3f);
        var breakable = At(86f, -1.5f);
        var coin = At(50f, 21.2f); // above the "20" printed on a big coin
        var air = At(50f, 6f);
        Assert.True(block.B > block.R + 0.1f, $"block {block}");
        Assert.True(breakable.R > breakable.B + 0.3f, $"breakable {breakable}");
        Assert.True(coin.R > 0.9f && coin.G > 0.6f && coin.B < 0.3f, $"coin {coin}");
        Assert.True(air.R > 0.85f && air.G > 0.85f && air.B > 0.85f, $"air {air}");
    }

    /// <summary>
    /// Bit-by-bit CRC-32 as PNG uses it: low bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
