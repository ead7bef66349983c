using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.DataTypes;
using Kavix.Essence;
using Kavix.Extensions;
using Pomvex;

namespace Tools.Debug;

/// <summary>
/// Drives the debug panel. A series of quick taps on the hidden zone opens it: game time stands still while it is
/// open and the time scale in effect before comes back when it closes (the panel holds a time-scale request of its
/// own instead of writing the clock). From it a developer loads any authored runner or crowd level in level-editor
/// mode, tries the environment colour presets and flips the debug switches (ads, interface visibility, which is
/// creative mode, rage mode, the boss's attack, the blue screen), moves the running camera, tunes the hero's speed,
/// the walls' effect and the boss's size, attack delay and damage, puts any hat on the hero or the boss and opens the
/// ad client's debugger screen; the clear button deletes every saved record once its question is answered yes.
/// Everything it changes, but the hero's worn hat, lives in memory until the app ends.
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
    private readonly CommonSettings _commonSettings;
    private readonly WallSettings _wallSettings;
    private readonly FightingSettings _fightingSettings;
    private readonly BossSkinView _bossSkinView;
    private readonly SkinShopModel _skinShopModel;
    private readonly IAssetsLoader _assetsLoader;
    private readonly CameraTransposer? _cameraTransposer;
    private SceneObject? _bossActiveSkin;
    private int _bossHatRequest;

    private readonly TimeScaleRequest _pause = TimeScales.Create("DebugPanel");
    private readonly FloatValue _heroSpeedMultiplier;
    private WaterPreset _currentWaterPreset;
    private SkyPreset _currentSkyPreset;
    private PathPreset _currentPathPreset;
    private bool _isBlueScreenEnabled;
    private DateTime prevTapTime;
    private int tapConnectedCount;

    public DebugPanelController(DebugPanelView view, DebugConsoleView consoleView, EnvironmentView environmentView,
        CameraView cameraView, GameModel model, LevelsData levelsData, CrowdLevelsData crowdLevelsData, CommonSettings commonSettings,
        DebugSettings debugSettings, WallSettings wallSettings, RageSettings rageSettings, FightingSettings fightingSettings,
        EnvironmentSettings environmentSettings, IVibrationManager vibrationManager, BossSkinView bossSkinView,
        SkinShopModel skinShopModel, LevelUtil levelUtil, IAssetsLoader assetsLoader)
    {
        _commonSettings = commonSettings;
        _wallSettings = wallSettings;
        _fightingSettings = fightingSettings;
        _bossSkinView = bossSkinView;
        _skinShopModel = skinShopModel;
        _assetsLoader = assetsLoader;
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
        _view.MediationPressed.AddListener(OnMediationPressed);
        _view.CameraChanged.AddListener(OnCameraChanged);
        _view.HeroSpeedChanged.AddListener(OnHeroSpeedChanged);
        _view.WallAffectChanged.AddListener(OnWallAffectChanged);
        _view.BossSizeChanged.AddListener(OnBossSizeChanged);
        _view.BossKickDelayChanged.AddListener(OnBossKickDelayChanged);
        _view.BossDamageChanged.AddListener(OnBossDamageChanged);
        _view.HeroHatChanged.AddListener(OnHeroHatChanged);
        _view.BossHatChanged.AddListener(OnBossHatChanged);
        _cameraTransposer = cameraView.GetCamera(GameCameraType.Running).Transposer;

        // A level load or restart drops every time-scale request; while the panel is open game time stays stopped.
        AddListener(LevelEvents.Loaded, KeepPausedWhileOpen);
        AddListener(LevelEvents.Restart, KeepPausedWhileOpen);
    }

    public bool IsOpen => _view.IsOpen;
    public int TapConnectedCount => tapConnectedCount;
    public EnvironmentPreset CurrentPreset => new(_currentWaterPreset, _currentSkyPreset, _currentPathPreset);
    public float HeroSpeedMultiplier => _heroSpeedMultiplier.Value;
    public SceneObject? BossActiveSkin => _bossActiveSkin;

    protected override void OnInitialized()
    {
        int hats = _skinShopModel.GetSkinsCount(SkinType.Hat);
        _view.InitEnvironmentColors(_environmentSettings);
        // 0 is no panel hat and 1 to hats each hat in turn, so the last hat can be chosen too.
        _view.InitSkinSliders(hats);
        _view.SetBossKickDelay(_commonSettings.BossCustomAttackDelay);
        _view.SetBossDamage(_fightingSettings.CustomBossDamage);
        _view.SetHeroSpeed(_heroSpeedMultiplier.Value);
        _view.SetWallAffect(_wallSettings.CustomWallAffect);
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

    private void OnMediationPressed() => LocalAdClient.Instance.OpenMediationDebugger();

    private void OnCameraChanged(Vector3 offset)
    {
        if (_cameraTransposer != null) _cameraTransposer.FollowOffset = offset;
    }

    private void OnHeroSpeedChanged(float value)
    {
        _debugSettings.HeroSpeedMultiplier = value;
        _heroSpeedMultiplier.Value = value;
    }

    private void OnWallAffectChanged(float value) => _wallSettings.CustomWallAffect = value;

    private void OnBossSizeChanged(int level)
    {
        _commonSettings.BossCustomLevel = level;
        DispatchEvent(BossEvents.LevelChanged);
    }

    private void OnBossKickDelayChanged(float value) => _commonSettings.BossCustomAttackDelay = value;

    private void OnBossDamageChanged(float value) => _fightingSettings.CustomBossDamage = value;

    /// <summary>Hat n (from 1: the common hats, then the premium ones) is worn by the hero; 0 leaves the hat worn now.</summary>
    private void OnHeroHatChanged(int n)
    {
        if (!TryHat(n, out var rarity, out int index)) return;
        _skinShopModel.SetActiveSkin(SkinType.Hat, rarity, index);
        DispatchEvent(SkinShopEvents.SkinChanged, SkinType.Hat);
    }

    private bool TryHat(int n, out SkinRarity rarity, out int index)
    {
        int common = _skinShopModel.GetSkinsCount(SkinType.Hat, SkinRarity.Common);
        rarity = n > common ? SkinRarity.Premium : SkinRarity.Common;
        index = n > common ? n - common - 1 : n - 1;
        return n > 0 && index < _skinShopModel.GetSkinsCount(SkinType.Hat, rarity);
    }

    private void OnBossHatChanged(int n) => StartCoroutine(BossHat(n, ++_bossHatRequest));

    /// <summary>
    /// Takes the panel's hat off the boss and puts hat n on (none for 0), showing the crown only without a panel
    /// hat. A later choice supersedes a hat still loading: only the newest request puts its hat on.
    /// </summary>
    private IEnumerator BossHat(int n, int request)
    {
        _bossActiveSkin.SafeDestroy();
        _bossActiveSkin = null;
        if (TryHat(n, out var rarity, out int index))
        {
            var skin = _skinShopModel.GetSkinData(SkinType.Hat, rarity, index);
            if (skin.LowLoadablePrefab != null)
            {
                yield return _assetsLoader.Load(skin.LowLoadablePrefab);
                if (request != _bossHatRequest) yield break;
                if (skin.LowLoadablePrefab.IsLoaded() && SceneObject.IsAlive(_bossSkinView.Owner))
                    _bossActiveSkin = Templates.Instantiate(skin.LowPrefab, _bossSkinView.Transform);
            }
        }
        if (request == _bossHatRequest) _bossSkinView.SetCrownVisibility(n == 0);
    }

    public void UpdateEnvironment() => DispatchEvent(GameEvents.EnvironmentChanged, CurrentPreset);

    public void PlayVibration() => _vibrationManager.PlayVibration(VibrationType.Heavy);

    protected override void OnDispose()
    {
        _pause.Release();
        _model.HeroSpeedMultipliers.Remove(_heroSpeedMultiplier);
    }
}
