using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A caption of a HUD button standing on a plate of the HUD's panel colour, as the level label does, so it reads
/// over any scene (the white road among them). The plate hugs the text: a text wider than the caption's room breaks
/// into two lines at the space that evens them, and one that still does not fit (a single long word, or a countdown,
/// which keeps to one line) is drawn smaller.
/// The plate is the label's sibling drawn just before it, shown while the label is; the layout is made again only
/// when the text or the measurer changes.
/// </summary>
public sealed class CaptionPlate : Component
{
    public Text? _label;
    public RectTransform? _plate;

    /// <summary>The widest the plate may grow, in canvas units.</summary>
    public float _maxWidth = HudKit.CaptionWidth;

    /// <summary>Room between the text and the plate's edge (x at each side, y above and below).</summary>
    public static readonly Vector2 Padding = new(14f, 2f);

    /// <summary>The font size the caption is written at when it fits; it is drawn smaller only when it does not.</summary>
    public float _fontSize;

    /// <summary>Whether a caption too wide for one line may break into two (a countdown keeps one line and shrinks).</summary>
    public bool _breaks = true;

    private string? _laidOut;
    private int _laidOutRevision;
    private ITextMeasurer? _measuredWith;

    protected override void OnEnable()
    {
        _laidOut = null;
        Fit();
    }

    protected override void OnDisable() => _plate?.Owner.SetActive(false);

    protected override void OnLateUpdate() => Fit();

    /// <summary>Lays the caption and its plate out for the text it shows now.</summary>
    public void Fit()
    {
        if (_label == null || _plate == null) return;
        var text = _label.PlainText;
        // The revision tells a text written over in place (a countdown's) from the one laid out.
        if (ReferenceEquals(text, _laidOut) && _laidOutRevision == _label.Revision && ReferenceEquals(_measuredWith, TextMetrics.Measurer)) return;
        _laidOut = text;
        _laidOutRevision = _label.Revision;
        _measuredWith = TextMetrics.Measurer;
        _plate.Owner.SetActive(text.Length > 0);
        if (text.Length == 0) return;
        float size = _fontSize > 0f ? _fontSize : _label.FontSize;
        float room = _maxWidth - 2f * Padding.X;
        float width = TextMetrics.MeasureWidth(text, size);
        int lines = 1;
        if (width > room)
        {
            float split = _breaks ? BalancedSplit(text, size) : float.MaxValue;
            if (split < width)
            {
                lines = 2;
                width = split;
            }
            if (width > room)
            {
                size = MathF.Max(_label.MinFontSize, size * room / width);
                width = room;
            }
        }
        _label.FontSize = size;
        _label.BestFit = false;
        _label.Wrap = lines > 1;
        // A little room over the measured width, so the label's own line breaking keeps the split chosen here.
        var box = new Vector2(width + 2f, lines * size * TextMetrics.LineSpacing);
        _label.RectTransform.SizeDelta = box;
        _plate.SizeDelta = box + 2f * Padding;
    }

    /// <summary>The width of the wider line when the text breaks at its space that makes the two lines most even.</summary>
    private static float BalancedSplit(string text, float size)
    {
        float best = float.MaxValue;
        for (int i = text.IndexOf(' '); i > 0; i = text.IndexOf(' ', i + 1))
        {
            float w = MathF.Max(TextMetrics.MeasureWidth(text[..i], size), TextMetrics.MeasureWidth(text[(i + 1)..], size));
            best = MathF.Min(best, w);
        }
        return best;
    }
}
