namespace Tools.Editors.Shell;

/// <summary>
/// A whole number changed by two buttons (<see cref="EditorStepper{T}"/>); a looped stepper wraps at its ends on a
/// press (never while repeating), and a disabled one switches both buttons off.
/// </summary>
public sealed class EditorIntStepper : EditorStepper<int>
{
    internal bool _isLooped;
    private bool _isEnabled = true;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            if (_increaseButton?.Button is { } up) up.Interactable = value;
            if (_decreaseButton?.Button is { } down) down.Interactable = value;
        }
    }

    protected override int PressedValue(int value, int step)
    {
        int next = value + step;
        if (_isLooped && next > _maxValue) return Math.Min(_minValue, _maxValue);
        if (_isLooped && next < _minValue) return Math.Max(_minValue, _maxValue);
        return Limit(next);
    }
}
