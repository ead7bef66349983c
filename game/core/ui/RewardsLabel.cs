using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>The rewards label of a rewards button and the layout of its rectangle, shared by the two rewards buttons.</summary>
public sealed class RewardsLabel
{
    public RectTransform? _rewardsRectTransform;
    public Text? _rewardsText;
    public int _rewardsLeftMargin = 65;
    public int _rewardsRightMargin = 20;

    private float _rewardsTextWidth;

    public float RewardsTextWidth => _rewardsTextWidth;

    public void SetText(string text)
    {
        if (_rewardsText != null) _rewardsText.Content = text;
    }

    /// <summary>The text the label shows ("" without a label).</summary>
    public string Text => _rewardsText?.Content ?? "";

    public void Measure()
    {
        if (_rewardsText == null) return;
        _rewardsText.ForceMeshUpdate();
        _rewardsTextWidth = MathF.Ceiling(_rewardsText.PreferredWidth);
    }

    /// <summary>The rewards rectangle spans the label and its margins; the label sits after the left margin.</summary>
    public void Layout()
    {
        if (_rewardsTextWidth == 0f) Measure();
        float width = _rewardsTextWidth + _rewardsRightMargin + _rewardsLeftMargin;
        if (_rewardsText != null)
        {
            var r = _rewardsText.RectTransform;
            r.AnchoredPosition = new Vector2(_rewardsLeftMargin + _rewardsTextWidth * 0.5f - width * 0.5f, r.AnchoredPosition.Y);
        }
        _rewardsRectTransform?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }
}
