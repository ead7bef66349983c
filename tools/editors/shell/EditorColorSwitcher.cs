/*
 * Keeps an index into a colour list and paints the chosen colour on an optional image. Button
 * presses go through Step, which notifies listeners, while setting CurrentIndex only goes through
 * Show and stays silent.
 */
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>Steps through a list of colours with two buttons, wrapping at both ends; every step raises <see cref="Changed"/>.</summary>
public sealed class EditorColorSwitcher : Component
{
    internal Color[] _colors = { Color.White };
    internal Image? _colorImage;
    internal EditorButton? _increaseButton;
    internal EditorButton? _decreaseButton;
    private int _currentIndex;

    public Signal<int> Changed { get; } = new();

    protected override void OnCreate()
    {
        _increaseButton?.Pressed.AddListener(Increase);
        _decreaseButton?.Pressed.AddListener(Decrease);
    }

    public int CurrentIndex
    {
        get => _currentIndex;
        set
        {
            if (value == _currentIndex) return;
            Show(value);
        }
    }

    /// <summary>
    /// With three colours, index 2 steps to 0 here, and Decrease takes 0 back to 2.
    /// </summary>
    public void Increase() => Step(_currentIndex < _colors.Length - 1 ? _currentIndex + 1 : 0);

    public void Decrease() => Step(_currentIndex > 0 ? _currentIndex - 1 : _colors.Length - 1);

    private void Step(int index)
    {
        // With a single colour the index stays the same, yet Changed is still raised.
        if (index != _currentIndex) Show(index);
        Changed.Invoke(_currentIndex);
    }

    private void Show(int index)
    {
        _currentIndex = index;
        if (_colorImage != null && index >= 0 && index < _colors.Length) _colorImage.Color = _colors[index];
    }
}
