using System.Collections;
using Engine;
using Kavix.Animation.DataTypes;

namespace Game.Services;

/// <summary>
/// Base of the billboard views: the swinging part bobs and rocks gently on game time, drops into view from above
/// when its ad content is there (quintic ease-out) and rises out of view when hidden (sine ease-out), after which
/// the view destroys its object.
/// </summary>
public abstract class LiveAdsBaseView : Component
{
    public float _maxAngleY = 5f;
    public float _maxAngleZ = 3f;
    public float _amplitudeY = 0.1f;
    public float _speedAngleZ = 1f;
    public float _speedAngleY = 0.75f;
    public float _speedY = 0.85f;
    public float _showTime = 0.75f;
    public float _hideDistanceY = 8f;
    public float _showDistanceY;

    /// <summary>The swinging part.</summary>
    public Transform? _transform;

    protected float _baseY;
    protected bool _isShown;
    private Routine? _move;

    public bool IsShown => _isShown;
    public float BaseY => _baseY;

    public void Initialize()
    {
        _baseY = _hideDistanceY;
        OnInitialized();
        Swing();
    }

    protected abstract void OnInitialized();

    public virtual void SetFallbackPath(string path) { }

    public virtual void SetVideoEnabled(bool enabled) { }

    protected override void OnUpdate() => Swing();

    private void Swing()
    {
        if (_transform == null) return;
        float t = (float)Time.Elapsed;
        var p = _transform.LocalPosition;
        _transform.LocalPosition = new System.Numerics.Vector3(p.X, _baseY + _amplitudeY * MathF.Sin(t * _speedY), p.Z);
        _transform.LocalEulerAngles = new System.Numerics.Vector3(0f, _maxAngleY * MathF.Sin(t * _speedAngleY), _maxAngleZ * MathF.Sin(t * _speedAngleZ));
    }

    public void Show()
    {
        if (IsDestroyed) return;
        StopRoutine(_move);
        _move = StartRoutine(ShowRoutine());
    }

    /// <summary>Rises out of view, then destroys the view's object.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        StopRoutine(_move);
        _move = StartRoutine(HideRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        _isShown = true;
        float from = _baseY;
        for (float t = 0f; t < _showTime; t += Time.Delta)
        {
            _baseY = from + (_showDistanceY - from) * Easing.QuintOut(t / _showTime);
            yield return null;
        }
        _baseY = _showDistanceY;
    }

    private IEnumerator HideRoutine()
    {
        if (_isShown)
        {
            float from = _baseY;
            for (float t = 0f; t < _showTime; t += Time.Delta)
            {
                _baseY = from + (_hideDistanceY - from) * Easing.SineOut(t / _showTime);
                yield return null;
            }
            _baseY = _hideDistanceY;
        }
        _isShown = false;
        SceneObject.Destroy(Owner);
    }
}
