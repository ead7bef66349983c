using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the screen-space UI over the 3D view: every live root canvas in sort order, and in each canvas its images and
/// texts in hierarchy order, tinted by the canvas groups' alpha. Engine screen y counts from the bottom; raylib's from
/// the top, so every point is flipped here, at the draw boundary.
/// </summary>
internal static class UiRenderer
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int MaxFontSize = 160;

    private static readonly List<Graphic> Graphics = new();
    private static readonly Dictionary<int, Font> Fonts = new();
    private static readonly Dictionary<string, Texture2D?> Textures = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Text, TextLayout> Layouts = new();
    private static bool? _hasTrueType;
    private static int[]? _codepoints;

    /// <summary>Draws issued by the last <see cref="Draw"/>: one per image, pie and text piece.</summary>
    public static int DrawCalls { get; private set; }

    public static void Draw()
    {
        DrawCalls = 0;
        var canvases = UiSystem.CanvasesInDrawOrder;
        if (canvases.Count == 0) return;
        int screenHeight = Raylib.GetScreenHeight();
        for (int c = 0; c < canvases.Count; c++)
        {
            Graphics.Clear();
            UiSystem.CollectGraphics(canvases[c], Graphics);
            for (int i = 0; i < Graphics.Count; i++)
            {
                switch (Graphics[i])
                {
                    case Image image: DrawImage(image, screenHeight); break;
                    case Text text: DrawText(text, screenHeight); break;
                }
            }
        }
        Graphics.Clear();
    }

    // ---------- placement ----------

    /// <summary>A rectangle's screen pose: its pivot in raylib coordinates, its pixel scale and its clockwise turn in degrees.</summary>
    private readonly record struct Pose(Vector2 Pivot, float ScaleX, float ScaleY, float Degrees, int ScreenHeight)
    {
        public static Pose Of(in Matrix3x2 m, int screenHeight)
        {
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            // Engine turns count counter-clockwise with y up; raylib's clockwise with y down.
            float degrees = -MathF.Atan2(m.M12, m.M11) * Maths.Rad2Deg;
            return new Pose(Convert.ScreenToRaylib(m.Translation, screenHeight), sx, sy, degrees, screenHeight);
        }

        /// <summary>The raylib destination and origin of a rectangle given in the element's own space (pivot at 0).</summary>
        public void Place(in Rect local, out Rectangle dest, out Vector2 origin)
        {
            dest = new Rectangle(Pivot.X, Pivot.Y, local.Width * ScaleX, local.Height * ScaleY);
            origin = new Vector2(-local.X * ScaleX, local.YMax * ScaleY);
        }
    }

    // ---------- images ----------

    private static void DrawImage(Image image, int screenHeight)
    {
        float alpha = image.DrawAlpha;
        if (alpha <= 0f) return;
        image.RectTransform.Frame(out var rect, out var m);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var pose = Pose.Of(m, screenHeight);
        var tint = Convert.ToRaylib(image.Color.WithAlpha(alpha));
        var texture = TextureFor(image.Sprite);
        float amount = image.FillAmount;

        switch (image.Fill)
        {
            case FillMethod.Radial:
                if (amount <= 0f) return;
                if (amount >= 1f) goto default;
                DrawRadial(rect, pose, amount, image.FillFromEnd, tint);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical:
            {
                if (amount <= 0f) return;
                bool horizontal = image.Fill == FillMethod.Horizontal;
                var part = rect;
                // Texture coordinates count from the top; the part's source follows the same cut.
                float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
                if (horizontal)
                {
                    part.Width = rect.Width * amount;
                    if (image.FillFromEnd) { part.X = rect.XMax - part.Width; u0 = 1f - amount; }
                    else u1 = amount;
                }
                else
                {
                    part.Height = rect.Height * amount;
                    if (image.FillFromEnd) { part.Y = rect.YMax - part.Height; v1 = amount; }
                    else v0 = 1f - amount;
                }
                DrawBox(part, pose, texture, u0, v0, u1, v1, tint);
                return;
            }
            default:
                DrawBox(rect, pose, texture, 0f, 0f, 1f, 1f, tint);
                return;
        }
    }

    private static void DrawBox(in Rect local, in Pose pose, Texture2D? texture, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        pose.Place(local, out var dest, out var origin);
        if (texture is { } tex)
        {
            var source = new Rectangle(tex.Width * u0, tex.Height * v0, tex.Width * (u1 - u0), tex.Height * (v1 - v0));
            Raylib.DrawTexturePro(tex, source, dest, origin, pose.Degrees, tint);
        }
        else Raylib.DrawRectanglePro(dest, origin, pose.Degrees, tint);
        DrawCalls++;
    }

    private static void DrawRadial(in Rect local, in Pose pose, float amount, bool counterClockwise, Raylib_cs.Color tint)
    {
        var centreLocal = local.Center;
        // The pie's centre on the screen: the pivot plus the turned, scaled offset of the rectangle's centre.
        float rad = pose.Degrees * Maths.Deg2Rad;
        var offset = new Vector2(centreLocal.X * pose.ScaleX, -centreLocal.Y * pose.ScaleY);
        var turned = new Vector2(offset.X * MathF.Cos(rad) - offset.Y * MathF.Sin(rad), offset.X * MathF.Sin(rad) + offset.Y * MathF.Cos(rad));
        var centre = pose.Pivot + turned;
        float radius = MathF.Min(local.Width * pose.ScaleX, local.Height * pose.ScaleY) / 2f;
        // Twelve o'clock is -90 degrees in raylib's clockwise angles.
        float start = -90f + pose.Degrees;
        float sweep = 360f * amount;
        DrawCalls++;
        if (counterClockwise) Raylib.DrawCircleSector(centre, radius, start - sweep, start, Math.Max(8, (int)(64 * amount)), tint);
        else Raylib.DrawCircleSector(centre, radius, start, start + sweep, Math.Max(8, (int)(64 * amount)), tint);
    }

    private static readonly string[] SpriteExtensions = { "", ".png" };

    private static Texture2D? TextureFor(string? sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return null;
        if (Textures.TryGetValue(sprite, out var cached)) return cached;
        Texture2D? texture = null;
        var path = Resources.ResolveFile(sprite, SpriteExtensions);
        if (path != null)
        {
            var t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        Textures[sprite] = texture;
        return texture;
    }

    // ---------- texts ----------

    private sealed class TextLayout
    {
        public string? Content;
        public Engine.Color Color;
        public int PixelSize;
        public float WidthLimit;
        public bool Wrap, Rich;
        public readonly List<Line> Lines = new();
    }

    private sealed class Line
    {
        public readonly List<(string Text, Engine.Color Color, float Width)> Pieces = new();
        public float Width;
    }

    private static void DrawText(Text text, int screenHeight)
    {
        float alpha = CanvasGroup.AlphaOf(text.Owner);
        if (alpha <= 0f || text.Content.Length == 0) return;
        text.RectTransform.Frame(out var rect, out var m);
        var pose = Pose.Of(m, screenHeight);
        float k = pose.ScaleY;
        float px = text.FontSize * k;
        if (px < 1f) return;
        int size = Math.Clamp((int)MathF.Round(px), 1, MaxFontSize);
        var font = FontFor(size);
        float spacing = _hasTrueType == true ? 0f : px / 10f;
        var layout = LayoutOf(text, font, px, spacing, text.Wrap ? rect.Width * pose.ScaleX : float.PositiveInfinity);

        float lineHeight = px * 1.15f;
        float totalHeight = layout.Lines.Count * lineHeight;
        float boxWidth = rect.Width * pose.ScaleX, boxHeight = rect.Height * k;
        var align = text.Alignment;
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (boxHeight - totalHeight) / 2f,
            _ => boxHeight - totalHeight,
        };
        float rad = pose.Degrees * Maths.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // The box's top-left corner relative to the pivot, in raylib's pixel axes before turning.
        var corner = new Vector2(rect.X * pose.ScaleX, -rect.YMax * k);

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
                TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (boxWidth - line.Width) / 2f,
                _ => boxWidth - line.Width,
            };
            float y = top + li * lineHeight + (lineHeight - px) / 2f;
            foreach (var piece in line.Pieces)
            {
                var local = corner + new Vector2(x, y);
                var position = pose.Pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                var colour = Convert.ToRaylib(piece.Color.WithAlpha(piece.Color.A * alpha));
                if (colour.A > 0 && piece.Text.Length > 0)
                {
                    Raylib.DrawTextPro(font, piece.Text, position, Vector2.Zero, pose.Degrees, px, spacing, colour);
                    DrawCalls++;
                }
                x += piece.Width;
            }
        }
    }

    private static TextLayout LayoutOf(Text text, Font font, float px, float spacing, float widthLimit)
    {
        var layout = Layouts.GetOrCreateValue(text);
        int size = (int)MathF.Round(px * 4f);
        if (ReferenceEquals(layout.Content, text.Content) && layout.Color == text.Color && layout.PixelSize == size
            && layout.WidthLimit == widthLimit && layout.Wrap == text.Wrap && layout.Rich == text.RichText)
            return layout;
        layout.Content = text.Content;
        layout.Color = text.Color;
        layout.PixelSize = size;
        layout.WidthLimit = widthLimit;
        layout.Wrap = text.Wrap;
        layout.Rich = text.RichText;
        layout.Lines.Clear();

        var line = new Line();
        layout.Lines.Add(line);
        foreach (var run in text.Runs)
        {
            var parts = run.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    line = new Line();
                    layout.Lines.Add(line);
                }
                foreach (var word in Words(parts[p]))
                {
                    float w = Raylib.MeasureTextEx(font, word, px, spacing).X;
                    if (line.Pieces.Count > 0 && line.Width + w > widthLimit && word.Trim().Length > 0)
                    {
                        line = new Line();
                        layout.Lines.Add(line);
                    }
                    line.Pieces.Add((word, run.Color, w));
                    line.Width += w;
                }
            }
        }
        return layout;
    }

    /// <summary>Splits text into words, each keeping the spaces that follow it.</summary>
    private static IEnumerable<string> Words(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            while (i < s.Length && s[i] != ' ') i++;
            while (i < s.Length && s[i] == ' ') i++;
            yield return s[start..i];
        }
    }

    private static Font FontFor(int size)
    {
        // Sizes above 24 pixels share fonts loaded in steps of 8 (drawn scaled with bilinear filtering).
        int key = size <= 24 ? size : Math.Min(MaxFontSize, (size + 7) / 8 * 8);
        if (Fonts.TryGetValue(key, out var font)) return font;
        _hasTrueType ??= File.Exists(FontPath);
        if (_hasTrueType == true)
        {
            font = Raylib.LoadFontEx(FontPath, key, Codepoints(), Codepoints().Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Fonts[key] = font;
                return font;
            }
            _hasTrueType = false;
        }
        font = Raylib.GetFontDefault();
        Fonts[key] = font;
        return font;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and a few common symbols.</summary>
    private static int[] Codepoints()
    {
        if (_codepoints != null) return _codepoints;
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return _codepoints = list.ToArray();
    }
}
