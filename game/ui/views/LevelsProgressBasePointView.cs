/*
 * Keeps the point's status only in its two circles: SetStatus switches the outer one and colours
 * the inner one, and the getters read it back.
 */
using Engine;

namespace Game.UI;

/// <summary>One point of the progress strip: lit once passed, ringed while current.</summary>
public class LevelsProgressBasePointView : Component
{
    public Image? _outerCircle;
    public Image? _innerCircle;
    /// <summary>
    /// Must differ from the dimmed colour, because IsPassed compares colours.
    /// </summary>
    public Color _activeColor = Color.White;
    public Color _dimmedColor = Color.Gray;

    public bool IsCurrent => _outerCircle?.Owner.ActiveSelf ?? false;
    public bool IsPassed => _innerCircle != null && _innerCircle.Color == _activeColor;

    public void SetStatus(bool isPassed, bool isCurrent)
    {
        _outerCircle?.Owner.SetActive(isCurrent);
        if (_innerCircle != null) _innerCircle.Color = isPassed ? _activeColor : _dimmedColor;
    }
}
