using Engine;

namespace Pomvex;

/// <summary>
/// An on/off switch of the consent screens: a button on the same object flips it; its label, when set, reads
/// <see cref="onText"/> or <see cref="offText"/>.
/// </summary>
public sealed class QVToggle : Component
{
    private Button? _button;

    public bool isOn { get; private set; }

    public Text? label;
    public string onText = "On";
    public string offText = "Off";

    /// <summary>Raised with the new state when the player flips the switch or <see cref="SetIsOn"/> changes it.</summary>
    public event Action<bool>? onValueChanged;

    protected override void OnCreate()
    {
        _button = Owner.GetComponent<Button>();
        if (_button != null) _button.Clicked += Flip;
        ShowState();
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.Clicked -= Flip;
    }

    private void Flip() => SetIsOn(!isOn);

    public void SetIsOn(bool value, bool notify = true)
    {
        if (value == isOn) return;
        isOn = value;
        ShowState();
        if (notify) onValueChanged?.Invoke(value);
    }

    private void ShowState()
    {
        if (label != null) label.Content = isOn ? onText : offText;
    }
}
