using System.Globalization;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>
/// A whole number changed by two buttons: once at a press, then again after the long delay and every short delay
/// while the button is held; a looped stepper wraps at its ends on a press (never while repeating).
/// </summary>
public sealed class EditorIntStepper : Component
{
    internal bool _isLooped;
    internal Text? _textField;
    internal EditorButton? _increaseButton;
    internal EditorButton? _decreaseButton;
    internal int _minValue;
    internal int _maxValue = 10;
    internal int _step = 1;
    internal float _longRepeatDelay = 0.35f;
    internal float _shortRepeatDelay = 0.05f;
    private int _value;
    private bool _isEnabled = true;
    private readonly List<(int Step, float Wait)> _repeats = new();

    public Signal<int> ValueChanged { get; } = new();

    protected override void OnCreate()
    {
        _increaseButton?.Pressed.AddListener(Increase);
        _decreaseButton?.Pressed.AddListener(Decrease);
        _increaseButton?.Released.AddListener(StopRepeats);
        _decreaseButton?.Released.AddListener(StopRepeats);
    }

    public int Value
    {
        get => _value;
        set
        {
            int v = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
            if (v == _value) return;
            _value = v;
            UpdateText();
        }
    }

    public int RepeatCount => _repeats.Count;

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

    public void SetMinValue(int value) => _minValue = value;
    public void SetMaxValue(int value) => _maxValue = value;

    public void UpdateText()
    {
        if (_textField != null) _textField.Content = _value.ToString(CultureInfo.InvariantCulture);
    }

    public void Increase() => Press(_step);
    public void Decrease() => Press(-_step);

    private void Press(int step)
    {
        int next = _value + step;
        if (_isLooped && next > _maxValue) next = Math.Min(_minValue, _maxValue);
        else if (_isLooped && next < _minValue) next = Math.Max(_minValue, _maxValue);
        else next = Limit(next);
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

    private int Limit(int v) => Math.Clamp(v, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));

    private void Store(int v)
    {
        if (v == _value) return;
        _value = v;
        UpdateText();
    }
}
