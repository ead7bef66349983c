namespace Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill image whose fill amount follows the normalised value (a
/// fill image without a fill method is given a horizontal fill). It follows the pointer along its own rectangle, left
/// to right: a press on it (on an element of it that catches the pointer) and every move of a drag that began there
/// set the normalised value from where the pointer is, and a changed value raises <see cref="ValueChanged"/>. It does
/// nothing with the pointer while not interactable (its own flag, or a canvas group above it).
/// </summary>
public sealed class Slider : Component, IPressReceiver, IDragReceiver
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private Image? _fill;
    private RectTransform? _rect;

    public bool Interactable { get; set; } = true;

    /// <summary>Its own flag, live, and no non-interactable canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Owner);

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

    public void OnPointerPress(PointerEvent pointer) => Follow(pointer);

    public void OnDragStart(PointerEvent pointer) => Follow(pointer);

    public void OnDrag(PointerEvent pointer) => Follow(pointer);

    public void OnDragEnd(PointerEvent pointer) => Follow(pointer);

    /// <summary>Puts the value where the pointer lies along the rectangle's width (clamped to its ends).</summary>
    private void Follow(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        if (_rect == null || _rect.IsDestroyed) _rect = Owner.GetComponent<RectTransform>();
        if (_rect == null || !_rect.ScreenToLocalPoint(pointer.Position, out var local)) return;
        var r = _rect.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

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
