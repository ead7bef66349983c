using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>A button of a row of choices: selecting it colours its background and label with the selected colours.</summary>
public class SelectableButton : Component, IPressReceiver
{
    public Image? _background;
    public Text? _text;
    public Color _normalButtonColor = Color.White;
    public Color _selectedButtonColor = Color.Yellow;
    public Color _normalTextColor = Color.Black;
    public Color _selectedTextColor = Color.Black;

    private bool _isSelected;

    public Signal Pressed { get; } = new();

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            if (_background != null) _background.Color = value ? _selectedButtonColor : _normalButtonColor;
            if (_text != null) _text.Color = value ? _selectedTextColor : _normalTextColor;
        }
    }

    public void OnPointerPress(PointerEvent pointer) => Pressed.Invoke();
}
