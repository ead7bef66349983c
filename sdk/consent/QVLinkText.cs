using System.Numerics;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>
/// Links in a consent screen's text: the source text marks them as &lt;link=ID&gt;label&lt;/link&gt; (the id may be
/// quoted). The label shows underlined in the text element, and a click finds the link under the pointer by laying
/// out the element's lines as it is drawn (lines broken at line breaks, its alignment, its font size). A click on a
/// link with an id logs "Open link {id}" and opens "http://" + id in the system browser.
/// </summary>
public sealed class QVLinkText
{
    private readonly record struct Span(string Id, int Line, int Start, int End);

    private readonly List<Span> _links = new();
    private readonly List<string> _plainLines = new();

    /// <summary>The text to show: the source without its link tags, the labels underlined.</summary>
    public string Shown { get; }

    public QVLinkText(string source)
    {
        var shown = new StringBuilder();
        var plain = new StringBuilder();
        int i = 0, line = 0;
        source ??= "";
        while (i < source.Length)
        {
            if (source.AsSpan(i).StartsWith("<link=", StringComparison.OrdinalIgnoreCase))
            {
                int close = source.IndexOf('>', i);
                int end = close < 0 ? -1 : source.IndexOf("</link>", close, StringComparison.OrdinalIgnoreCase);
                if (close > 0 && end > 0)
                {
                    var id = source[(i + 6)..close].Trim().Trim('"', '\'');
                    var label = source[(close + 1)..end];
                    int start = plain.Length;
                    plain.Append(label);
                    shown.Append("<u>").Append(label).Append("</u>");
                    _links.Add(new Span(id, line, start, plain.Length));
                    i = end + 7;
                    continue;
                }
            }
            char c = source[i++];
            shown.Append(c);
            if (c == '\n')
            {
                _plainLines.Add(plain.ToString());
                plain.Clear();
                line++;
            }
            else plain.Append(c);
        }
        _plainLines.Add(plain.ToString());
        Shown = shown.ToString();
    }

    /// <summary>The id of the link under a screen point of <paramref name="text"/>, or null.</summary>
    public string? LinkAt(Text text, Vector2 screen)
    {
        if (_links.Count == 0 || !text.RectTransform.ScreenToLocalPoint(screen, out var local)) return null;
        var rect = text.RectTransform.Rect;
        float size = text.EffectiveFontSize;
        float lineHeight = size * TextMetrics.LineSpacing;
        float total = _plainLines.Count * lineHeight;
        float top = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (rect.Height - total) / 2f,
            _ => rect.Height - total,
        };
        float fromTop = rect.YMax - local.Y - top;
        if (fromTop < 0f) return null;
        int line = (int)(fromTop / lineHeight);
        if (line >= _plainLines.Count) return null;
        var lineText = _plainLines[line];
        float width = TextMetrics.MeasureWidth(lineText, size);
        float left = text.Alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (rect.Width - width) / 2f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Width - width,
            _ => 0f,
        };
        float x = local.X - rect.X - left;
        foreach (var link in _links)
        {
            if (link.Line != line) continue;
            float from = TextMetrics.MeasureWidth(lineText[..link.Start], size);
            float to = TextMetrics.MeasureWidth(lineText[..link.End], size);
            if (x >= from && x <= to) return link.Id;
        }
        return null;
    }

    /// <summary>Opens the link under the pointer, if it has an id.</summary>
    public void Click(Text text, Vector2 screen)
    {
        var id = LinkAt(text, screen);
        if (string.IsNullOrEmpty(id)) return;
        Engine.Log.Info(string.Format("Open link {0}", id));
        Browser.OpenUrl("http://" + id);
    }
}
