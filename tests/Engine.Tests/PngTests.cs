/*
 * Takes the encoder's output apart by hand instead of trusting a decoder: signature, chunks,
 * inflated rows, then the pixels rebuilt from the row filter and compared with the source image.
 * Crc32 below recomputes each chunk's checksum independently. The other test checks that a failed
 * write is reported through the return value and the host's log.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests;

/// <summary>Pictures encode as PNG files any reader takes: the chunks' lengths and checksums, and the pixels back through the row filter.</summary>
public sealed class PngTests
{
    [Fact]
    public void A_picture_comes_back_from_its_png_bytes_with_every_chunk_checksummed()
    {
        var image = new PixelImage(3, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 0, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        image.SetPixel(2, 1, Color.White);
        image.SetPixel(0, 1, new Color(0f, 1f, 0f, 0f));
        var bytes = Png.Encode(image);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // advance of 12 + length. The 13-byte header chunk moves at from 8 to 33.
        for (int at = 8; at < bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32(bytes.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        // Width, height, 8 bits a channel, and colour type 6, which is RGB with alpha.
        Assert.Equal((3, 2, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), (int)header[8], (int)header[9]));

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) z.CopyTo(inflated);
        var rows = inflated.ToArray();
        // Each row is one filter byte and three 4-byte pixels, 13 bytes, so 26 for both.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        var pixels = new byte[3 * 4 * 2];
        for (int y = 0; y < 2; y++)
        {
            byte filter = rows[y * 13];
            Assert.Equal(2, filter);
            // Filter 2 stores the difference from the byte above, with zero above the first row.
            // The cast wraps at 256: a stored 206 under 100 gives 50.
            for (int i = 0; i < 12; i++)
                pixels[y * 12 + i] = (byte)(rows[y * 13 + 1 + i] + (y > 0 ? pixels[(y - 1) * 12 + i] : 0));
        }
        Assert.Equal(image.Pixels, pixels);
    }

    [Fact]
    public void A_png_that_cannot_be_written_is_a_warning_and_false()
    {
        using var host = new HeadlessHost();
        // A plain file used as a parent folder makes the write fail without depending on
        // permissions.
        var blocker = Path.Combine(Path.GetTempPath(), "png-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            Assert.False(Png.Write(new PixelImage(1, 1), Path.Combine(blocker, "picture.png")));
            Assert.True(host.HasLog(LogLevel.Warning, "cannot be written"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
