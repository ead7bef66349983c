using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// Every text of the localization table, in each of its three languages, finds all its characters in the atlases the
/// interface draws from, at the pixel sizes it is drawn at: a character the font has but its atlas lacks (drawn as a
/// dot or a gap) is reported. The atlases are rasterised as the game makes them (no window is needed for that).
/// </summary>
public sealed unsafe class AtlasGlyphTests
{
    private static readonly int[] Sizes = [12, 24, 40, 64, 96, 128, 160];

    [Fact]
    public void Every_character_of_the_english_and_russian_texts_is_in_the_main_atlas()
    {
        var path = FontLookup.FindLatin();
        Assert.True(path != null, "fontconfig names no sans-serif font");
        var data = FontFile.Read(path!)!;
        var wanted = Characters(column: 1).Concat(Characters(column: 2)).Where(c => c < FontLibrary.CjkStart).ToHashSet();
        var set = FontLibrary.MainCodepoints().Distinct().Order().ToArray();
        var notInSet = wanted.Where(c => Array.BinarySearch(set, c) < 0).ToList();
        Assert.True(notInSet.Count == 0, "characters outside the main atlas's set: " + string.Join(" ", notInSet.Select(c => char.ConvertFromUtf32(c))));
        AssertPacked(data, set, wanted);
    }

    [ChineseFontFact]
    public void Every_character_of_the_chinese_texts_is_in_the_chinese_atlas()
    {
        var data = FontFile.Read(FontLookup.FindChinese()!)!;
        // The Chinese face holds the characters the texts shown so far asked for: here, all of them at once.
        var wanted = Characters(column: 3).Where(c => c >= FontLibrary.CjkStart).ToHashSet();
        AssertPacked(data, wanted.Order().ToArray(), wanted);
    }

    [ChineseFontFact]
    public void A_chinese_text_shown_first_finds_all_its_characters_in_an_atlas_of_just_them_at_every_size()
    {
        // The Chinese face starts empty and grows with the texts shown, so its first atlases hold a text or two:
        // a handful of wide glyphs, each with room around it, at any of the sizes the interface draws.
        var data = FontFile.Read(FontLookup.FindChinese()!)!;
        foreach (var text in Texts(column: 3))
        {
            var set = Codepoints(text).Where(c => c >= FontLibrary.CjkStart).Distinct().Order().ToArray();
            if (set.Length > 0) AssertPacked(data, set, set.ToHashSet(), Enumerable.Range(1, 40).Select(i => i * 4).ToArray());
        }
    }

    private static void AssertPacked(byte[] data, int[] set, HashSet<int> wanted, int[]? sizes = null)
    {
        var missing = new List<string>();
        foreach (int size in sizes ?? Sizes)
        {
            var font = FontFace.Rasterize(data, set, size, FontFace.GlyphPadding);
            Assert.NotNull(font);
            try
            {
                var atlas = font!.Atlas;
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var glyph = font.Glyphs[i];
                    if (!wanted.Contains(glyph.Value) || glyph.Image.Width == 0 || glyph.Image.Height == 0) continue;
                    var rec = font.Recs[i];
                    bool placed = rec.Width >= glyph.Image.Width && rec.Height >= glyph.Image.Height && rec.X >= 0 && rec.Y >= 0
                        && rec.X + rec.Width <= atlas.Width && rec.Y + rec.Height <= atlas.Height;
                    if (!placed || !HasInk(atlas, rec))
                        missing.Add($"{char.ConvertFromUtf32(glyph.Value)} (U+{glyph.Value:X4}) at {size} px");
                }
            }
            finally
            {
                font!.Free();
            }
        }
        Assert.True(missing.Count == 0, "glyphs the font has but the atlas lacks: " + string.Join(", ", missing));
    }

    /// <summary>Whether the atlas (grey and alpha bytes, as raylib makes it) has any ink inside the rectangle.</summary>
    private static bool HasInk(Raylib_cs.Image atlas, Rectangle rec)
    {
        var bytes = (byte*)atlas.Data;
        for (int y = (int)rec.Y; y < (int)(rec.Y + rec.Height); y++)
            for (int x = (int)rec.X; x < (int)(rec.X + rec.Width); x++)
                if (bytes[(y * atlas.Width + x) * 2 + 1] != 0) return true;
        return false;
    }

    /// <summary>The texts of one column of the localization table (1 English, 2 Russian, 3 Chinese).</summary>
    private static IEnumerable<string> Texts(int column) =>
        File.ReadLines(LocalizationTable()).Skip(1).Select(line => line.Split(';')).Where(f => f.Length > column).Select(f => f[column]);

    /// <summary>The characters of one column of the localization table, blanks left out.</summary>
    private static IEnumerable<int> Characters(int column) => Texts(column).SelectMany(Codepoints);

    private static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) c = char.ConvertToUtf32(text[i], text[++i]);
            yield return c;
        }
    }

    private static string LocalizationTable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "Localization.csv");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("assets/Localization.csv was not found above the test's folder");
    }
}

/// <summary>A test of Chinese text, skipped with the reason where the system has no font with Chinese glyphs.</summary>
public sealed class ChineseFontFactAttribute : FactAttribute
{
    public ChineseFontFactAttribute()
    {
        if (FontLookup.FindChinese() == null)
            Skip = "No font with Chinese glyphs is installed (fontconfig lists none for zh-cn): install one, e.g. the Debian package fonts-wqy-microhei, as .ci/run does.";
    }
}
