namespace Engine.Desktop.Tests;

/// <summary>Font collections are read as their first face, with the table offsets moved to the new file.</summary>
public sealed class FontFileTests
{
    private static void W32(List<byte> d, uint v) => d.AddRange(new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v });
    private static void W16(List<byte> d, int v) => d.AddRange(new[] { (byte)(v >> 8), (byte)v });

    /// <summary>A collection of one face with two tables ("AAAA" of 3 bytes and "BBBB" of 4), the face's directory at 16.</summary>
    private static byte[] Collection()
    {
        var d = new List<byte>();
        d.AddRange("ttcf"u8.ToArray());
        W32(d, 0x00010000);
        W32(d, 1);
        W32(d, 16);
        W32(d, 0x00010000);
        W16(d, 2); W16(d, 32); W16(d, 1); W16(d, 0);
        d.AddRange("AAAA"u8.ToArray()); W32(d, 0); W32(d, 100); W32(d, 3);
        d.AddRange("BBBB"u8.ToArray()); W32(d, 0); W32(d, 104); W32(d, 4);
        while (d.Count < 100) d.Add(0);
        d.AddRange(new byte[] { 1, 2, 3, 0 });
        d.AddRange(new byte[] { 4, 5, 6, 7 });
        return d.ToArray();
    }

    [Fact]
    public void The_first_face_of_a_collection_becomes_a_font_file_whose_tables_follow_its_directory()
    {
        var data = Collection();
        Assert.True(FontFile.IsCollection(data));
        var font = FontFile.ExtractFirstFace(data)!;
        // 12 bytes of header, two 16-byte records, then the tables: 3 bytes padded to 4, then 4.
        Assert.Equal(12 + 32 + 4 + 4, font.Length);
        Assert.False(FontFile.IsCollection(font));
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font[..4]);
        Assert.Equal(44u, (uint)(font[20] << 24 | font[21] << 16 | font[22] << 8 | font[23]));
        Assert.Equal(48u, (uint)(font[36] << 24 | font[37] << 16 | font[38] << 8 | font[39]));
        Assert.Equal(new byte[] { 1, 2, 3 }, font[44..47]);
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, font[48..52]);
    }

    [Fact]
    public void A_collection_whose_tables_run_past_its_end_is_refused()
    {
        var data = Collection()[..102];
        Assert.Null(FontFile.ExtractFirstFace(data));
    }
}
