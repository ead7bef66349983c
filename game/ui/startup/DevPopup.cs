using Engine;
using Game.Components;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The development screen of the start-up: one button per build mode, which fixes the mode and closes the screen,
/// and a button that wipes the saved progress (enabled while a player record exists). No part of the start-up
/// shows it, so the mode settles on Production; a host that wants it awaits <see cref="ShowAsync"/>.
/// </summary>
/// <remarks>The build mode is fixed once: a mode button pressed after that is refused with a warning and changes nothing.</remarks>
public sealed class DevPopup : Component
{
    public const string PlayerStateKey = "PlayerState";

    public TextButton? _buttonDevelopment;
    public TextButton? _buttonDevelopmentNoAds;
    public TextButton? _buttonProduction;
    public TextButton? _buttonPreProduction;
    public TextButton? _buttonDevelopmentChina;
    public TextButton? _buttonProductionChina;
    public TextButton? _buttonClearProgress;

    private bool _isClosed;

    public bool IsClosed => _isClosed;

    protected override void OnCreate()
    {
        _buttonClearProgress?.Clicked.AddListener(OnClearProgressPressed);
        Hook(_buttonDevelopment, App.Mode.Development);
        Hook(_buttonDevelopmentNoAds, App.Mode.DevelopmentNoAds);
        Hook(_buttonProduction, App.Mode.Production);
        Hook(_buttonPreProduction, App.Mode.PreProduction);
        Hook(_buttonDevelopmentChina, App.Mode.ChinaDevelopment);
        Hook(_buttonProductionChina, App.Mode.ChinaProduction);
    }

    private void Hook(TextButton? button, App.Mode mode) => button?.Clicked.AddListener(() => OnModePressed(mode));

    private void OnModePressed(App.Mode mode)
    {
        if (App.IsInitialized)
        {
            Log.Warning($"[DevPopup] The build mode is already {App.CurrentMode}; {mode} is not set.");
            return;
        }
        App.SetMode(mode);
        Hide();
    }

    /// <summary>Shows the screen and completes in the first frame after a mode was chosen.</summary>
    public async Task ShowAsync()
    {
        UpdateButtons();
        _isClosed = false;
        StartupScreen.Prepare(Owner);
        Owner.SetActive(true);
        while (!_isClosed) await FrameTasks.NextFrame();
    }

    public void OnClearProgressPressed()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        UpdateButtons();
    }

    /// <summary>The clear button is enabled exactly while a player record is stored.</summary>
    public void UpdateButtons()
    {
        if (_buttonClearProgress != null) _buttonClearProgress.IsEnabled = Prefs.HasKey(PlayerStateKey);
    }

    public void Hide()
    {
        _isClosed = true;
        Owner.SetActive(false);
    }
}
