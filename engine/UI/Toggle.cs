namespace Engine;

/// <summary>
/// A switch that is on or off: a click flips it (unless it is the last one on in a group that keeps one on), and
/// every change of <see cref="IsOn"/> raises <see cref="ValueChanged"/> with the new value. The
/// <see cref="Checkmark"/> object, when set, is shown exactly while the toggle is on. In a <see cref="ToggleGroup"/>
/// turning one toggle on turns the others off. It does nothing while not interactable (its own flag, or a canvas
/// group above it).
/// </summary>
public sealed class Toggle : Component, IClickReceiver
{
    private bool _isOn;
    private ToggleGroup? _group;
    private SceneObject? _checkmark;

    public bool Interactable { get; set; } = true;

    /// <summary>Its own flag, live, and no non-interactable canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Owner);

    /// <summary>Whether it is on. Setting a different value raises <see cref="ValueChanged"/> (and switches the group's others off).</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>The group it belongs to, if any; joining a group while on switches the group's other toggles off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.NotifyOn(this, notify: true);
        }
    }

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>; a group's others are still switched off, silently.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (value && _group != null) _group.NotifyOn(this, notify);
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (SceneObject.IsAlive(_checkmark)) _checkmark.SetActive(_isOn);
    }

    void IClickReceiver.OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        // The one toggle on in a group that keeps one on stays on: a second tap on the open tab changes nothing.
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    protected override void OnDestroy()
    {
        _group?.Unregister(this);
        _group = null;
        ValueChanged = null;
    }
}
