using Engine;

namespace Tools.Editors.Shell;

/// <summary>A selectable button with a label; a disabled one cannot be clicked and shows its label half faded.</summary>
public class EditorTextButton : EditorSelectableButton
{
    internal Text? _textField;
    private bool _isEnabled = true;

    public string Text => _textField?.Content ?? "";

    public void SetText(string text)
    {
        if (_textField != null) _textField.Content = text;
    }

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            if (_button != null) _button.Interactable = value;
            if (_textField != null)
            {
                var c = _textField.Color;
                _textField.Color = new Color(c.R, c.G, c.B, value ? 1f : 0.5f);
            }
        }
    }
}
