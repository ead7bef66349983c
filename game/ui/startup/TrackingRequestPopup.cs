using Engine;
using Game.Components;

namespace Game.UI;

/// <summary>
/// The explanation shown before the platform's tracking request: a text and a Continue button. No part of the game
/// shows it; a host awaits <see cref="ShowAsync"/> and hides it afterwards.
/// </summary>
public sealed class TrackingRequestPopup : Component
{
    public static TrackingRequestPopup? Instance { get; private set; }

    public SceneObject? _content;
    public LegacyTextButton? _continueButton;

    private bool _isContinuePressed;

    public bool IsContinuePressed => _isContinuePressed;

    protected override void OnCreate()
    {
        Instance = this;
        _continueButton?.Clicked.AddListener(() => _isContinuePressed = true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the screen and completes when Continue was pressed; the screen stays until <see cref="Hide"/>.</summary>
    public async Task ShowAsync()
    {
        StartupScreen.Prepare(Owner);
        _isContinuePressed = false;
        _content?.SetActive(true);
        while (!_isContinuePressed) await FrameTasks.NextFrame();
    }

    public void Hide() => _content?.SetActive(false);
}
