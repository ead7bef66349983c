using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the "&lt;link=…&gt;" of a label under a screen point. The label is laid out as the renderer lays it out:
/// words (with the spaces after them) and single CJK characters measured by <see cref="TextMetrics"/> at the label's
/// drawn font size, lines broken at "\n" and, with wrapping, before a word that would pass the rectangle's width,
/// each line <see cref="TextMetrics.LineSpacing"/> font sizes high, the lines and each line aligned in the rectangle
/// by the label's alignment. A point on a word of a link, or on the space after it, hits the link.
/// </summary>
public static class TextLinks
{
    /// <summary>The id of the link under a screen point, or none (off the text, between links, or no links at all).</summary>
    public static string? FindAt(Text text, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = text.Runs;
        if (!HasLink(runs) || !text.RectTransform.ScreenToLocalPoint(screen, out var local)) return null;
        var rect = text.RectTransform.Rect;
        if (!rect.Contains(local)) return null;
        float size = text.EffectiveFontSize;
        if (size <= 0f) return null;
        float widthLimit = text.Wrap ? rect.Width : float.PositiveInfinity;
        float lineHeight = size * TextMetrics.LineSpacing;

        // Pass one counts the lines (for the vertical alignment); pass two walks to the line under the point.
        int lines = Walk(runs, size, widthLimit, -1, 0f, out _, out _);
        float totalHeight = lines * lineHeight;
        var align = text.Alignment;
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (rect.Height - totalHeight) / 2f,
            _ => rect.Height - totalHeight,
        };
        float down = rect.YMax - local.Y - top;
        if (down < 0f || down >= totalHeight) return null;
        int line = (int)(down / lineHeight);
        Walk(runs, size, widthLimit, line, 0f, out float lineWidth, out _);
        float start = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (rect.Width - lineWidth) / 2f,
            _ => rect.Width - lineWidth,
        };
        float x = local.X - rect.X - start;
        if (x < 0f || x >= lineWidth) return null;
        Walk(runs, size, widthLimit, line, x, out _, out var link);
        return link;
    }

    private static bool HasLink(IReadOnlyList<TextRun> runs)
    {
        for (int i = 0; i < runs.Count; i++)
            if (runs[i].Link != null) return true;
        return false;
    }

    /// <summary>
    /// Lays the runs out into lines; returns the number of lines. For line <paramref name="wanted"/> it gives its width
    /// and the link of the piece that covers <paramref name="x"/> along it.
    /// </summary>
    private static int Walk(IReadOnlyList<TextRun> runs, float size, float widthLimit, int wanted, float x, out float wantedWidth, out string? link)
    {
        var walker = new LineWalker(widthLimit, wanted, x);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsSprite)
            {
                walker.Place(TextMetrics.SpriteAdvance * size, false, run.Link);
                continue;
            }
            var s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    walker.Break();
                    i++;
                    continue;
                }
                int begin = i;
                if (s[i] >= CjkStart) i++;
                else
                    while (i < s.Length && s[i] != ' ' && s[i] != '\n' && s[i] < CjkStart) i++;
                int wordEnd = i;
                while (i < s.Length && s[i] == ' ') i++;
                walker.Place(TextMetrics.MeasureWidth(s.Substring(begin, i - begin), size), wordEnd == begin, run.Link);
            }
        }
        walker.Break();
        wantedWidth = walker.WantedWidth;
        link = walker.Link;
        return walker.Line;
    }

    /// <summary>The line being filled, and what was found on the wanted one.</summary>
    private struct LineWalker(float widthLimit, int wanted, float x)
    {
        public int Line;
        public float WantedWidth;
        public string? Link;
        private float _width;
        private int _pieces;
        private bool _found;

        /// <summary>Puts a piece on the line, first starting a new line when it does not fit (a blank piece always fits).</summary>
        public void Place(float w, bool blank, string? link)
        {
            if (_pieces > 0 && _width + w > widthLimit && !blank) Break();
            if (Line == wanted && !_found && x >= _width && x < _width + w)
            {
                Link = link;
                _found = true;
            }
            _width += w;
            _pieces++;
        }

        public void Break()
        {
            if (Line == wanted) WantedWidth = _width;
            Line++;
            _width = 0f;
            _pieces = 0;
        }
    }

    /// <summary>Where the scripts that break between any two characters begin (as the renderer splits them).</summary>
    private const char CjkStart = '\u2E80';
}
