using System.Globalization;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Kavix.DataTypes;
using Kavix.Signals;

namespace Tools.Debug;

/// <summary>
/// The hidden debug panel laid over the game screen. A tap zone outside the body (<see cref="_openButton"/>) asks
/// for it to open; the body holds the runner and crowd level buttons, the environment colour rows, the five debug
/// switches and the close, console and clear buttons. The clear button only asks: the saved state goes after the
/// confirmation's yes. The view raises signals; the controller acts on them.
/// </summary>
public sealed class DebugPanelView : Component
{
    public SceneObject? _content;
    public ToggleColorButton? _oneColorButtonPrefab;
    public ToggleTwoColorsButton? _twoColorsButtonPrefab;
    public RectTransform? _waterButtonsLayout, _skyButtonsLayout, _pathButtonsLayout;
    public DebugPanelSwitcher? _adsEnabledSwitcher, _blueScreenSwitcher, _uiVisibilitySwitcher, _rageModeSwitcher, _bossAttackSwitcher;
    public float _defaultCameraX = 0.9f, _defaultCameraY = 4f, _defaultCameraZ = 5.3f;
    public FloatRange _cameraRangeX = new(-3f, 3f), _cameraRangeY = new(0f, 16f), _cameraRangeZ = new(0f, 20f);
    public Slider? _sliderCameraX, _sliderCameraY, _sliderCameraZ;
    public RangeSlider? _speedSlider, _wallAffectSlider, _bossSizeSlider, _bossAttackDelaySlider, _bossDamageSlider, _bossHatsSlider, _heroHatsSlider;
    public ToggleTextButton? _levelButtonPrefab;
    public Transform? _newLevelsLayout, _oldLevelsLayout;
    public Button? _openButton, _cleanupButton, _consoleButton, _closeButton, _mediationButton;

    /// <summary>The body's two pages (levels, colours and switches; the sliders) and the button that turns between them.</summary>
    public SceneObject? _mainPage, _tuningPage;
    public Button? _pageButton;
    public Text? _pageLabel;

    /// <summary>The question the clear button opens, with its two answers.</summary>
    public SceneObject? _cleanupConfirm;
    public Button? _cleanupYesButton, _cleanupNoButton;

    private readonly List<ToggleButton> _waterButtons = new(), _skyButtons = new(), _pathButtons = new();
    private readonly List<ToggleTextButton> _oldLevelButtons = new(), _newLevelButtons = new();
    private ToggleTextButton? _activeLevelButton;

    public const string TuningPageTitle = "Tuning", LevelsPageTitle = "Levels";

    public Signal<DebugLoadLevelData> LevelChanged { get; } = new();
    public Signal OpenPressed { get; } = new();
    public Signal CleanupPressed { get; } = new();
    public Signal CleanupConfirmed { get; } = new();
    public Signal ConsolePressed { get; } = new();
    public Signal ClosePressed { get; } = new();
    public Signal<bool> AdsAvailableChanged { get; } = new();
    public Signal<bool> BlueScreenEnabledChanged { get; } = new();
    public Signal<bool> UiVisibilityChanged { get; } = new();
    public Signal<bool> RageModeChanged { get; } = new();
    public Signal<bool> BossAttackChanged { get; } = new();
    public Signal<int> WaterColorChanged { get; } = new();
    public Signal<int> SkyColorChanged { get; } = new();
    public Signal<int> PathColorChanged { get; } = new();
    public Signal MediationPressed { get; } = new();
    public Signal<Vector3> CameraChanged { get; } = new();
    public Signal<int> BossSizeChanged { get; } = new();
    public Signal<float> BossKickDelayChanged { get; } = new();
    public Signal<float> BossDamageChanged { get; } = new();
    public Signal<float> HeroSpeedChanged { get; } = new();
    public Signal<float> WallAffectChanged { get; } = new();
    public Signal<int> HeroHatChanged { get; } = new();
    public Signal<int> BossHatChanged { get; } = new();

    public bool IsOpen => _content is { ActiveSelf: true };
    public bool IsTuningPageShown => _tuningPage is { ActiveSelf: true };
    public bool IsAskingCleanup => _cleanupConfirm is { ActiveSelf: true };
    public ToggleTextButton? ActiveLevelButton => _activeLevelButton;
    public IReadOnlyList<ToggleButton> WaterButtons => _waterButtons;
    public IReadOnlyList<ToggleButton> SkyButtons => _skyButtons;
    public IReadOnlyList<ToggleButton> PathButtons => _pathButtons;

    protected override void OnCreate()
    {
        _content?.SetActive(false);
        _cleanupConfirm?.SetActive(false);
        _adsEnabledSwitcher?.ValueChanged.AddListener(v => AdsAvailableChanged.Invoke(v));
        _blueScreenSwitcher?.ValueChanged.AddListener(v => BlueScreenEnabledChanged.Invoke(v));
        _uiVisibilitySwitcher?.ValueChanged.AddListener(v => UiVisibilityChanged.Invoke(v));
        _rageModeSwitcher?.ValueChanged.AddListener(v => RageModeChanged.Invoke(v));
        _bossAttackSwitcher?.ValueChanged.AddListener(v => BossAttackChanged.Invoke(v));

        // The camera keeps the scene's offset until a slider moves: the sliders are placed before they are heard.
        ResetCameraSettings();
        ListenCamera(_sliderCameraX);
        ListenCamera(_sliderCameraY);
        ListenCamera(_sliderCameraZ);

        _bossSizeSlider?.SetValue(0f);
        _speedSlider?.ValueChanged.AddListener(v => HeroSpeedChanged.Invoke(v));
        _wallAffectSlider?.ValueChanged.AddListener(v => WallAffectChanged.Invoke(v));
        _bossSizeSlider?.ValueChanged.AddListener(v => BossSizeChanged.Invoke((int)v));
        _bossAttackDelaySlider?.ValueChanged.AddListener(v => BossKickDelayChanged.Invoke(v));
        _bossDamageSlider?.ValueChanged.AddListener(v => BossDamageChanged.Invoke(v));

        _tuningPage?.SetActive(false);
        Connect(_pageButton, TurnPage);
        Connect(_mediationButton, MediationPressed.Invoke);
        Connect(_openButton, OpenPressed.Invoke);
        Connect(_cleanupButton, OnCleanupPressed);
        Connect(_cleanupYesButton, OnCleanupYes);
        Connect(_cleanupNoButton, OnCleanupNo);
        Connect(_consoleButton, ConsolePressed.Invoke);
        Connect(_closeButton, ClosePressed.Invoke);
    }

    private static void Connect(Button? button, Action action)
    {
        if (button != null) button.Clicked += action;
    }

    public void Show() => _content?.SetActive(true);

    /// <summary>Shows the sliders' page in place of the levels' page, or back.</summary>
    public void TurnPage()
    {
        bool tuning = !IsTuningPageShown;
        _tuningPage?.SetActive(tuning);
        _mainPage?.SetActive(!tuning);
        if (_pageLabel != null) _pageLabel.Content = tuning ? LevelsPageTitle : TuningPageTitle;
    }

    private void ListenCamera(Slider? slider)
    {
        if (slider != null) slider.ValueChanged += OnCameraSliderChanged;
    }

    private void OnCameraSliderChanged(float _) => CameraChanged.Invoke(new Vector3(
        CameraValue(_sliderCameraX, _cameraRangeX), CameraValue(_sliderCameraY, _cameraRangeY), -CameraValue(_sliderCameraZ, _cameraRangeZ)));

    private static float CameraValue(Slider? slider, FloatRange range) => range.Evaluate(slider?.NormalizedValue ?? 0f);

    /// <summary>Puts each camera slider where its default lies within its range.</summary>
    public void ResetCameraSettings()
    {
        _sliderCameraX?.SetValueWithoutNotify(_cameraRangeX.InverseLerp(_defaultCameraX));
        _sliderCameraY?.SetValueWithoutNotify(_cameraRangeY.InverseLerp(_defaultCameraY));
        _sliderCameraZ?.SetValueWithoutNotify(_cameraRangeZ.InverseLerp(_defaultCameraZ));
    }

    /// <summary>
    /// Both hat sliders run from 0 (no panel hat) to <paramref name="max"/> and are relayed as whole hat numbers. A
    /// hat number is never "auto", so neither slider has an auto value.
    /// </summary>
    public void InitSkinSliders(int max)
    {
        InitHatSlider(_bossHatsSlider, max, BossHatChanged);
        InitHatSlider(_heroHatsSlider, max, HeroHatChanged);
    }

    private static void InitHatSlider(RangeSlider? slider, int max, Signal<int> signal)
    {
        if (slider == null) return;
        slider.SetRange(0f, Math.Max(0, max));
        slider._autoValue = float.NaN;
        slider.SetValue(0f);
        slider.ValueChanged.AddListener(v => signal.Invoke((int)v));
    }

    public void Hide()
    {
        _cleanupConfirm?.SetActive(false);
        _content?.SetActive(false);
    }

    private void OnCleanupPressed()
    {
        _cleanupConfirm?.SetActive(true);
        CleanupPressed.Invoke();
    }

    private void OnCleanupYes()
    {
        _cleanupConfirm?.SetActive(false);
        CleanupConfirmed.Invoke();
    }

    private void OnCleanupNo() => _cleanupConfirm?.SetActive(false);

    /// <summary>The three rows of colour buttons, one button per preset in preset order, the first of each row lit.</summary>
    public void InitEnvironmentColors(EnvironmentSettings settings)
    {
        var water = settings.GetWaterPresets();
        for (int i = 0; i < water.Length; i++)
            AddColorButton(_twoColorsButtonPrefab, _waterButtonsLayout, _waterButtons, WaterColorChanged, i,
                b => ((ToggleTwoColorsButton)b).SetColors(water[i].FirstColor, water[i].SecondColor));
        var sky = settings.GetSkyPresets();
        for (int i = 0; i < sky.Length; i++)
            AddColorButton(_oneColorButtonPrefab, _skyButtonsLayout, _skyButtons, SkyColorChanged, i,
                b => ((ToggleColorButton)b).SetColor(sky[i].MainColor));
        var path = settings.GetPathPresets();
        for (int i = 0; i < path.Length; i++)
            AddColorButton(_twoColorsButtonPrefab, _pathButtonsLayout, _pathButtons, PathColorChanged, i,
                b => ((ToggleTwoColorsButton)b).SetColors(path[i].FloorColor, path[i].BordersColor));
        LightOne(_waterButtons, 0);
        LightOne(_skyButtons, 0);
        LightOne(_pathButtons, 0);
    }

    private void AddColorButton(ToggleButton? prefab, RectTransform? layout, List<ToggleButton> row, Signal<int> signal, int index, Action<ToggleButton> paint)
    {
        if (prefab == null || layout == null) return;
        var button = Templates.Instantiate(prefab, layout.Transform);
        button.Owner.SetActive(true);
        paint(button);
        button.SetToggle(false);
        row.Add(button);
        button.Clicked.AddListener(() =>
        {
            LightOne(row, index);
            signal.Invoke(index);
        });
    }

    private static void LightOne(List<ToggleButton> row, int index)
    {
        for (int i = 0; i < row.Count; i++) row[i].SetToggle(i == index);
    }

    public void SetTotalOldLevels(int total) => InitLevelButtons(LevelType.Regular, total, _oldLevelsLayout);

    public void SetTotalNewLevels(int total) => InitLevelButtons(LevelType.CrowdMode, total, _newLevelsLayout);

    /// <summary>One button per level of the type's list, labelled from 1, each raising <see cref="LevelChanged"/> with its index.</summary>
    public void InitLevelButtons(LevelType type, int totalLevels, Transform? layout)
    {
        var list = GetLevelButtonsList(type);
        if (_levelButtonPrefab == null || layout == null || list == null) return;
        for (int i = 0; i < totalLevels; i++)
        {
            int level = i;
            var button = Templates.Instantiate(_levelButtonPrefab, layout);
            button.Owner.SetActive(true);
            button.SetToggle(false);
            button.SetText((i + 1).ToString(CultureInfo.InvariantCulture));
            button.Clicked.AddListener(() => OnLevelChanged(type, level));
            list.Add(button);
        }
    }

    public List<ToggleTextButton>? GetLevelButtonsList(LevelType type) => type switch
    {
        LevelType.CrowdMode => _newLevelButtons,
        LevelType.Regular => _oldLevelButtons,
        _ => null,
    };

    /// <summary>
    /// Lights the button of a level and dims the one lit before. A level past its type's list (a player beyond the
    /// authored levels) or a type without a list lights none.
    /// </summary>
    public void SetActiveLevelButton(LevelType type, int level)
    {
        _activeLevelButton?.SetToggle(false);
        _activeLevelButton = null;
        var list = GetLevelButtonsList(type);
        if (list == null || level < 0 || level >= list.Count) return;
        _activeLevelButton = list[level];
        _activeLevelButton.SetToggle(true);
    }

    public void OnLevelChanged(LevelType type, int level)
    {
        LevelChanged.Invoke(new DebugLoadLevelData(type, level));
        SetActiveLevelButton(type, level);
    }

    public void SetAdsAvailable(bool value) => _adsEnabledSwitcher?.SetEnabled(value);
    public void SetBlueScreenEnabled(bool value) => _blueScreenSwitcher?.SetEnabled(value);
    public void SetUiVisible(bool value) => _uiVisibilitySwitcher?.SetEnabled(value);
    public void SetRageEnabled(bool value) => _rageModeSwitcher?.SetEnabled(value);
    public void SetBossAttackEnabled(bool value) => _bossAttackSwitcher?.SetEnabled(value);

    // The setters show the game's values; only the designer's move of a slider writes a setting.
    public void SetHeroSpeed(float value) => _speedSlider?.SetValueWithoutNotify(value);
    public void SetWallAffect(float value) => _wallAffectSlider?.SetValueWithoutNotify(value);
    public void SetBossKickDelay(float value) => _bossAttackDelaySlider?.SetValueWithoutNotify(value);
    public void SetBossDamage(float value) => _bossDamageSlider?.SetValueWithoutNotify(value);
}
