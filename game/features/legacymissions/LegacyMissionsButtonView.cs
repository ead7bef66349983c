/*
 * Passes the button's clicks on through its own signal, which exists from construction so the
 * controller can listen early, and swings the attention mark, which the controller switches on and
 * off.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The daily challenges' button on the main screen, with an attention mark that wobbles while shown.</summary>
public sealed class LegacyMissionsButtonView : Component
{
    public SimpleButton? _button;
    public SceneObject? _indicator;
    public Transform? _indicatorTransform;
    public float _indicatorSpeed = 6f;
    public float _indicatorAmplitude = 12f;

    public Signal Clicked { get; } = new();

    public bool IsIndicatorShown => _indicator is { ActiveSelf: true };

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);

    protected override void OnUpdate()
    {
        if (_indicatorTransform == null) return;
        // Taken from the clock rather than added up, so the swing can't drift: at the defaults it
        // runs between -12 and 12 degrees, about once a second (2π / 6).
        float degrees = _indicatorAmplitude * MathF.Sin((float)Time.Elapsed * _indicatorSpeed);
        _indicatorTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    public void SetIndicatorState(bool value) => _indicator?.SetActive(value);
}
