using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>An on/off pair of toggles of the debug panel: pressing one lights it, dims the other and raises the value.</summary>
public sealed class DebugPanelSwitcher : Component
{
    public ToggleButton? _enabledButton;
    public ToggleButton? _disabledButton;

    public Signal<bool> ValueChanged { get; } = new();

    protected override void OnCreate()
    {
        _enabledButton?.Pressed.AddListener(OnEnabledPressed);
        _disabledButton?.Pressed.AddListener(OnDisabledPressed);
    }

    private void OnEnabledPressed()
    {
        SetEnabled(true);
        ValueChanged.Invoke(true);
    }

    private void OnDisabledPressed()
    {
        SetEnabled(false);
        ValueChanged.Invoke(false);
    }

    public void SetEnabled(bool value)
    {
        _enabledButton?.SetToggle(value);
        _disabledButton?.SetToggle(!value);
    }
}
