/*
 * Relays the toolkit button's click and the raw pointer press as two separate signals, and tints
 * the image for whatever state the caller passes in. It stores no on/off state, so neither signal
 * changes the tint by itself.
 */
using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>A two-state button of the debug panel: its image is tinted with the active or the inactive colour.</summary>
public class ToggleButton : Component, IPressReceiver
{
    public Image? _image;
    public Image? _icon;
    public Button? _button;
    public Color _unactiveColor = Color.Gray;
    public Color _activeColor = Color.White;

    public Signal Clicked { get; } = new();
    public Signal Pressed { get; } = new();

    public string? IconSprite
    {
        get => _icon?.Sprite;
        set
        {
            if (_icon != null) _icon.Sprite = value;
        }
    }

    protected override void OnCreate()
    {
        if (_button != null) _button.Clicked += OnButtonClicked;
    }

    protected override void OnDestroy()
    {
        // Pairs with the subscription in OnCreate; clearing the signal afterwards also drops the
        // listeners of Clicked.
        if (_button != null) _button.Clicked -= OnButtonClicked;
        Clicked.Clear();
    }

    private void OnButtonClicked() => Clicked.Invoke();

    public virtual void OnPointerPress(PointerEvent pointer) => Pressed.Invoke();

    public void SetToggle(bool value)
    {
        if (_image != null) _image.Color = value ? _activeColor : _unactiveColor;
    }
}
