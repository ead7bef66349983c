namespace Engine;

/// <summary>A drawn interface element: a colour over its object's <see cref="RectTransform"/> (added when missing).</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The element's tint; its alpha is multiplied with the canvas groups above it when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element (and so reaches the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The alpha it is drawn with: its colour's alpha times the canvas groups' alphas.</summary>
    public float DrawAlpha => Color.A * CanvasGroup.AlphaOf(Owner);

    protected override void OnCreate() => _ = RectTransform;
}

public enum FillMethod
{
    /// <summary>The whole rectangle is drawn.</summary>
    None,

    /// <summary>A part of the width, from the left (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie from twelve o'clock, clockwise (counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}

public enum ImageType
{
    /// <summary>The sprite stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's border corners keep their size, the edges and the middle stretch.</summary>
    Sliced,
}

/// <summary>A coloured rectangle, optionally showing a named sprite, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageType Type { get; set; }

    /// <summary>Canvas units per sprite pixel of a sliced image's border (0.5 draws the corners at half their pixel size).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The sprite's border in canvas units (left, bottom, right, top); zero for plain rectangles and picture files.</summary>
    public System.Numerics.Vector4 Border =>
        Sprites.TryGet(Sprite, out var data) ? data.Border * BorderScale : System.Numerics.Vector4.Zero;

    /// <summary>The sprite's resource path (for example "Sprites/gem"); none draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>How much of the image is drawn when <see cref="Fill"/> is set, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Maths.Clamp01(value);
    }

    public bool FillFromEnd { get; set; }
}

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A text label. With <see cref="RichText"/> the string keeps its colour tags ("&lt;color=yellow&gt;…&lt;/color&gt;",
/// "&lt;color=#FF8800&gt;…") and the label is drawn in their colours; bold, italic and size tags are accepted and
/// dropped; "&lt;sprite=N&gt;" draws an inline sprite; "&lt;link=ID&gt;…&lt;/link&gt;" marks a link that
/// <see cref="GetLinkAt"/> finds under a tap. Lines break at "\n" and, with <see cref="Wrap"/>, at spaces to
/// fit the width.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private List<TextRun> _runs = new();
    private string? _parsedContent;
    private Color _parsedColor;
    private bool _parsedRich;
    private string _plain = "";

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (!string.Equals(_content, value, StringComparison.Ordinal)) Layouts.Changed();
            if (!ReferenceEquals(_content, value)) Revision++;
            _content = value;
        }
    }

    /// <summary>
    /// Counts the changes of <see cref="Content"/>: a drawing or layout made for one revision is made again for the next.
    /// Compare it rather than the string itself, which <see cref="SetContent(ReadOnlySpan{char})"/> writes over.
    /// </summary>
    public int Revision { get; private set; }

    // The label's own strings that SetContent writes into, made at its first such text.
    private OwnStrings? _own;

    /// <summary>
    /// Shows these characters without making a string of them each time: a text written again and again (a countdown's
    /// second) goes into strings the label keeps for it, written over in place (see <see cref="OwnStrings"/>), so once
    /// each of its lengths has been seen no text allocates. The same characters again change nothing. The string
    /// <see cref="Content"/> returns after this belongs to the label and may change with a later write: copy it to keep it.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_content)) return;
        var text = (_own ??= new OwnStrings()).Write(chars, _content, out var overwritten);
        // Whatever still refers to the string written over (an earlier parse, the measured width) refers to its old text.
        if (overwritten != null) Forget(overwritten);
        Layouts.Changed();
        Revision++;
        _content = text;
    }

    /// <summary>Drops the parse and measurements made of a string that is about to be written over.</summary>
    private void Forget(string written)
    {
        if (ReferenceEquals(_parsedContent, written)) _parsedContent = null;
        if (ReferenceEquals(_measuredContent, written)) _measuredContent = null;
        if (_earlier == null) return;
        for (int i = 0; i < _earlier.Length; i++)
            if (ReferenceEquals(_earlier[i].Content, written)) _earlier[i].Content = null;
    }

    /// <summary>Height of a line in canvas units.</summary>
    private float _fontSize = 32f;

    public float FontSize
    {
        get => _fontSize;
        set => Layouts.Set(ref _fontSize, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    private bool _richText = true;

    public bool RichText
    {
        get => _richText;
        set => Layouts.Set(ref _richText, value);
    }

    public bool Wrap { get; set; } = true;

    /// <summary>A copy drawn under the text in this colour, moved by <see cref="ShadowOffset"/>; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset in canvas units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) when the text is wider than its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or less so that a best-fit text fits its width.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!BestFit) return FontSize;
            float width = PreferredWidth;
            float room = RectTransform.Size.X;
            if (width <= room || width <= 0f || room <= 0f) return FontSize;
            return MathF.Max(MinFontSize, FontSize * room / width);
        }
    }

    /// <summary>The width of the widest line as drawn (tags removed, inline sprites counted), by <see cref="TextMetrics"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure();
            return _measuredWidth;
        }
    }

    /// <summary>The height of the text's lines (without wrapping).</summary>
    public float PreferredHeight
    {
        get
        {
            Measure();
            return Math.Max(1, _measuredLines) * FontSize * TextMetrics.LineSpacing;
        }
    }

    private float _measuredWidth, _measuredSize = -1f;
    private int _measuredLines;
    private string? _measuredContent;
    private ITextMeasurer? _measuredWith;

    // Layouts ask every frame: the width is measured again only when the text, its size or the metric changed.
    private void Measure()
    {
        Refresh();
        if (ReferenceEquals(_measuredContent, _parsedContent) && _measuredSize == FontSize && ReferenceEquals(_measuredWith, TextMetrics.Measurer))
            return;
        _measuredWidth = TextMetrics.MeasureRuns(_runs, FontSize, out _measuredLines);
        _measuredContent = _parsedContent;
        _measuredSize = FontSize;
        _measuredWith = TextMetrics.Measurer;
    }

    /// <summary>
    /// Brings the parse and the measurements up to date now (after the content, the colour or the metric changed), so
    /// the width and lines read next are current. A parse of the same text, colour and kind is kept.
    /// </summary>
    public void ForceMeshUpdate()
    {
        Layouts.Changed();
        _measuredContent = null;
        Refresh();
    }

    /// <summary>The id of the "&lt;link=…&gt;" under a screen point, or none (see <see cref="TextLinks"/>).</summary>
    public string? GetLinkAt(System.Numerics.Vector2 screen) => TextLinks.FindAt(this, screen);

    /// <summary>The text with its tags removed (the string itself without rich text).</summary>
    public string PlainText
    {
        get
        {
            Refresh();
            return _plain;
        }
    }

    /// <summary>The coloured pieces of the text, in order (one piece in the label's colour without rich text).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Refresh();
            return _runs;
        }
    }

    private static string ConcatRuns(List<TextRun> runs)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private void Refresh()
    {
        if (ReferenceEquals(_parsedContent, _content) && _parsedColor == Color && _parsedRich == RichText) return;
        if (_parsedContent != null && TakeEarlierParse()) return;
        _parsedContent = _content;
        _parsedColor = Color;
        _parsedRich = RichText;
        _runs.Clear();
        if (RichText) Engine.RichText.Parse(_content, Color, _runs);
        else if (_content.Length > 0) _runs.Add(new TextRun(_content, Color));
        _plain = _runs.Count switch
        {
            0 => "",
            1 => _runs[0].Text,
            _ => ConcatRuns(_runs),
        };
    }

    // A label that goes back and forth between a few texts (a wheel's offers, a button's states) keeps the parses
    // of the last texts it showed: showing one of them again takes its runs back instead of parsing it anew. Made at
    // the label's second text; a parse that is let go lends its list to the next.
    private const int EarlierParses = 2;
    private Parse[]? _earlier;
    private int _nextEarlier;

    private sealed class Parse
    {
        public string? Content;
        public Color Color;
        public bool Rich;
        public List<TextRun> Runs = new();
        public string Plain = "";
    }

    /// <summary>
    /// Keeps the parse shown now among the earlier ones and takes an earlier parse of the content, colour and kind
    /// asked now if there is one (true); otherwise the runs to parse into are an earlier parse's list (false).
    /// </summary>
    private bool TakeEarlierParse()
    {
        var earlier = _earlier ??= new[] { new Parse(), new Parse() };
        int found = -1;
        for (int i = 0; i < EarlierParses; i++)
        {
            var p = earlier[i];
            if (ReferenceEquals(p.Content, _content) && p.Color == Color && p.Rich == RichText) found = i;
        }
        // The parse shown now goes where the one taken was, or in place of the oldest.
        int slot = found >= 0 ? found : _nextEarlier;
        if (found < 0) _nextEarlier = (_nextEarlier + 1) % EarlierParses;
        var kept = earlier[slot];
        var taken = (kept.Content, kept.Color, kept.Rich, kept.Runs, kept.Plain);
        kept.Content = _parsedContent;
        kept.Color = _parsedColor;
        kept.Rich = _parsedRich;
        kept.Runs = _runs;
        kept.Plain = _plain;
        _runs = taken.Runs;
        if (found < 0) return false;
        _parsedContent = taken.Content;
        _parsedColor = taken.Color;
        _parsedRich = taken.Rich;
        _plain = taken.Plain;
        return true;
    }
}
