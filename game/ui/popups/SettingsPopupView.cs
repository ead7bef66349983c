using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The settings screen: a sound and a vibration button, each showing one of its two icons (on or off), the legal
/// notice link and the close button. Each button's click raises its signal.
/// </summary>
public sealed class SettingsPopupView : HidableObject
{
    public SceneObject? _soundEnabledIcon;
    public SceneObject? _soundDisabledIcon;
    public SceneObject? _vibroEnabledIcon;
    public SceneObject? _vibroDisabledIcon;
    public Button? _closeButton;
    public Button? _vibroButton;
    public Button? _soundButton;
    public Button? _gdprButton;

    public Signal CloseClicked { get; } = new();
    public Signal VibroClicked { get; } = new();
    public Signal SoundClicked { get; } = new();
    public Signal GdprClicked { get; } = new();

    public Button? CloseButton => _closeButton;
    public Button? SoundButton => _soundButton;
    public Button? VibroButton => _vibroButton;
    public Button? GdprButton => _gdprButton;

    public bool IsSoundShownDisabled => _soundDisabledIcon is { ActiveSelf: true };
    public bool IsVibroShownDisabled => _vibroDisabledIcon is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (_closeButton != null) _closeButton.Clicked += CloseClicked.Invoke;
        if (_vibroButton != null) _vibroButton.Clicked += VibroClicked.Invoke;
        if (_soundButton != null) _soundButton.Clicked += SoundClicked.Invoke;
        if (_gdprButton != null) _gdprButton.Clicked += GdprClicked.Invoke;
    }

    public void SetSoundsDisabled(bool isDisabled)
    {
        _soundEnabledIcon?.SetActive(!isDisabled);
        _soundDisabledIcon?.SetActive(isDisabled);
    }

    public void SetVibroDisabled(bool isDisabled)
    {
        _vibroEnabledIcon?.SetActive(!isDisabled);
        _vibroDisabledIcon?.SetActive(isDisabled);
    }
}
