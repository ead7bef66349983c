using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Tools.Debug;

/// <summary>
/// Drives the debug panel. A series of quick taps on the hidden zone opens it: game time stands still while it is
/// open and the time scale in effect before comes back when it closes (the panel holds a time-scale request of its
/// own instead of writing the clock). From it a developer loads any authored runner or crowd level in level-editor
/// mode, tries the environment colour presets and flips the debug switches (ads, interface visibility, which is
/// creative mode, rage mode, the boss's attack, the blue screen); the clear button deletes every saved record once
/// its question is answered yes. Everything it changes lives in memory until the app ends.
/// </summary>
public sealed class DebugPanelController : Controller
{
    private readonly DebugPanelView _view;
    private readonly DebugConsoleView _consoleView;
    private readonly EnvironmentView _environmentView;
    private readonly GameModel _model;
    private readonly LevelsData _levelsData;
    private readonly CrowdLevelsData _crowdLevelsData;
    private readonly DebugSettings _debugSettings;
    private readonly RageSettings _rageSettings;
    private readonly EnvironmentSettings _environmentSettings;
    private readonly IVibrationManager _vibrationManager;
    private readonly LevelUtil _levelUtil;

    private readonly TimeScaleRequest _pause = TimeScales.Create("DebugPanel");
    private readonly FloatValue _heroSpeedMultiplier;
    private WaterPreset _currentWaterPreset;
    private SkyPreset _currentSkyPreset;
    private PathPreset _currentPathPreset;
    private bool _isBlueScreenEnabled;
    private DateTime prevTapTime;
    private int tapConnectedCount;

    public DebugPanelController(DebugPanelView view, DebugConsoleView consoleView, EnvironmentView environmentView,
        GameModel model, LevelsData levelsData, CrowdLevelsData crowdLevelsData, DebugSettings debugSettings, RageSettings rageSettings,
        EnvironmentSettings environmentSettings, IVibrationManager vibrationManager, LevelUtil levelUtil)
    {
        _view = view;
        _consoleView = consoleView;
        _environmentView = environmentView;
        _model = model;
        _levelsData = levelsData;
        _crowdLevelsData = crowdLevelsData;
        _debugSettings = debugSettings;
        _rageSettings = rageSettings;
        _environmentSettings = environmentSettings;
        _vibrationManager = vibrationManager;
        _levelUtil = levelUtil;

        prevTapTime = Platform.Clock.UtcNow;
        // A factor of 0 or less would stop the hero: an unset value runs at normal speed.
        float factor = debugSettings.HeroSpeedMultiplier > 0f ? debugSettings.HeroSpeedMultiplier : 1f;
        _heroSpeedMultiplier = new FloatValue(factor);
        _model.HeroSpeedMultipliers.Add(_heroSpeedMultiplier);
        _view.Owner.SetActive(true);

        _view.OpenPressed.AddListener(OnOpenPressed);
        _view.ClosePressed.AddListener(OnClosePressed);
        _view.ConsolePressed.AddListener(OnConsolePressed);
        _view.CleanupConfirmed.AddListener(OnCleanupConfirmed);
        _view.LevelChanged.AddListener(OnLevelChanged);
        _view.SkyColorChanged.AddListener(OnSkyColorChanged);
        _view.WaterColorChanged.AddListener(OnWaterColorChanged);
        _view.PathColorChanged.AddListener(OnPathColorChanged);
        _view.AdsAvailableChanged.AddListener(OnAdsAvailableChanged);
        _view.UiVisibilityChanged.AddListener(OnUiVisibilityChanged);
        _view.RageModeChanged.AddListener(OnRageModeChanged);
        _view.BossAttackChanged.AddListener(OnBossAttackChanged);
        _view.BlueScreenEnabledChanged.AddListener(OnBlueScreenEnabledChanged);

        // A level load or restart drops every time-scale request; while the panel is open game time stays stopped.
        AddListener(LevelEvents.Loaded, KeepPausedWhileOpen);
        AddListener(LevelEvents.Restart, KeepPausedWhileOpen);
    }

    public bool IsOpen => _view.IsOpen;
    public int TapConnectedCount => tapConnectedCount;
    public EnvironmentPreset CurrentPreset => new(_currentWaterPreset, _currentSkyPreset, _currentPathPreset);

    protected override void OnInitialized()
    {
        _view.InitEnvironmentColors(_environmentSettings);
        _view.SetAdsAvailable(!_debugSettings.DisableAds);
        _view.SetUiVisible(!App.IsCreativeMode);
        _view.SetRageEnabled(_rageSettings.IsAvailable);
        _view.SetBossAttackEnabled(!_debugSettings.DisableBossAttack);
        _view.SetBlueScreenEnabled(false);
        _view.SetTotalOldLevels(_levelsData.GetTotalLevels(LevelType.Regular));
        _view.SetTotalNewLevels(_crowdLevelsData.TotalLevels);
        _currentWaterPreset = _environmentSettings.DefaultWaterPreset;
        _currentSkyPreset = _environmentSettings.DefaultSkyPreset;
        _currentPathPreset = _environmentSettings.DefaultPathPreset;
    }

    /// <summary>Counts a tap of the series; the series opens the panel once it has the required count.</summary>
    private void OnOpenPressed()
    {
        var now = Platform.Clock.UtcNow;
        double elapsed = (now - prevTapTime).TotalSeconds;
        if (elapsed <= _debugSettings.tapConnectionTimeLimit) tapConnectedCount++;
        else tapConnectedCount = _debugSettings.minTapCount;
        if (tapConnectedCount >= _debugSettings.requiredTapCount)
        {
            tapConnectedCount = _debugSettings.minTapCount;
            OpenPanel();
        }
        prevTapTime = now;
    }

    public void OpenPanel()
    {
        int number = _levelUtil.GetLevelNumber();
        _view.Show();
        _view.SetActiveLevelButton(_model.LevelType, number);
        DispatchEvent(GameEvents.DebugPanelShown);
        PlayVibration();
        _pause.Set(0f);
    }

    private void OnClosePressed()
    {
        _view.Hide();
        _pause.Release();
        PlayVibration();
    }

    private void KeepPausedWhileOpen()
    {
        if (_view.IsOpen) NextFrameCall(() =>
        {
            if (_view.IsOpen) _pause.Set(0f);
        });
    }

    private void OnConsolePressed()
    {
        _consoleView.Show();
        PlayVibration();
    }

    private void OnCleanupConfirmed()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Log.Warning("[DebugPanel] Every saved record was deleted.");
        PlayVibration();
    }

    /// <summary>Loads a level of the panel's lists in level-editor mode; an index outside the type's list is refused.</summary>
    private void OnLevelChanged(DebugLoadLevelData data)
    {
        int total = data.Type switch
        {
            LevelType.Regular => _levelsData.GetTotalLevels(LevelType.Regular),
            LevelType.CrowdMode => _crowdLevelsData.TotalLevels,
            _ => 0,
        };
        if (data.Level < 0 || data.Level >= total)
        {
            Log.Warning($"[DebugPanel] There is no {data.Type} level {data.Level + 1} to load (the list has {total}).");
            return;
        }
        App.IsLevelEditorMode = true;
        _model.Level = data.Level;
        _model.LevelType = data.Type;
        DispatchEvent(LevelEvents.Load);
        PlayVibration();
    }

    private void OnWaterColorChanged(int index)
    {
        _currentWaterPreset = _environmentSettings.GetWaterPreset(index);
        UpdateEnvironment();
        PlayVibration();
    }

    private void OnSkyColorChanged(int index)
    {
        _currentSkyPreset = _environmentSettings.GetSkyPreset(index);
        UpdateEnvironment();
        PlayVibration();
    }

    private void OnPathColorChanged(int index)
    {
        _currentPathPreset = _environmentSettings.GetPathPreset(index);
        UpdateEnvironment();
        PlayVibration();
    }

    private void OnAdsAvailableChanged(bool value)
    {
        _debugSettings.DisableAds = !value;
        PlayVibration();
    }

    private void OnUiVisibilityChanged(bool value)
    {
        _debugSettings.IsCreativeMode = !value;
        DispatchEvent(LevelEvents.Restart);
        PlayVibration();
    }

    private void OnRageModeChanged(bool value)
    {
        _rageSettings.IsAvailable = value;
        DispatchEvent(LevelEvents.Restart);
        PlayVibration();
    }

    private void OnBossAttackChanged(bool value)
    {
        _debugSettings.DisableBossAttack = !value;
        DispatchEvent(LevelEvents.Restart);
        PlayVibration();
    }

    private void OnBlueScreenEnabledChanged(bool value)
    {
        _isBlueScreenEnabled = value;
        _environmentView.SetWaterVisibility(!value);
        PlayVibration();
        UpdateEnvironment();
    }

    public bool IsBlueScreenEnabled => _isBlueScreenEnabled;

    public void UpdateEnvironment() => DispatchEvent(GameEvents.EnvironmentChanged, CurrentPreset);

    public void PlayVibration() => _vibrationManager.PlayVibration(VibrationType.Heavy);

    protected override void OnDispose()
    {
        _pause.Release();
        _model.HeroSpeedMultipliers.Remove(_heroSpeedMultiplier);
    }
}
