using System.Globalization;

namespace Engine;

/// <summary>
/// A piece of text drawn in one colour, or an inline sprite (<see cref="Sprite"/> 0 or above: the index of the
/// sprite in <see cref="TextSprites"/>, drawn as a square one line high in place of <see cref="Text"/>, which is empty).
/// <see cref="Link"/> is the id of the link the piece belongs to, or none.
/// </summary>
public readonly record struct TextRun(string Text, Color Color, int Sprite = -1, string? Link = null)
{
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// The rich-text tags of labels and log lines: "&lt;color=NAME&gt;" or "&lt;color=#RRGGBB[AA]&gt;" up to the matching
/// "&lt;/color&gt;" (nested colours stack), and "&lt;b&gt;", "&lt;i&gt;", "&lt;u&gt;", "&lt;size=N&gt;" with their closing
/// tags, which are removed; "&lt;sprite=N&gt;" puts the inline sprite N of <see cref="TextSprites"/> in the line (a
/// run of its own); "&lt;link=ID&gt;" up to "&lt;/link&gt;" marks the runs between as the link ID (quotes allowed; a
/// link opened inside another ends it). Anything else that looks like a tag stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = new Color(0f, 0.5f, 0f),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["orange"] = new Color(1f, 0.65f, 0f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["aqua"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["purple"] = new Color(0.5f, 0f, 0.5f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["brown"] = new Color(0.65f, 0.16f, 0.16f),
        ["silver"] = new Color(0.75f, 0.75f, 0.75f),
        ["maroon"] = new Color(0.5f, 0f, 0f),
        ["navy"] = new Color(0f, 0f, 0.5f),
        ["olive"] = new Color(0.5f, 0.5f, 0f),
        ["teal"] = new Color(0f, 0.5f, 0.5f),
    };

    [ThreadStatic] private static List<Color>? _stack;
    [ThreadStatic] private static System.Text.StringBuilder? _builder;

    /// <summary>Splits a tagged string into coloured runs (appended to <paramref name="runs"/>).</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text)) return;
        // A text without tags is one run of itself.
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, baseColor));
            return;
        }
        // Labels are parsed again whenever their text changes: the colour stack and the builder are kept per thread.
        var stack = _stack ??= new List<Color>();
        var sb = _builder ??= new System.Text.StringBuilder();
        stack.Clear();
        sb.Clear();
        var current = baseColor;
        string? link = null;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                var tag = close > i ? text.AsSpan(i + 1, close - i - 1) : default;
                if (close > i && TryLink(tag, out var linkId))
                {
                    Flush(sb, current, link, runs);
                    link = linkId;
                    i = close + 1;
                    continue;
                }
                if (close > i && TryTag(tag, baseColor, out var kind, out var color, out int spriteIndex))
                {
                    if (kind == TagKind.Sprite)
                    {
                        Flush(sb, current, link, runs);
                        runs.Add(new TextRun("", current, spriteIndex, link));
                    }
                    else if (kind == TagKind.ColorOpen || kind == TagKind.ColorClose)
                    {
                        Flush(sb, current, link, runs);
                        if (kind == TagKind.ColorOpen)
                        {
                            stack.Add(current);
                            // A tag sets the hue; the label's own alpha still applies (fades reach tagged text).
                            current = color.WithAlpha(color.A * baseColor.A);
                        }
                        else if (stack.Count > 0)
                        {
                            current = stack[^1];
                            stack.RemoveAt(stack.Count - 1);
                        }
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, current, link, runs);
    }

    /// <summary>A link's opening tag (its id, which may be empty) or its closing tag (no id).</summary>
    private static bool TryLink(ReadOnlySpan<char> tag, out string? id)
    {
        id = null;
        var t = tag.Trim();
        if (t.Equals("/link", StringComparison.OrdinalIgnoreCase)) return true;
        if (!t.StartsWith("link=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = t[5..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        id = value.ToString();
        return true;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>The colour of a tag value: a name, or "#RRGGBB" / "#RRGGBBAA"; quotes are allowed.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        var v = value.Trim().Trim('"', '\'');
        if (v.StartsWith('#')) return Color.TryParseHex(v, out color);
        return Named.TryGetValue(v, out color);
    }

    private enum TagKind { ColorOpen, ColorClose, Style, Sprite }

    private static bool TryTag(ReadOnlySpan<char> tag, Color baseColor, out TagKind kind, out Color color, out int sprite)
    {
        kind = TagKind.Style;
        color = baseColor;
        sprite = -1;
        var t = tag.Trim();
        if (t.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Sprite;
            var value = t[7..].Trim().Trim('"');
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out sprite) && sprite >= 0;
        }
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorOpen;
            return TryParseColor(t[6..].ToString(), out color);
        }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorClose;
            return true;
        }
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase) || t.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || t.Equals("i", StringComparison.OrdinalIgnoreCase) || t.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || t.Equals("u", StringComparison.OrdinalIgnoreCase) || t.Equals("/u", StringComparison.OrdinalIgnoreCase)
            || t.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return true;
        if (t.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            return float.TryParse(t[5..].Trim().TrimEnd('%'), NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        return false;
    }

    private static void Flush(System.Text.StringBuilder sb, Color color, string? link, List<TextRun> runs)
    {
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), color, -1, link));
        sb.Clear();
    }
}
