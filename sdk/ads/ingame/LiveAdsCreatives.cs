using System.Globalization;
using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// The in-game ad clients' built-in creatives, painted by code from their names: a name ending in "_WxH" plus an
/// extension gives the picture's shape (painted at a quarter of that size), and the rest of the name picks one of
/// four scenes (a sunset over the sea, a rocket in the stars, falling fruit, a stack of blocks), each with a
/// "TEST AD" tag, as the local clients have no ad network to fetch real ones from.
/// </summary>
public static class LiveAdsCreatives
{
    private static readonly Dictionary<string, PixelImage> Painted = new(StringComparer.Ordinal);

    /// <summary>The picture of a creative name, painted once and shared.</summary>
    public static PixelImage Paint(string name)
    {
        name ??= "";
        if (Painted.TryGetValue(name, out var image)) return image;
        var (w, h) = Size(name);
        image = PaintScene(Theme(name), Math.Max(16, w / 4), Math.Max(16, h / 4));
        Painted[name] = image;
        return image;
    }

    /// <summary>Width and height from the name's "_WxH" ending; 600 x 450 when it has none.</summary>
    public static (int Width, int Height) Size(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name ?? "");
        int cut = stem.LastIndexOf('_');
        if (cut >= 0)
        {
            var parts = stem[(cut + 1)..].Split('x');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
                w is > 0 and <= 4096 && h is > 0 and <= 4096)
                return (w, h);
        }
        return (600, 450);
    }

    private static int Theme(string name)
    {
        if (name.Contains("sunset", StringComparison.OrdinalIgnoreCase)) return 0;
        if (name.Contains("rocket", StringComparison.OrdinalIgnoreCase)) return 1;
        if (name.Contains("fruit", StringComparison.OrdinalIgnoreCase)) return 2;
        if (name.Contains("blocks", StringComparison.OrdinalIgnoreCase)) return 3;
        int sum = 0;
        foreach (var c in name) sum += c;
        return sum % 4;
    }

    private static PixelImage PaintScene(int theme, int w, int h)
    {
        var p = new SpritePainter(w, h);
        float u = MathF.Min(w, h) / 100f;
        var (top, bottom) = theme switch
        {
            0 => (Hex(0xFF8A5B), Hex(0x5B2A86)),
            1 => (Hex(0x0B1030), Hex(0x23306E)),
            2 => (Hex(0x9BE7FF), Hex(0x4FC3A1)),
            _ => (Hex(0xFFE08A), Hex(0xFF9F68)),
        };
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            float y0 = h * i / (float)bands, y1 = h * (i + 1) / (float)bands + 1f;
            p.RoundedRect(new Vector2(-2f, y0), new Vector2(w + 2f, y1), 0f, Color.Lerp(bottom, top, (i + 0.5f) / bands));
        }
        switch (theme)
        {
            case 0:
                p.Circle(new Vector2(w * 0.5f, h * 0.42f), 22f * u, Hex(0xFFE66D));
                for (int i = 0; i < 4; i++)
                    p.RoundedRect(new Vector2(0f, h * 0.06f * i), new Vector2(w, h * 0.06f * i + 3f * u), 1.5f * u, Hex(0x2E86C1).WithAlpha(0.85f));
                break;
            case 1:
                for (int i = 0; i < 14; i++)
                    p.Circle(new Vector2((i * 37 % 100) / 100f * w, (i * 61 % 100) / 100f * h), 1.2f * u, Color.White);
                p.Polygon(new[] { new Vector2(w * 0.5f, h * 0.82f), new Vector2(w * 0.58f, h * 0.45f), new Vector2(w * 0.42f, h * 0.45f) }, Hex(0xECF0F1));
                p.Circle(new Vector2(w * 0.5f, h * 0.6f), 4f * u, Hex(0x5DADE2));
                p.Polygon(new[] { new Vector2(w * 0.46f, h * 0.45f), new Vector2(w * 0.54f, h * 0.45f), new Vector2(w * 0.5f, h * 0.25f) }, Hex(0xF39C12));
                break;
            case 2:
                p.Circle(new Vector2(w * 0.3f, h * 0.55f), 13f * u, Hex(0xE74C3C));
                p.Circle(new Vector2(w * 0.55f, h * 0.4f), 11f * u, Hex(0xF1C40F));
                p.Circle(new Vector2(w * 0.75f, h * 0.62f), 12f * u, Hex(0x8E44AD));
                p.Line(new Vector2(w * 0.3f, h * 0.55f + 12f * u), new Vector2(w * 0.33f, h * 0.55f + 18f * u), 2f * u, Hex(0x27AE60));
                break;
            default:
                for (int i = 0; i < 4; i++)
                {
                    float bw = w * (0.5f - i * 0.08f), y = h * 0.12f + i * h * 0.14f;
                    p.RoundedRect(new Vector2((w - bw) / 2f, y), new Vector2((w + bw) / 2f, y + h * 0.12f), 2f * u,
                        new Color(0.9f, 0.3f, 0.3f, 1f).TurnHue(i * 0.17f));
                }
                break;
        }
        // The tag in the top-left corner.
        p.RoundedRect(new Vector2(3f * u, h - 17f * u), new Vector2(44f * u, h - 3f * u), 3f * u, new Color(0f, 0f, 0f, 0.55f));
        BlockText(p, "TEST AD", new Vector2(6f * u, h - 14.5f * u), 1.5f * u, Color.White);
        return p.ToImage();
    }

    // Five-row glyphs of the few letters the tag needs, one bit per cell, the top row first.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['T'] = new[] { 0b111, 0b010, 0b010, 0b010, 0b010 },
        ['E'] = new[] { 0b111, 0b100, 0b110, 0b100, 0b111 },
        ['S'] = new[] { 0b111, 0b100, 0b111, 0b001, 0b111 },
        ['A'] = new[] { 0b010, 0b101, 0b111, 0b101, 0b101 },
        ['D'] = new[] { 0b110, 0b101, 0b101, 0b101, 0b110 },
    };

    private static void BlockText(SpritePainter p, string text, Vector2 origin, float cell, Color color)
    {
        float x = origin.X;
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 3; c++)
                        if ((rows[r] >> (2 - c) & 1) != 0)
                        {
                            var min = new Vector2(x + c * cell, origin.Y + (4 - r) * cell);
                            p.RoundedRect(min, min + new Vector2(cell, cell), 0f, color);
                        }
            x += 4f * cell;
        }
    }

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
