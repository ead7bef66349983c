using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Game.Gameplay;

/// <summary>
/// The marker on the ground where the big boss's next blow lands: it springs up at the hero's place on the ring,
/// spins and pulses while shown and shrinks away when the fist comes down. Its growth and shrink run on unscaled
/// time (they go on while the tutorial holds the game); the pulse follows game time, so it stands still with it.
/// </summary>
public sealed class BigBossTargetView : Component
{
    internal SceneObject _marker = null!;
    internal Transform? _ring;
    internal Transform? _arrowsTransform;
    internal float _showTime = 0.4f;
    internal float _rotationSpeed = 50f;
    internal float _pulseSpeed = 7f;
    internal float _pulseAmplitude = 0.035f;
    internal float _arrowsScale = 0.15f;

    private bool _isShowed;
    private Routine? _scaling;

    public bool IsShown => _isShowed;

    protected override void OnCreate() => _marker.SetActive(false);

    /// <summary>Puts the marker's ring at this distance from the boss (the radius of the hero's ring).</summary>
    public void SetRadius(float radius)
    {
        if (_ring != null) _ring.LocalPosition = new Vector3(0f, _ring.LocalPosition.Y, radius);
    }

    /// <summary>Shows the marker at that yaw, springing up from nothing.</summary>
    public void Show(float angle)
    {
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
        _isShowed = true;
        _marker.SetActive(true);
        Restart(ScaleMarker(0f, 1f, Easing.SlowBackOut, false));
    }

    public void Hide()
    {
        if (!_marker.ActiveSelf) return;
        Restart(ScaleMarker(1f, 0f, Easing.SlowBackIn, true));
    }

    /// <summary>Switches the marker off at once.</summary>
    public void HideImmediately()
    {
        _scaling?.Stop();
        _scaling = null;
        _isShowed = false;
        _marker.SetActive(false);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    private void Restart(IEnumerator routine)
    {
        _scaling?.Stop();
        _scaling = Owner.ActiveInHierarchy ? StartRoutine(routine) : null;
    }

    private IEnumerator ScaleMarker(float from, float to, Func<float, float> easing, bool hideAtEnd)
    {
        var t = _marker.Transform;
        t.LocalScale = new Vector3(from, from, from);
        yield return Tweener.TweenUnscaled(_showTime, easing, e =>
        {
            float s = from + (to - from) * e;
            t.LocalScale = new Vector3(s, s, s);
        });
        t.LocalScale = new Vector3(to, to, to);
        _scaling = null;
        if (!hideAtEnd) yield break;
        _marker.SetActive(false);
        _isShowed = false;
    }

    protected override void OnUpdate()
    {
        if (!_isShowed) return;
        if (_arrowsTransform != null)
        {
            float s = _arrowsScale + _pulseAmplitude * (MathF.Sin((float)Time.Elapsed * _pulseSpeed) + 1f) * 0.5f;
            _arrowsTransform.LocalScale = new Vector3(s / _arrowsScale, 1f, s / _arrowsScale);
        }
        _ring?.Rotate(new Vector3(0f, _rotationSpeed * Time.Delta, 0f));
    }
}
