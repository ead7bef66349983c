using Engine;

namespace Pomvex;

/// <summary>Keeps a consent screen's button locked until more than two of its switches are on.</summary>
public sealed class TogglesCheck : Component
{
    public Button? buttonComponent;

    public int _nbToggleOn { get; private set; }

    protected override void OnCreate() => buttonComponent ??= Owner.GetComponent<Button>();

    protected override void OnStart()
    {
        if (buttonComponent != null) buttonComponent.Interactable = false;
    }

    public void OnSwitch(bool on)
    {
        _nbToggleOn += on ? 1 : -1;
        if (buttonComponent != null) buttonComponent.Interactable = _nbToggleOn > 2;
    }
}
