using Engine;

namespace Tools.Editors.Shell;

/// <summary>A button that shows whether it is the chosen one by its colour.</summary>
public class EditorSelectableButton : EditorButton
{
    internal Color _normalColor = new(0.3f, 0.3f, 0.34f);
    internal Color _selectedColor = new(0.25f, 0.55f, 0.95f);
    private bool _isSelected;

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            SetColor(value ? _selectedColor : _normalColor);
        }
    }
}
