using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One font file loaded at the pixel sizes it is drawn at. raylib draws from atlases of a fixed set of codepoints, so
/// the face keeps the set it has been asked for and rebuilds its atlases when text brings new characters (the
/// Chinese face starts empty and grows with the texts shown). An atlas that is replaced or evicted is freed only
/// after the frame (<see cref="RetiredTextures"/>), so text drawn from it earlier in the frame stays whole.
/// </summary>
internal sealed class FontFace
{
    /// <summary>The most sizes kept at once; past it the size used longest ago is dropped.</summary>
    public const int MaxAtlases = 40;

    private readonly byte[]? _data;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, (Font Font, long LastUse)> _bySize = new();
    private int[] _array = Array.Empty<int>();
    private long _uses;

    public FontFace(string name, byte[]? data, IEnumerable<int> codepoints)
    {
        Name = name;
        _data = data;
        foreach (var c in codepoints) _codepoints.Add(c);
        _array = _codepoints.Order().ToArray();
    }

    public string Name { get; }

    /// <summary>False for raylib's built-in bitmap font, which draws with letter spacing and at one size.</summary>
    public bool IsTrueType => _data != null;

    /// <summary>Extra spacing between letters at a pixel size (the built-in font needs it; TrueType fonts do not).</summary>
    public float Spacing(float px) => IsTrueType ? 0f : px / 10f;

    /// <summary>Asks for a character; true when it was not in the set yet (the atlases are rebuilt at their next use).</summary>
    public bool Add(int codepoint)
    {
        if (!IsTrueType || !_codepoints.Add(codepoint)) return false;
        _array = _codepoints.Order().ToArray();
        UnloadAll();
        return true;
    }

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The atlas for a pixel size (sizes are whole pixels so glyphs are drawn one to one, crisp).</summary>
    public Font Get(int pixelSize)
    {
        if (_data == null) return Raylib.GetFontDefault();
        if (_bySize.TryGetValue(pixelSize, out var kept))
        {
            _bySize[pixelSize] = (kept.Font, ++_uses);
            return kept.Font;
        }
        if (_array.Length == 0) return Raylib.GetFontDefault();
        if (_bySize.Count >= MaxAtlases) EvictOldest();
        // Room around every glyph lets effects drawn round the letters (the world texts' outline) read the atlas.
        SizeUsed?.Invoke(pixelSize);
        var glyphs = TakePrepared(pixelSize) ?? TakeMadeAhead(pixelSize) ?? Rasterize(_data, _array, pixelSize, GlyphPadding);
        var font = (glyphs is { } g ? Upload(g) : null) ?? Raylib.GetFontDefault();
        _bySize[pixelSize] = (font, ++_uses);
        return font;
    }

    /// <summary>How many sizes have an atlas now.</summary>
    public int AtlasCount => _bySize.Count;

    private void EvictOldest()
    {
        int oldest = 0;
        long oldestUse = long.MaxValue;
        foreach (var (size, entry) in _bySize)
            if (entry.LastUse < oldestUse)
            {
                oldest = size;
                oldestUse = entry.LastUse;
            }
        RetiredTextures.Retire(_bySize[oldest].Font);
        _bySize.Remove(oldest);
    }

    /// <summary>
    /// A size's glyphs and atlas image made ahead, off the drawing thread (rasterising touches no graphics state), so
    /// that its first use only uploads the texture. Dropped when the character set changes before that use.
    /// </summary>
    public void UsePrepared(RasterizedFont prepared)
    {
        if (_prepared is { } old) old.Free();
        _prepared = prepared;
    }

    private RasterizedFont? _prepared;
    private PreparedAtlases? _madeAhead;

    /// <summary>Sizes rasterised ahead on a worker (for this face's character set), taken at their first use.</summary>
    public void UseMadeAhead(PreparedAtlases atlases) => _madeAhead = atlases;

    /// <summary>Called with a size about to get its atlas (its first use, or again after the atlas was dropped).</summary>
    public Action<int>? SizeUsed { get; set; }

    private RasterizedFont? TakeMadeAhead(int pixelSize)
    {
        if (_madeAhead?.Take(pixelSize) is not { } p) return null;
        if (p.GlyphCount == _array.Length && p.PixelSize == pixelSize) return p;
        p.Free();
        return null;
    }

    private RasterizedFont? TakePrepared(int pixelSize)
    {
        if (_prepared is not { } p) return null;
        if (p.PixelSize != pixelSize) return null;
        _prepared = null;
        if (p.GlyphCount == _array.Length) return p;
        p.Free();
        return null;
    }

    /// <summary>Empty atlas pixels around every glyph.</summary>
    public const int GlyphPadding = 8;

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> rasterised at a pixel size and packed into an atlas image with
    /// <paramref name="padding"/> empty pixels around every glyph; null when the font data cannot be read. Safe to run
    /// on any thread.
    /// </summary>
    public static unsafe RasterizedFont? Rasterize(byte[] data, int[] codepoints, int pixelSize, int padding)
    {
        if (codepoints.Length == 0) return null;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, c, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            var atlas = PackAtlas(glyphs, codepoints.Length, padding, out var recs);
            return new RasterizedFont(pixelSize, padding, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>
    /// Lays the glyphs' images out in rows in an atlas made big enough for all of them, each with
    /// <paramref name="padding"/> empty pixels around it, and returns it as grey-and-alpha pixels (white, the glyph's
    /// coverage in alpha) with every glyph's rectangle. raylib's own atlas guesses its size from the glyphs' total
    /// width, and for a few wide glyphs with room around them (two Chinese characters at 24 px) the guess is too small:
    /// the glyphs that do not fit are left out and drawn as whatever lies at their unset rectangle.
    /// </summary>
    private static unsafe Raylib_cs.Image PackAtlas(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        // Rows: the first pass places the glyphs, so the atlas is exactly as high as they need.
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) pixels[p * 2] = 255;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
                for (int col = 0; col < image.Width; col++)
                    pixels[((top + row) * width + left + col) * 2 + 1] = source[row * image.Width + col];
        }
        return new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>A font of rasterised glyphs with its atlas uploaded as a texture; null when the upload fails.</summary>
    private static unsafe Font? Upload(RasterizedFont glyphs)
    {
        var font = new Font
        {
            BaseSize = glyphs.PixelSize,
            GlyphCount = glyphs.GlyphCount,
            GlyphPadding = glyphs.Padding,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        Raylib.UnloadImage(glyphs.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Frees every atlas now: the window (and the graphics context their textures live in) is closing.</summary>
    public void ReleaseAtlases()
    {
        foreach (var entry in _bySize.Values) Raylib.UnloadFont(entry.Font);
        _bySize.Clear();
    }

    /// <summary>Drops every atlas (the character set changed); they are freed after the frame.</summary>
    private void UnloadAll()
    {
        foreach (var entry in _bySize.Values) RetiredTextures.Retire(entry.Font);
        _bySize.Clear();
    }
}

/// <summary>Glyphs rasterised at one pixel size with their atlas image, made by raylib and not yet a texture.</summary>
internal sealed unsafe class RasterizedFont(int pixelSize, int padding, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
{
    public int PixelSize { get; } = pixelSize;
    public int Padding { get; } = padding;
    public int GlyphCount { get; } = glyphCount;
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public Raylib_cs.Image Atlas { get; } = atlas;

    /// <summary>Frees what raylib allocated, for a rasterised size that will not be used.</summary>
    public void Free()
    {
        Raylib.UnloadFontData(Glyphs, GlyphCount);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}

/// <summary>
/// The interface's fonts, found through the system's font lookup when the window opens: a sans-serif face for Latin
/// and Cyrillic text, and a face with Chinese glyphs where the system has one. Characters from the CJK blocks on are
/// drawn with the Chinese face; without one they fall back to the main face and the lack is logged once.
/// </summary>
internal static class FontLibrary
{
    /// <summary>The first codepoint drawn with the Chinese face (CJK radicals, punctuation, kana, ideographs, full-width forms).</summary>
    public const int CjkStart = 0x2E80;

    /// <summary>The pixel size layouts are measured at.</summary>
    public const int MeasureSize = 64;

    private static FontFace? _main;
    private static FontFace? _chinese;
    private static bool _looked, _chineseMissingLogged;
    private static Task<FoundFonts>? _lookup;
    private static AtlasSizeRecord? _record;
    private static PreparedAtlases? _madeAhead;

    /// <summary>The font files the system names, read from disk (no font is made from them yet).</summary>
    private readonly record struct FoundFonts(string? Latin, byte[]? LatinData, string? Chinese, byte[]? ChineseData, RasterizedFont? MainAtMeasureSize);

    /// <summary>
    /// Starts asking fontconfig for the fonts and reading their files on a worker, so the lookup's programs run
    /// while the window opens; the faces are made on first use, on the thread that draws. With a size record
    /// (<see cref="AtlasSizeRecord"/>), the main face's sizes the last start drew with are then rasterised on a
    /// worker too, and this start's first sizes are recorded for the next.
    /// </summary>
    public static void BeginLookup(string? sizeRecordPath = null)
    {
        if (_lookup != null) return;
        _lookup = Task.Run(Find);
        if (sizeRecordPath == null) return;
        _record = AtlasSizeRecord.Open(sizeRecordPath);
        if (_record.Sizes.Count == 0) return;
        var atlases = _madeAhead = new PreparedAtlases();
        var sizes = _record.Sizes.Where(s => s != MeasureSize).ToArray();
        _lookup.ContinueWith(found =>
        {
            if (found.Result.LatinData is not { } data) return;
            int[] codepoints = MainCodepointArray();
            atlases.Make(sizes, size => FontFace.Rasterize(data, codepoints, size, FontFace.GlyphPadding));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>
    /// Ends the recording of the first sizes drawn and keeps them for the next start (once; later calls do nothing).
    /// </summary>
    public static void SaveSizeRecord() => _record?.Save();

    private static FoundFonts Find()
    {
        var latin = FontLookup.FindLatin();
        var cjk = FontLookup.FindChinese();
        var latinData = latin != null ? FontFile.Read(latin) : null;
        // The main face at the size layouts are measured at is wanted as soon as the window is open: made here.
        var prepared = latinData != null ? FontFace.Rasterize(latinData, MainCodepointArray(), MeasureSize, FontFace.GlyphPadding) : null;
        return new FoundFonts(latin, latinData, cjk, cjk != null ? FontFile.Read(cjk) : null, prepared);
    }

    /// <summary>The main face's characters in the order its atlases hold them.</summary>
    private static int[] MainCodepointArray() => [.. MainCodepoints().Distinct().Order()];

    /// <summary>
    /// Frees the faces' atlases before their window closes: the textures die with the graphics context, and a window
    /// opened later in the same process would otherwise draw with their stale names.
    /// </summary>
    public static void ReleaseAtlases()
    {
        SaveSizeRecord();
        _madeAhead?.Stop();
        RetiredTextures.Release();
        _main?.ReleaseAtlases();
        _chinese?.ReleaseAtlases();
    }

    public static FontFace Main
    {
        get
        {
            EnsureLoaded();
            return _main!;
        }
    }

    public static FontFace? Chinese
    {
        get
        {
            EnsureLoaded();
            return _chinese;
        }
    }

    /// <summary>The face a character is drawn with.</summary>
    public static FontFace FaceFor(int codepoint) => codepoint >= CjkStart && Chinese != null ? _chinese! : Main;

    /// <summary>Whole pixel sizes for atlases: every size up to 160 pixels.</summary>
    public static int PixelSize(float px) => Math.Clamp((int)MathF.Round(px), 4, 160);

    /// <summary>Makes sure the atlases hold every character of <paramref name="text"/>.</summary>
    public static void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < CjkStart) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) c = char.ConvertToUtf32(text[i], text[++i]);
            var face = Chinese;
            if (face != null) face.Add(c);
            else if (!_chineseMissingLogged)
            {
                _chineseMissingLogged = true;
                Log.Warning("No font with Chinese glyphs was found on this system (fontconfig lists none for zh-cn); Chinese text is drawn with the main font.");
            }
        }
    }

    private static void EnsureLoaded()
    {
        if (_looked) return;
        _looked = true;
        var found = (_lookup ?? Task.Run(Find)).GetAwaiter().GetResult();
        _main = new FontFace(found.Latin ?? "raylib default", found.LatinData, MainCodepoints());
        if (found.MainAtMeasureSize is { } prepared) _main.UsePrepared(prepared);
        if (_madeAhead != null) _main.UseMadeAhead(_madeAhead);
        if (_record is { } record) _main.SizeUsed = record.Note;
        if (found.LatinData == null) Log.Warning("No TrueType font was found through fontconfig; the interface uses raylib's built-in font.");
        if (found.ChineseData != null)
        {
            _chinese = new FontFace(found.Chinese!, found.ChineseData, Array.Empty<int>());
            Log.Info($"Chinese text font: {found.Chinese}");
        }
    }

    /// <summary>Printable ASCII, Latin-1, Cyrillic and a few common symbols.</summary>
    internal static IEnumerable<int> MainCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 0x100; c++) yield return c;
        for (int c = 0x400; c < 0x460; c++) yield return c;
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
            yield return c;
    }
}

/// <summary>Measures text with the fonts the interface is drawn with, so measured layouts match the drawing.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        FontLibrary.Require(text);
        float width = 0f;
        int start = 0;
        while (start < text.Length)
        {
            var face = FontLibrary.FaceFor(text[start]);
            int end = start + 1;
            while (end < text.Length && FontLibrary.FaceFor(text[end]) == face) end++;
            width += Measure(face, text.Substring(start, end - start), fontSize);
            start = end;
        }
        return width;
    }

    public static float Measure(FontFace face, string segment, float fontSize)
    {
        int size = FontLibrary.MeasureSize;
        var font = face.Get(size);
        return Raylib.MeasureTextEx(font, segment, size, face.Spacing(size)).X * fontSize / size;
    }
}
