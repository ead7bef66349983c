/*
 * Turns pointer events into press and click signals and keeps the background sprite and the scale
 * in step with the button's state. A press sets the held flag, raises its signal and starts the
 * zoom routine, which polls that flag; a release clears it, which lets the routine zoom back.
 * State setters go through a one-time setup and then UpdateState, which derived buttons can
 * extend. Disabling the component ends the hold and the zoom together.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// The pointer-driven button: <see cref="Pressed"/> on pointer down, <see cref="Clicked"/> on pointer up unless the
/// press became a drag, a press zoom while held, and state sprites (active, selected, disabled) on its background.
/// A disabled or non-interactable button neither presses nor clicks.
/// </summary>
public class SimpleButton : Component, IPressReceiver, IReleaseReceiver
{
    public bool IsInteractable = true;
    public bool _enableStates;
    public Image? _background;
    public string? _activeSprite;
    public string? _selectedSprite;
    public string? _disabledSprite;
    public bool _enableAnimation = true;
    public float _zoomDuration = 0.1f;
    public float _zoomScale = 0.9f;

    private bool _isInitialized;
    private bool _isEnabled;
    private bool _isSelected;
    private bool _isPressed;
    private Routine? _pressAnimation;

    public Signal Pressed { get; } = new();

    private readonly Signal _clicked = new();

    public virtual Signal Clicked => _clicked;

    public bool IsEnabled
    {
        get
        {
            Initialize();
            return _isEnabled;
        }
        set
        {
            Initialize();
            _isEnabled = value;
            UpdateState();
        }
    }

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            Initialize();
            _isSelected = value;
            UpdateState();
        }
    }

    /// <summary>Held down right now.</summary>
    public bool IsPressed => _isPressed;

    protected override void OnCreate() => Initialize();

    /// <summary>
    /// Runs once, from creation or an earlier state access, so a value set before OnCreate is not
    /// overwritten by the enabled default.
    /// </summary>
    private void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _isEnabled = true;
        if (!_enableStates) return;
        _activeSprite ??= _background?.Sprite;
        _selectedSprite ??= _activeSprite;
        _disabledSprite ??= _activeSprite;
    }

    public virtual void UpdateState()
    {
        Initialize();
        if (_background == null) return;
        // Disabled outranks selected: a button that is both shows the disabled sprite.
        _background.Sprite = !_isEnabled ? _disabledSprite : _isSelected ? _selectedSprite : _activeSprite;
    }

    public virtual void OnPointerPress(PointerEvent pointer)
    {
        if (!IsEnabled || !IsInteractable) return;
        _isPressed = true;
        Pressed.Invoke();
        if (_enableAnimation) RestartPressAnimation();
    }

    public virtual void OnPointerRelease(PointerEvent pointer)
    {
        bool click = IsEnabled && IsInteractable && !pointer.IsDragging;
        // Cleared even when no click follows, otherwise the zoom routine would keep waiting at the
        // pressed scale.
        _isPressed = false;
        if (click) Clicked.Invoke();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _pressAnimation = null;
        // A routine stopped midway leaves its last scale behind, so the full size is restored by
        // hand.
        Transform.LocalScale = Vector3.One;
        _isPressed = false;
    }

    private void RestartPressAnimation()
    {
        _pressAnimation?.Stop();
        _pressAnimation = StartRoutine(PressAnimation());
    }

    private IEnumerator PressAnimation()
    {
        // Starts from the current scale so a new press during the zoom back does not jump: at 0.95
        // it goes from 0.95 to 0.9, not from 1.
        float from = Transform.LocalScale.X;
        yield return Tweener.TweenValueUnscaled(from, _zoomScale, _zoomDuration, SetScale);
        while (_isPressed) yield return null;
        yield return Tweener.TweenValueUnscaled(_zoomScale, 1f, _zoomDuration, SetScale);
        _pressAnimation = null;
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);
}
