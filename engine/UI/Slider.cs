namespace Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill image whose fill amount follows the normalised value (a
/// fill image without a fill method is given a horizontal fill). Set by code; it does not follow the pointer.
/// </summary>
public sealed class Slider : Component
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private Image? _fill;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the span (0 when the span is empty).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Maths.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * Maths.Clamp01(value);
    }

    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            if (_fill != null && _fill.Fill == FillMethod.None) _fill.Fill = FillMethod.Horizontal;
            ApplyFill();
        }
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Maths.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        ApplyFill();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    private void ApplyFill()
    {
        if (_fill != null && !_fill.IsDestroyed) _fill.FillAmount = NormalizedValue;
    }
}
