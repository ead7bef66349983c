using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// The older fading button on the toolkit's own button: a label laid out again at once when it changes, and an
/// enabled state shown by the image's colour, the label's alpha and the input of its canvas group.
/// </summary>
public class LegacyTextButton : LegacyHidableObject
{
    public const float DisabledAlpha = 0.5f;

    public Button? _button;
    public Text? _text;
    public RectTransform? _rectTransform;
    public Image? _image;
    public Color _normalColor = Color.White;
    public Color _disabledColor = Color.Gray;

    private readonly Signal _clicked = new();

    public virtual Signal Clicked => _clicked;

    public bool IsEnabled { get; private set; } = true;

    public Vector3 Position => _rectTransform == null ? Vector3.Zero : new Vector3(_rectTransform.Position, 0f);

    protected override void OnCreate()
    {
        if (_button != null) _button.Clicked += OnButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.Clicked -= OnButtonClicked;
        _clicked.Clear();
    }

    private void OnButtonClicked() => Clicked.Invoke();

    public void SetText(string text)
    {
        if (_text != null) _text.Content = text;
        RebuildLayout();
    }

    public void RebuildLayout()
    {
        if (_text != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_text.RectTransform);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
    }

    public void SetInteractable(bool value)
    {
        if (_button != null) _button.Interactable = value;
    }

    public void Trigger() => Clicked.Invoke();

    public virtual void SetEnabled(bool value)
    {
        IsEnabled = value;
        if (_image != null) _image.Color = value ? _normalColor : _disabledColor;
        Group.Interactable = value;
        if (_text != null) _text.Color = _text.Color.WithAlpha(value ? 1f : DisabledAlpha);
    }
}
