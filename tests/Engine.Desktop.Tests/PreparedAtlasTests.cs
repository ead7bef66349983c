namespace Engine.Desktop.Tests;

/// <summary>
/// Font sizes made ahead: the record of the sizes a start drew with reads back what it kept and nothing else, and the
/// atlases rasterised on a worker are each made once, whichever thread comes to a size first.
/// </summary>
public sealed class PreparedAtlasTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "atlas-sizes-" + Guid.NewGuid().ToString("N"));
    private string RecordPath => Path.Combine(_folder, "startup.fontsizes");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("24 36 48\n", new[] { 24, 36, 48 })]
    [InlineData("24 24 x 3 161 -5 36.5 160 4", new[] { 24, 160, 4 })]
    [InlineData("", new int[0])]
    [InlineData("\u0000\u00ff garbage", new int[0])]
    public void A_record_reads_as_the_distinct_sizes_an_atlas_can_have(string text, int[] sizes)
    {
        Assert.Equal(sizes, AtlasSizeRecord.Parse(text));
    }

    [Fact]
    public void A_record_keeps_at_most_as_many_sizes_as_a_face_keeps_atlases()
    {
        var text = string.Join(' ', Enumerable.Range(4, 100));
        Assert.Equal(Enumerable.Range(4, FontFace.MaxAtlases), AtlasSizeRecord.Parse(text));
    }

    [Fact]
    public void The_sizes_first_drawn_are_kept_in_order_for_the_next_start_and_a_save_ends_the_recording()
    {
        var first = AtlasSizeRecord.Open(RecordPath);
        Assert.Empty(first.Sizes);
        foreach (var size in new[] { 64, 30, 64, 22 }) first.Note(size);
        first.Save();
        first.Note(99);
        first.Save();

        var next = AtlasSizeRecord.Open(RecordPath);
        Assert.Equal(new[] { 64, 30, 22 }, next.Sizes);
        Assert.False(File.Exists(RecordPath + ".tmp"));

        // The same sizes again leave the file alone; none seen (a window closed at once) keeps the old record.
        var stamp = File.GetLastWriteTimeUtc(RecordPath);
        foreach (var size in new[] { 64, 30, 22 }) next.Note(size);
        next.Save();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(RecordPath));
        AtlasSizeRecord.Open(RecordPath).Save();
        Assert.Equal(new[] { 64, 30, 22 }, AtlasSizeRecord.Open(RecordPath).Sizes);
    }

    [Fact]
    public void A_record_that_cannot_be_read_or_written_costs_only_the_head_start()
    {
        Directory.CreateDirectory(RecordPath); // a folder where the file should be
        var record = AtlasSizeRecord.Open(RecordPath);
        Assert.Empty(record.Sizes);
        record.Note(30);
        record.Save();
        Assert.True(Directory.Exists(RecordPath));
        Assert.False(File.Exists(RecordPath + ".tmp"));
    }

    [Fact]
    public async Task Every_size_is_rasterised_once_whether_the_worker_or_the_drawing_thread_comes_to_it_first()
    {
        var data = FontData();
        if (data == null) return; // no TrueType font on this machine: nothing to rasterise
        int[] codepoints = [.. Enumerable.Range(32, 95)];
        var sizes = new[] { 12, 16, 20, 24, 30, 36, 42, 48 };
        var made = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var atlases = new PreparedAtlases();
        var worker = Task.Run(() => atlases.Make(sizes, size =>
        {
            made.AddOrUpdate(size, 1, (_, n) => n + 1);
            return FontFace.Rasterize(data, codepoints, size, FontFace.GlyphPadding);
        }));

        // The drawing thread asks for sizes in another order while the worker runs; what it does not get, it makes.
        var took = new List<RasterizedFont>();
        foreach (var size in sizes.Reverse())
        {
            var font = atlases.Take(size);
            if (font == null)
            {
                made.AddOrUpdate(size, 1, (_, n) => n + 1);
                font = FontFace.Rasterize(data, codepoints, size, FontFace.GlyphPadding)!;
            }
            Assert.Equal(size, font.PixelSize);
            Assert.Equal(codepoints.Length, font.GlyphCount);
            took.Add(font);
        }
        await worker.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All(sizes, size => Assert.Equal(1, made[size]));
        Assert.Equal(0, atlases.ReadyCount);
        // A size taken before (its atlas dropped since) is made again by the drawing thread, never waited for.
        Assert.Null(atlases.Take(24));
        foreach (var font in took) font.Free();
    }

    [Fact]
    public void Stopping_frees_the_sizes_made_and_not_taken_and_the_worker_makes_no_more()
    {
        var data = FontData();
        if (data == null) return;
        int[] codepoints = [.. Enumerable.Range(32, 95)];
        var atlases = new PreparedAtlases();
        atlases.Make(new[] { 14, 18 }, size => FontFace.Rasterize(data, codepoints, size, FontFace.GlyphPadding));
        Assert.Equal(2, atlases.ReadyCount);
        atlases.Stop();
        Assert.Equal(0, atlases.ReadyCount);
        int calls = 0;
        atlases.Make(new[] { 22 }, size =>
        {
            calls++;
            return null;
        });
        Assert.Equal(0, calls);
        Assert.Null(atlases.Take(14));
    }

    private static byte[]? FontData() => FontLookup.FindLatin() is { } path ? FontFile.Read(path) : null;
}
