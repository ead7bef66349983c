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
    private RoutineRef _scaling;
    // One scaling routine serves the growths and the shrinks (each start stops the one running), with its step made once.
    private StepRoutine? _scale;
    private Action<float>? _scaleStep;
    private float _from, _to;
    private Func<float, float> _easing = Easing.SlowBackOut;
    private bool _hideAtEnd;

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
        Restart(0f, 1f, Easing.SlowBackOut, false);
    }

    public void Hide()
    {
        if (!_marker.ActiveSelf) return;
        Restart(1f, 0f, Easing.SlowBackIn, true);
    }

    /// <summary>Switches the marker off at once.</summary>
    public void HideImmediately()
    {
        _scaling.Stop();
        _isShowed = false;
        _marker.SetActive(false);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    private void Restart(float from, float to, Func<float, float> easing, bool hideAtEnd)
    {
        _scaling.Stop();
        if (!Owner.ActiveInHierarchy) return;
        (_from, _to, _easing, _hideAtEnd) = (from, to, easing, hideAtEnd);
        _scaling = StartPooledRoutine((_scale ??= new StepRoutine(ScaleMarkerStep)).Restart());
    }

    private object? ScaleMarkerStep(int step)
    {
        var t = _marker.Transform;
        if (step == 0)
        {
            t.LocalScale = new Vector3(_from, _from, _from);
            return Tweener.TweenUnscaled(_showTime, _easing, _scaleStep ??= ScaleBy);
        }
        t.LocalScale = new Vector3(_to, _to, _to);
        if (_hideAtEnd)
        {
            _marker.SetActive(false);
            _isShowed = false;
        }
        return StepRoutine.End;
    }

    private void ScaleBy(float e)
    {
        float s = _from + (_to - _from) * e;
        _marker.Transform.LocalScale = new Vector3(s, s, s);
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
