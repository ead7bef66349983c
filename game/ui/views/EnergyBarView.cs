using System.Numerics;
using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>The bar of how far the hero (or crowd) has grown towards the level's largest size, with the crown marker.</summary>
public sealed class EnergyBarView : LegacyHidableObject
{
    public Slider? _progressBar;
    public RectTransform? _crownIcon;
    public RectTransform? _transform;

    public float Progress => _progressBar?.Value ?? 0f;

    public void SetProgress(float value)
    {
        if (_progressBar != null) _progressBar.Value = value;
    }

    /// <summary>The crown sits at the fraction <paramref name="value"/> of the bar's width; shown when it is not negative.</summary>
    public void SetCrownPosition(float value)
    {
        if (_crownIcon == null || _transform == null) return;
        var rect = _transform.Rect;
        _crownIcon.AnchoredPosition = new Vector2(rect.X + rect.Width * value, _crownIcon.AnchoredPosition.Y);
        _crownIcon.Owner.SetActive(value >= 0f);
    }
}
