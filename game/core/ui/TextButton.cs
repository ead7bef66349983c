using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>
/// A simple button with a label that sizes it: with layout on, the button is as wide as its margins plus the label's
/// measured width, and the label sits between the margins. Its label fades when the button is disabled.
/// </summary>
public class TextButton : SimpleButton
{
    public Text? _textField;
    public string _text = "";
    public float _disabledTextAlpha = 0.5f;
    public bool _isLayoutEnabled;
    public RectTransform? _rectTransform;
    public int _marginLeft;
    public int _marginRight;

    protected bool _isDirty;
    protected int _textWidth;

    /// <summary>The label's text; empty without a label.</summary>
    public string Text => _textField?.Content ?? "";

    /// <summary>The world position of the button's rectangle (the screen point of its pivot); zero without one.</summary>
    public Vector3 Position => _rectTransform == null ? Vector3.Zero : new Vector3(_rectTransform.Position, 0f);

    /// <summary>The measured label width the layout used (0 until measured).</summary>
    public int TextWidth => _textWidth;

    public override void UpdateState()
    {
        base.UpdateState();
        if (_textField != null) _textField.Color = _textField.Color.WithAlpha(IsEnabled ? 1f : _disabledTextAlpha);
    }

    public void SetText(string text)
    {
        _text = text;
        if (_textField != null) _textField.Content = text;
        if (Owner.ActiveInHierarchy) ForceUpdateLayout();
        else _isDirty = true;
    }

    /// <summary>Raises <see cref="SimpleButton.Clicked"/> as a click would.</summary>
    public void Trigger() => Clicked.Invoke();

    protected override void OnEnable()
    {
        if (_isDirty) ForceUpdateLayout();
    }

    public virtual void ForceUpdateLayout()
    {
        _textWidth = MeasureLabel();
        UpdateLayout();
    }

    public virtual void UpdateLayout()
    {
        if (!_isLayoutEnabled) return;
        if (_textWidth == 0) _textWidth = MeasureLabel();
        // Whole units, divisions truncating.
        int width = _marginLeft + _textWidth + _marginRight;
        SetLabelX(_marginRight + _textWidth / 2 - width / 2);
        SetWidth(width);
    }

    protected int MeasureLabel()
    {
        if (_textField == null) return 0;
        _textField.ForceMeshUpdate();
        return (int)MathF.Ceiling(_textField.PreferredWidth);
    }

    protected void SetLabelX(float x)
    {
        if (_textField == null) return;
        var rect = _textField.RectTransform;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    protected void SetWidth(float width) => _rectTransform?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
}
