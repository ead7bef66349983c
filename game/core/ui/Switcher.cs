using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// An on/off switch: a press flips it, raises <see cref="Changed"/> with the new state and slides its knob to the
/// new side while the background takes the state's colour (over <see cref="_switchTime"/> seconds of game time, easing
/// out); presses during the slide are ignored. <see cref="SetValue"/> sets the state silently, without the slide.
/// </summary>
public sealed class Switcher : Component, IPressReceiver
{
    public int _circleSize = 80;
    public float _switchTime = 0.15f;
    public RectTransform? _circleTransform;
    public Image? _image;
    public RectTransform? _rectTransform;
    public Color _enabledColor = Color.Green;
    public Color _disabledColor = Color.Gray;

    private bool _isLocked;

    public bool IsEnabled { get; private set; }

    public bool IsLocked => _isLocked;

    public Signal<bool> Changed { get; } = new();

    public void OnPointerPress(PointerEvent pointer) => OnPointerDown();

    /// <summary>Flips the switch as a press does (a caller may flip it from code).</summary>
    public void OnPointerDown()
    {
        if (_isLocked) return;
        IsEnabled = !IsEnabled;
        Changed.Invoke(IsEnabled);
        if (Owner.ActiveInHierarchy) StartRoutine(SwitchCoroutine());
        else SetValue(IsEnabled);
    }

    public void SetValue(bool value)
    {
        IsEnabled = value;
        SetKnob(GetCirclePosition());
        if (_image != null) _image.Color = value ? _enabledColor : _disabledColor;
    }

    /// <summary>The knob's end position along x for the current state: a quarter of the width to the state's side.</summary>
    public float GetCirclePosition()
    {
        float w = _rectTransform?.Size.X ?? 0f;
        float p = (w * 0.5f - _circleSize) * 0.5f + _circleSize * 0.5f;
        return IsEnabled ? p : -p;
    }

    private IEnumerator SwitchCoroutine()
    {
        float startX = _circleTransform?.AnchoredPosition.X ?? 0f;
        var startColor = _image?.Color ?? Color.White;
        float endX = GetCirclePosition();
        var endColor = IsEnabled ? _enabledColor : _disabledColor;
        _isLocked = true;
        yield return Tweener.Tween(_switchTime, Easing.QuadOut, r =>
        {
            float t = Maths.Clamp01(r);
            SetKnob(startX + t * (endX - startX));
            if (_image != null) _image.Color = Color.LerpUnclamped(startColor, endColor, t);
        });
        _isLocked = false;
    }

    private void SetKnob(float x)
    {
        if (_circleTransform != null) _circleTransform.AnchoredPosition = new Vector2(x, _circleTransform.AnchoredPosition.Y);
    }

    protected override void OnDisable() => _isLocked = false;
}
