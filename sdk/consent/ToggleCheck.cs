using Engine;

namespace Pomvex;

/// <summary>
/// Keeps a consent screen's button locked, under an overlay, until more than two of its switches are on; each
/// switch reports to <see cref="OnSwitch"/>.
/// </summary>
public sealed class ToggleCheck : Component
{
    /// <summary>Shown over the button while it is locked.</summary>
    public SceneObject? overlay;

    public Button? buttonComponent;

    public int _nbToggleOn { get; private set; }

    protected override void OnCreate() => buttonComponent ??= Owner.GetComponent<Button>();

    protected override void OnStart()
    {
        if (buttonComponent != null) buttonComponent.Interactable = false;
        overlay?.SetActive(true);
    }

    public void OnSwitch(bool on)
    {
        _nbToggleOn += on ? 1 : -1;
        if (buttonComponent != null) buttonComponent.Interactable = _nbToggleOn > 2;
        overlay?.SetActive(_nbToggleOn < 3);
    }
}
