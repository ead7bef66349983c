namespace Engine;

/// <summary>
/// Toggles of which at most one is on: one turned on turns the others off, which hear their change before it hears its
/// own. Unless
/// <see cref="AllowSwitchOff"/> is set, a click on the toggle that is on leaves it on, so once one is on one always
/// stays on (tabs). <see cref="EnsureValidState"/> turns the first toggle on when none is.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether a click may switch the last toggle on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or none.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public bool AnyTogglesOn => ActiveToggle != null;

    /// <summary>The place of the toggle that is on among <see cref="Toggles"/>, or -1.</summary>
    public int ActiveIndex
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i].IsOn) return i;
            return -1;
        }
    }

    /// <summary>Turns every toggle off (each raising its change), whatever <see cref="AllowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff()
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].IsOn = false;
    }

    /// <summary>When the group keeps one on and none is, the first toggle is turned on.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn && _toggles.Count > 0) _toggles[0].IsOn = true;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A toggle went on: the others go off, raising their change when the one that went on did.</summary>
    internal void NotifyOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = _toggles.Count - 1; i >= 0; i--) _toggles[i].Group = null;
        _toggles.Clear();
    }
}
