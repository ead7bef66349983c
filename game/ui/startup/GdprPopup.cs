using System.Globalization;
using Engine;
using Game.Components;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The consent screen of the start-up: three consent switches and a play button that is enabled while all three are
/// on. Where the platform asks for it (iOS) a 60-second real-time countdown on the button enables it in any case
/// when it runs out. No part of the game shows it; a host awaits <see cref="ShowAsync"/>.
/// </summary>
/// <remarks>The switches start off and stay off until the player turns them on: consent is never given for the player.</remarks>
public sealed class GdprPopup : Component
{
    public const float ActivationDelay = 60f;
    public const string PlayText = "PLAY!";
    public const string PlayDelayedText = "PLAY!({0})";

    public static GdprPopup? Instance { get; private set; }

    public SceneObject? _content;
    public Switcher? _switcherA;
    public Switcher? _switcherB;
    public Switcher? _switcherC;
    public LegacyTextButton? _playButton;

    private bool _isCompleted;
    private bool _isTimeout;
    private bool _isTimerAvailable;
    private int _lastPrintedTime;
    private float _timer;

    /// <summary>All three switches were on at the last evaluation.</summary>
    public bool IsConfirmed { get; private set; }

    public bool IsCompleted => _isCompleted;

    protected override void OnCreate()
    {
        Instance = this;
        foreach (var s in Switches())
        {
            s.SetValue(false);
            s.Changed.AddListener(UpdateButtonState);
        }
        _playButton?.Clicked.AddListener(OnPlayClicked);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerable<Switcher> Switches()
    {
        if (_switcherA != null) yield return _switcherA;
        if (_switcherB != null) yield return _switcherB;
        if (_switcherC != null) yield return _switcherC;
    }

    /// <summary>Shows the screen and completes when the player pressed play.</summary>
    public async Task ShowAsync()
    {
        StartupScreen.Prepare(Owner);
        _isCompleted = false;
        UpdateButtonText(false);
        UpdateButtonState();
        _timer = ActivationDelay;
        _isTimeout = false;
        _isTimerAvailable = App.IsIOS;
        _content?.SetActive(true);
        while (!_isCompleted) await FrameTasks.NextFrame();
    }

    protected override void OnUpdate()
    {
        if (!_isTimerAvailable || _isTimeout) return;
        _timer -= Time.UnscaledDelta;
        if (_timer <= 0f)
        {
            _isTimeout = true;
            UpdateButtonState();
        }
        UpdateButtonText(false);
    }

    public void UpdateButtonState()
    {
        IsConfirmed = _switcherA is { IsEnabled: true } && _switcherB is { IsEnabled: true } && _switcherC is { IsEnabled: true };
        SetPlayButtonEnabled(IsConfirmed || (_isTimerAvailable && _isTimeout));
        UpdateButtonText(true);
    }

    public void UpdateButtonText(bool forced)
    {
        if (_playButton == null) return;
        if (!_isTimerAvailable)
        {
            _playButton.SetText(PlayText);
            return;
        }
        int s = (int)MathF.Ceiling(_timer);
        if (!forced && s == _lastPrintedTime) return;
        _playButton.SetText(IsConfirmed || _isTimeout ? PlayText : string.Format(CultureInfo.InvariantCulture, PlayDelayedText, s));
        _lastPrintedTime = forced ? -1 : s;
    }

    private void OnPlayClicked()
    {
        if (_playButton is { IsEnabled: false }) return;
        _content?.SetActive(false);
        _isCompleted = true;
    }

    public void SetPlayButtonEnabled(bool value) => _playButton?.SetEnabled(value);
}
