/*
 * Tests the PNG encoder by taking its output apart again: Chunks splits the bytes into type, data
 * and checksum, and the tests compare these with the PNG layout and the pixels that went in.
 * Decompression uses the platform's own zlib stream, so the encoder is not checked only against
 * itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kestrova.Prove;

namespace Kestrova.Tests.Prove;

public class PngTests
{
    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        // Chunks start after the 8-byte signature.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            list.Add((type, data, crc));
            // Length, type and checksum take 4 bytes each, so a chunk with 13 data bytes moves the
            // position on by 25.
            at += 12 + length;
        }
        return list;
    }

    [Fact]
    public void An_image_is_written_as_signature_header_pixels_and_end_with_valid_checksums()
    {
        byte[] rgb = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90];
        byte[] png = Png.Encode(3, 2, rgb);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // The checksum covers the type and then the data but not the length, hence the chained
        // call.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(Png.Crc32(data, Png.Crc32(Encoding.ASCII.GetBytes(type))), crc);
        Assert.Equal(0xAE426082u, chunks[2].Crc);   // the CRC every empty IEND carries

        var header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var rows = new MemoryStream();
        inflate.CopyTo(rows);
        // Each row of 3 pixels is 9 bytes behind a filter byte of 0, which makes 20 bytes for the
        // two rows.
        Assert.Equal([0, .. rgb[..9], 0, .. rgb[9..]], rows.ToArray());
    }

    /// <summary>
    /// A 2 by 2 image needs 12 bytes, so 11 is one short; a width of zero is refused even though
    /// zero bytes would match it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 11)]
    public void Sizes_that_do_not_match_the_pixels_are_refused(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => Png.Encode(width, height, new byte[bytes]));
    }
}
