using System.Globalization;
using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>
/// A number changed by two buttons within a range: once at a press (raising <see cref="ValueChanged"/> also at a
/// limit), then again after the long delay and every short delay while the button is held; a release stops every
/// repeat. Setting <see cref="Value"/> limits it and raises nothing.
/// </summary>
public abstract class EditorStepper<T> : Component where T : struct, INumber<T>
{
    internal Text? _textField;
    internal EditorButton? _increaseButton;
    internal EditorButton? _decreaseButton;
    internal T _minValue = T.Zero;
    internal T _maxValue = T.CreateChecked(10);
    internal T _step = T.One;
    internal float _longRepeatDelay = 0.35f;
    internal float _shortRepeatDelay = 0.05f;
    private T _value;
    private readonly List<(T Step, float Wait)> _repeats = new();

    public Signal<T> ValueChanged { get; } = new();

    protected override void OnCreate()
    {
        _increaseButton?.Pressed.AddListener(Increase);
        _decreaseButton?.Pressed.AddListener(Decrease);
        _increaseButton?.Released.AddListener(StopRepeats);
        _decreaseButton?.Released.AddListener(StopRepeats);
    }

    public T Value
    {
        get => _value;
        set => Store(Limit(value));
    }

    public int RepeatCount => _repeats.Count;

    public void SetMinValue(int value) => _minValue = T.CreateChecked(value);
    public void SetMaxValue(int value) => _maxValue = T.CreateChecked(value);

    public void UpdateText()
    {
        if (_textField != null) _textField.Content = _value.ToString(null, CultureInfo.InvariantCulture);
    }

    public void Increase() => Press(_step);
    public void Decrease() => Press(-_step);

    /// <summary>The value a press of <paramref name="step"/> gives from the value there is: limited to the range here.</summary>
    protected virtual T PressedValue(T value, T step) => Limit(value + step);

    private void Press(T step)
    {
        Store(PressedValue(_value, step));
        ValueChanged.Invoke(_value);
        _repeats.Add((step, _longRepeatDelay));
    }

    public void StopRepeats() => _repeats.Clear();

    protected override void OnUpdate() => Tick(Time.UnscaledDelta);

    /// <summary>Advances the repeats held by the buttons by <paramref name="dt"/> seconds.</summary>
    internal void Tick(float dt)
    {
        for (int i = 0; i < _repeats.Count; i++)
        {
            var (step, wait) = _repeats[i];
            wait -= dt;
            while (wait <= 0f)
            {
                Store(Limit(_value + step));
                ValueChanged.Invoke(_value);
                wait += _shortRepeatDelay;
                if (_repeats.Count == 0) return;
            }
            _repeats[i] = (step, wait);
        }
    }

    protected T Limit(T v) => T.Clamp(v, T.Min(_minValue, _maxValue), T.Max(_minValue, _maxValue));

    private void Store(T v)
    {
        if (v == _value) return;
        _value = v;
        UpdateText();
    }
}
