using System.Globalization;
using Engine;
using Kavix.DataTypes;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// A debug slider over a value range: values are rounded to a step (halves to even), the label reads "auto" at the
/// auto value, and each change by the slider raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class RangeSlider : Component
{
    public const string AutoText = "auto";

    public FloatRange _range = new(0f, 1f);
    public Slider? _slider;
    public Text? _valueText;
    public float _autoValue = 1f;
    public float _round = 0.05f;
    public string _format = "0.00";

    public Signal<float> ValueChanged { get; } = new();

    protected override void OnCreate()
    {
        if (_slider != null) _slider.ValueChanged += OnSliderChanged;
    }

    protected override void OnDestroy()
    {
        if (_slider != null) _slider.ValueChanged -= OnSliderChanged;
    }

    private void OnSliderChanged(float position)
    {
        float v = Round(_range.Evaluate(position));
        UpdateLabel(v);
        ValueChanged.Invoke(v);
    }

    public void SetValue(float value)
    {
        float v = Round(value);
        UpdateLabel(v);
        if (_slider != null) _slider.Value = _range.InverseLerp(v);
    }

    /// <summary>
    /// Shows a value without raising <see cref="ValueChanged"/>: the knob moves to its place and the label reads the
    /// value as given, so a setting shown on the slider is not written back rounded to the slider's step.
    /// </summary>
    public void SetValueWithoutNotify(float value)
    {
        UpdateLabel(value);
        _slider?.SetValueWithoutNotify(_range.InverseLerp(value));
    }

    public void SetRange(float min, float max)
    {
        _range = new FloatRange(min, max);
        _autoValue = max;
    }

    public float Round(float v) => _round > 0f ? (float)(Math.Round((double)(v / _round), MidpointRounding.ToEven) * _round) : v;

    private void UpdateLabel(float v)
    {
        if (_valueText != null) _valueText.Content = v == _autoValue ? AutoText : v.ToString(_format, CultureInfo.InvariantCulture);
    }
}
