using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// A call-to-action button: with ads on, a video icon sits before the label and pressing it asks for a rewarded
/// video; without ads the label is centred with the right margin on both sides.
/// </summary>
public class CtaButton : TextButton, ICtaButton
{
    public int _iconSpacing;
    public Image? _videoIcon;

    private bool _isAdsEnabled = true;
    protected float _textPositionX;

    public bool IsAdsEnabled => _isAdsEnabled;

    public override Signal Clicked => base.Clicked;

    public void SetAdsEnabled(bool value)
    {
        _isAdsEnabled = value;
        _videoIcon?.Owner.SetActive(value);
        if (Owner.ActiveInHierarchy) UpdateLayout();
        else _isDirty = true;
    }

    public override void UpdateLayout()
    {
        if (!_isLayoutEnabled) return;
        if (_textWidth == 0) _textWidth = MeasureLabel();
        int width;
        if (_isAdsEnabled)
        {
            float icon = _videoIcon != null ? _videoIcon.RectTransform.Size.X : 0f;
            float before = _marginLeft + _iconSpacing;
            width = (int)(icon + before + _textWidth + _marginRight);
            _textPositionX = icon + before + _textWidth * 0.5f - width * 0.5f;
            SetLabelX(_textPositionX);
            if (_videoIcon != null)
            {
                var r = _videoIcon.RectTransform;
                r.AnchoredPosition = new Vector2(_marginRight + icon * 0.5f, r.AnchoredPosition.Y);
            }
        }
        else
        {
            _textPositionX = 0f;
            SetLabelX(0f);
            width = _textWidth + 2 * _marginRight;
        }
        SetWidth(width);
    }
}
