/*
 * Plays one opening of the gift chest each time its object is enabled. OnEnable rewinds the clock,
 * the flags and the poses, and OnUpdate then adds up frame time through shake, lid and stay. The
 * wheel's controller enables the object for a gift-box win, hands out the gift on ChestOpened and
 * asks for the claim on ChestHidden; the two flags keep each signal to one per enabling.
 */
using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The wheel's gift chest: shown, it shakes, its lid flies open (<see cref="ChestOpened"/>), the prize stays on view
/// a moment and the chest fades away (<see cref="ChestHidden"/>). Times are game time.
/// </summary>
public sealed class CtaWheelChestView : Component
{
    public SceneObject? _gems;
    public Transform? _body;
    public Transform? _lid;
    public float _shakeTime = 0.6f;
    public float _openTime = 0.25f;
    public float _stayTime = 1.4f;

    private float _time;
    private bool _isOpened;
    private bool _isHidden;

    public Signal ChestOpened { get; } = new();
    public Signal ChestHidden { get; } = new();

    public void SetGemsVisible(bool value) => _gems?.SetActive(value);

    protected override void OnEnable()
    {
        _time = 0f;
        _isOpened = false;
        _isHidden = false;
        if (_lid != null)
        {
            _lid.LocalPosition = Vector3.Zero;
            _lid.LocalEulerAngles = Vector3.Zero;
        }
        if (_body != null) _body.LocalEulerAngles = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (_isHidden) return;
        _time += Time.Delta;
        if (!_isOpened)
        {
            // The swing widens with time: up to 3 degrees either way at 0.3 of 0.6 seconds, 6 at
            // the end.
            if (_body != null) _body.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(_time * 40f) * 6f * (_time / _shakeTime));
            if (_time < _shakeTime) return;
            _isOpened = true;
            if (_body != null) _body.LocalEulerAngles = Vector3.Zero;
            ChestOpened.Invoke();
        }
        // With the default times, 0.725 seconds gives 0.5, so the lid is at (20, 45); the clamp
        // then holds it fully open during the stay.
        float open = Math.Clamp((_time - _shakeTime) / _openTime, 0f, 1f);
        if (_lid != null)
        {
            _lid.LocalPosition = new Vector3(40f * open, 90f * open, 0f);
            _lid.LocalEulerAngles = new Vector3(0f, 0f, -35f * open);
        }
        if (_time < _shakeTime + _openTime + _stayTime) return;
        _isHidden = true;
        ChestHidden.Invoke();
    }
}
