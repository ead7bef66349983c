using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Basics.Extensions;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The world around the road: an endless sea built as a grid of water tiles that jumps forward with the camera, and
/// the look of every level, made of a water preset (the shared water material's colours and speeds), a sky preset
/// (the sky's hue and the fog colour) and a path preset (the road materials' colours). Regular and crowd levels cycle
/// through four looks by level number, gem-rush and big-boss levels have looks of their own, rage borrows the
/// gem-rush look and fades back, reaching the big boss turns the sun, and the debug panel can impose a look.
/// </summary>
/// <remarks>
/// The materials it paints are shared assets, so on quit it leaves them with the default look. After the fade back
/// from rage the water moves at the level's own speeds again.
/// </remarks>
public sealed partial class EnvironmentController : Controller, IUpdatable
{
    public const string WaterObjectName = "WaterSample";
    public const string HueProperty = "_Hue";
    public const string ColorProperty = "_Color";
    public const string RippleColorProperty = "_RippleColor";
    public const string WaveSpeedProperty = "_WaveSpeed";
    public const string SpeedXProperty = "_SpeedX";
    public const string SpeedYProperty = "_SpeedY";

    private readonly EnvironmentView _view;
    private readonly GameModel _model;
    private readonly EnvironmentSettings _settings;
    private readonly EnvironmentPreset[] _presets;
    private readonly List<WaterSample> _waterSamples = new();
    private readonly Material _waterMaterial;
    private readonly Material? _skyMaterial;
    private readonly Material?[] _floorMaterials;
    private readonly Material? _bordersMaterial;
    private readonly float _sampleSize;
    private readonly int _presetStep;

    private KavixCoroutine? _rageExitFade;
    private WaterPreset _currentWaterPreset;
    private SkyPreset _currentSkyPreset;
    private PathPreset _currentPathPreset;

    public EnvironmentController(EnvironmentView view, GameModel model, EnvironmentSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _presets = settings.GetEnvironmentPresets();
        _sampleSize = SettingsChecks.IsPositive(settings.WaterSampleSize, nameof(EnvironmentSettings), nameof(EnvironmentSettings.WaterSampleSize),
            "the sea is left out") ? settings.WaterSampleSize : 0f;
        _presetStep = settings.ChangePresetLevelStep >= 1 ? settings.ChangePresetLevelStep : StepOrError(settings.ChangePresetLevelStep);
        _waterMaterial = new Material(FindMaterial(settings.WaterMaterial, nameof(EnvironmentSettings.WaterMaterial)) ?? new Material(WaterObjectName));
        _skyMaterial = FindMaterial(settings.SkyMaterial, nameof(EnvironmentSettings.SkyMaterial));
        _bordersMaterial = FindMaterial(settings.BordersMaterial, nameof(EnvironmentSettings.BordersMaterial));
        _floorMaterials = new[]
        {
            FindMaterial(settings.FloorMaterial, nameof(EnvironmentSettings.FloorMaterial)),
            FindMaterial(settings.ShaftMaterial, nameof(EnvironmentSettings.ShaftMaterial)),
            FindMaterial(settings.TransparentFloorMaterial, nameof(EnvironmentSettings.TransparentFloorMaterial)),
        };
        RenderSettings.SkyMaterial = _skyMaterial;
        _currentWaterPreset = settings.DefaultWaterPreset;
        _currentSkyPreset = settings.DefaultSkyPreset;
        _currentPathPreset = settings.DefaultPathPreset;
        BuildWaterGrid();

        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener<EnvironmentPreset>(GameEvents.EnvironmentChanged, OnEnvironmentChanged);
        AddListener(RageModeEvents.Enter, OnRageModeEnter);
        AddListener(RageModeEvents.Exit, OnRageModeExit);
        AddListener(BigBossEvents.Reached, OnBigBossReached);
    }

    /// <summary>The level's look as it stands.</summary>
    public WaterPreset CurrentWaterPreset => _currentWaterPreset;
    public SkyPreset CurrentSkyPreset => _currentSkyPreset;
    public PathPreset CurrentPathPreset => _currentPathPreset;

    /// <summary>The controller's own copy of the water material, shared by every tile.</summary>
    public Material WaterMaterial => _waterMaterial;

    internal IReadOnlyList<WaterSample> WaterSamples => _waterSamples;

    private int StepOrError(int value)
    {
        LogError($"Settings file '{nameof(EnvironmentSettings)}': {nameof(EnvironmentSettings.ChangePresetLevelStep)} is {value}; it must be at least 1 (the look changes every level).");
        return 1;
    }

    /// <summary>A shared material named by the settings; an empty name is none, an unknown one an asset error.</summary>
    private Material? FindMaterial(string name, string field)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Materials.TryGet(name, out var material)) return material;
        LogError($"Settings file '{nameof(EnvironmentSettings)}': {field} names the material '{name}', which does not exist; it is left as it is.");
        return null;
    }

    // ---------- the sea ----------

    private void BuildWaterGrid()
    {
        if (_sampleSize <= 0f || !Templates.IsRegistered(_settings.WaterPrefab)) return;
        float s = _sampleSize;
        int nx = Math.Max(0, _settings.WaterGridSizeX), nz = Math.Max(0, _settings.WaterGridSizeZ);
        var template = Templates.Get(_settings.WaterPrefab);
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var tile = Templates.Instantiate(template, _view.WaterContainer);
                tile.Name = WaterObjectName;
                tile.Transform.Position = new Vector3(s * i - (s * nx * 0.5f - s * 0.5f), _settings.WaterPositionY, s * j - s * nz * 0.5f);
                tile.Transform.Rotation = Quaternion.Identity;
                var water = tile.GetComponent<WaterView>();
                if (water != null) water.MeshRenderer.SharedMaterial = _waterMaterial;
                _waterSamples.Add(new WaterSample(tile.Transform, j));
            }
    }

    /// <summary>The grid follows the camera a row of tiles at a time, never behind its start.</summary>
    public void Update(float deltaTime)
    {
        if (_waterSamples.Count == 0) return;
        float s = _sampleSize;
        int k = (int)MathF.Floor((s + _model.CameraPointerPosition.Z) / s);
        if (k < 0) k = 0;
        float half = s * _settings.WaterGridSizeZ * 0.5f;
        for (int i = 0; i < _waterSamples.Count; i++)
        {
            var sample = _waterSamples[i];
            var p = sample.Transform.Position;
            float z = s * (k + sample.GridZ) - half;
            if (p.Z != z) sample.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    // ---------- looks ----------

    private void OnLevelLoaded()
    {
        if (_model.IsGemRushMode) SetLook(_settings.GemRushWaterPreset, _settings.GemRushSkyPreset, _settings.GemRushPathPreset);
        else if (_model.IsBigBossMode) SetLook(_settings.LavaWaterPreset, _settings.YellowSkyPreset, _settings.DefaultPathPreset);
        else
        {
            var look = _presets.GetLooped(GetLookIndex());
            SetLook(look.WaterPreset, look.SkyPreset, look.PathPreset);
        }
        ResetState();
    }

    /// <summary>Which of the four looks a regular or crowd level wears: one per <see cref="EnvironmentSettings.ChangePresetLevelStep"/> levels.</summary>
    internal int GetLookIndex() => App.IsLevelEditorMode ? 0 : (int)MathF.Floor(_model.Level / (float)_presetStep);

    private void SetLook(WaterPreset water, SkyPreset sky, PathPreset path)
    {
        _currentWaterPreset = water;
        _currentSkyPreset = sky;
        _currentPathPreset = path;
    }

    private void OnEnvironmentChanged(EnvironmentPreset preset)
    {
        SetLook(preset.WaterPreset, preset.SkyPreset, preset.PathPreset);
        ResetState();
    }

    private void ResetState()
    {
        StopAllCoroutines();
        _rageExitFade = null;
        _view.SetSunRotation(_settings.DefaultSunRotation);
        SetWaterPreset(_currentWaterPreset);
        SetSkyPreset(_currentSkyPreset);
        SetPathPreset(_currentPathPreset);
    }

    public void SetWaterPreset(WaterPreset preset)
    {
        _waterMaterial.SetFloat(WaveSpeedProperty, preset.WaveSpeed);
        _waterMaterial.SetFloat(SpeedXProperty, preset.SpeedX);
        _waterMaterial.SetFloat(SpeedYProperty, preset.SpeedY);
        _waterMaterial.SetColor(ColorProperty, preset.FirstColor);
        _waterMaterial.SetColor(RippleColorProperty, preset.SecondColor);
    }

    public void SetSkyPreset(SkyPreset preset)
    {
        _skyMaterial?.SetFloat(HueProperty, preset.Hue);
        RenderSettings.FogColor = ApplyHue(_settings.FogColor, preset.Hue);
    }

    public void SetPathPreset(PathPreset preset)
    {
        if (_bordersMaterial != null) _bordersMaterial.Color = preset.BordersColor;
        for (int i = 0; i < _floorMaterials.Length; i++)
            if (_floorMaterials[i] is { } floor) floor.Color = preset.FloorColor;
    }

    /// <summary>The colour turned about the grey axis by <paramref name="hue"/> turns of the colour wheel, opaque.</summary>
    public static Color ApplyHue(Color color, float hue) => color.TurnHue(hue).WithAlpha(1f);

    // ---------- rage and the big boss ----------

    /// <summary>A rage that starts while the last one's fade back still runs ends that fade, so the rage look holds.</summary>
    private void OnRageModeEnter()
    {
        if (_model.IsGemRushMode) return;
        if (_rageExitFade != null) StopCoroutine(_rageExitFade);
        _rageExitFade = null;
        SetSkyPreset(_settings.GemRushSkyPreset);
        SetWaterPreset(_settings.GemRushWaterPreset);
    }

    private void OnRageModeExit()
    {
        if (_model.IsGemRushMode) return;
        if (_rageExitFade != null) StopCoroutine(_rageExitFade);
        _rageExitFade = StartCoroutine((_rageExit ??= new StepRoutine(RageExitStep)).Restart());
    }

    // Every rage ends in this fade; one routine and one step delegate serve them all (one fade runs at a time).
    private StepRoutine? _rageExit;
    private Action<float>? _rageExitBlend;
    private WaterPreset _exitWater;
    private SkyPreset _exitSky;

    /// <summary>
    /// The fade from the gem-rush look back to the level's over <see cref="EnvironmentSettings.ColorChangeTime"/> seconds
    /// of unscaled time: the water's colours and speeds and the sky's hue, read from the level's current look at every
    /// step. A fade of no length shows the level's look at once.
    /// </summary>
    private object? RageExitStep(int step)
    {
        if (step == 0)
        {
            _exitWater = _settings.GemRushWaterPreset.Clone();
            _exitSky = _settings.GemRushSkyPreset.Clone();
            if (_settings.ColorChangeTime > 0f) return Tweener.TweenUnscaled(_settings.ColorChangeTime, _rageExitBlend ??= RageExitBlend);
        }
        // The blend's last step lands on the level's look up to rounding; the look itself ends the fade.
        SetWaterPreset(_currentWaterPreset);
        SetSkyPreset(_currentSkyPreset);
        return StepRoutine.End;
    }

    private void RageExitBlend(float t)
    {
        var gemRushWater = _settings.GemRushWaterPreset;
        var gemRushSky = _settings.GemRushSkyPreset;
        _exitWater.LerpPresets(gemRushWater, _currentWaterPreset, t);
        LerpSpeeds(ref _exitWater, gemRushWater, _currentWaterPreset, t);
        _exitSky.LerpPresets(gemRushSky, _currentSkyPreset, t);
        SetWaterPreset(_exitWater);
        SetSkyPreset(_exitSky);
    }

    private static void LerpSpeeds(ref WaterPreset preset, in WaterPreset first, in WaterPreset second, float t)
    {
        float r = Maths.Clamp01(t);
        preset.SpeedX = first.SpeedX + (second.SpeedX - first.SpeedX) * r;
        preset.SpeedY = first.SpeedY + (second.SpeedY - first.SpeedY) * r;
        preset.WaveSpeed = first.WaveSpeed + (second.WaveSpeed - first.WaveSpeed) * r;
    }

    // The sun turns at every big boss: a pooled tween with its step made once.
    private void OnBigBossReached() => StartCoroutine(Tweener.TweenUnscaled(_settings.SunRotationTime, _turnSun ??= TurnSun));

    private Action<float>? _turnSun;

    private void TurnSun(float t) => _view.SetSunRotation(Vector3.Lerp(_settings.DefaultSunRotation, _settings.BigBossSunRotation, t));

    /// <summary>The shared materials end with the default look, as they were authored.</summary>
    protected override void OnApplicationQuit()
    {
        SetWaterPreset(_settings.DefaultWaterPreset);
        SetSkyPreset(_settings.DefaultSkyPreset);
        SetPathPreset(_settings.DefaultPathPreset);
    }
}
