using System.Globalization;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>
/// A number changed by two buttons: once at a press, then again after the long delay and every short delay
/// while the button is held.
/// </summary>
public sealed class EditorFloatStepper : Component
{
    
    internal Text? _textField;
    internal EditorButton? _increaseButton;
    internal EditorButton? _decreaseButton;
    internal float _minValue;
    internal float _maxValue = 10f;
    internal float _step = 1f;
    internal float _longRepeatDelay = 0.35f;
    internal float _shortRepeatDelay = 0.05f;
    private float _value;
    private readonly List<(float Step, float Wait)> _repeats = new();

    public Signal<float> ValueChanged { get; } = new();

    protected override void OnCreate()
    {
        _increaseButton?.Pressed.AddListener(Increase);
        _decreaseButton?.Pressed.AddListener(Decrease);
        _increaseButton?.Released.AddListener(StopRepeats);
        _decreaseButton?.Released.AddListener(StopRepeats);
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
            if (v == _value) return;
            _value = v;
            UpdateText();
        }
    }

    public int RepeatCount => _repeats.Count;

    public void SetMinValue(int value) => _minValue = value;
    public void SetMaxValue(int value) => _maxValue = value;

    public void UpdateText()
    {
        if (_textField != null) _textField.Content = _value.ToString(CultureInfo.InvariantCulture);
    }

    public void Increase() => Press(_step);
    public void Decrease() => Press(-_step);

    private void Press(float step)
    {
        float next = _value + step;
        next = Limit(next);
        Store(next);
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

    private float Limit(float v) => Math.Clamp(v, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));

    private void Store(float v)
    {
        if (v == _value) return;
        _value = v;
        UpdateText();
    }
}
