using System.Numerics;
using Engine;
using Game.Configs;
using Game.Data;
using Game.Events;
using Game.Models;
using Kavix.DataTypes;
using Kavix.Essence;
using Kavix.Extensions;

namespace Game.Gameplay;

/// <summary>
/// Rage mode's effect on the road: while it lasts every mob wears the hero's colour (so each counts as one of the
/// hero's), the hero wears the rainbow material and runs faster, and a magnet just ahead of the hero pulls mobs and
/// gems in and collects them. When rage ends the mobs take their own colours back, except those just ahead of the
/// hero, and the hero's speed eases back from a damped value to exactly its normal speed.
/// </summary>
/// <remarks>
/// Whether rage is on is <see cref="GameModel.IsRageMode"/>, owned by the rage bar. The magnet measures distance along
/// the road only, and each item keeps the same pull fraction for the whole rage (a draw seeded by its list index).
/// </remarks>
public sealed class RageController : Controller, ILateUpdatable
{
    public const string ScaleProperty = "_Scale";

    private readonly HeroView _heroView;
    private readonly List<MobView> _mobs;
    private readonly List<GemView> _gems;
    private readonly GameModel _model;
    private readonly RageSettings _settings;
    private readonly FloatValue _speedMultiplier = new(1f);
    private readonly Material? _rainbowMaterial;

    public RageController(HeroView heroView, List<MobView> mobs, List<GemView> gems, GameModel model, RageSettings settings)
    {
        _heroView = heroView;
        _mobs = mobs;
        _gems = gems;
        _model = model;
        _settings = settings;
        _model.HeroSpeedMultipliers.Add(_speedMultiplier);
        if (!Materials.TryGet(settings.RainbowMaterial, out _rainbowMaterial!))
        {
            _rainbowMaterial = null;
            LogError($"Settings file '{nameof(RageSettings)}': {nameof(RageSettings.RainbowMaterial)} names the material '{settings.RainbowMaterial}', which does not exist; the hero keeps its own in rage.");
        }

        AddListener(RageModeEvents.Enter, OnRageEnter);
        AddListener(RageModeEvents.Exit, OnRageExit);
        AddListener<ColorPreset>(GameEvents.PainterReached, OnPainterReached);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
    }

    /// <summary>The hero's speed factor from rage (1 outside it and once the ease after it has ended).</summary>
    public float SpeedMultiplier => _speedMultiplier.Value;

    private void ResetState()
    {
        StopAllCoroutines();
        _speedMultiplier.Value = 1f;
    }

    private void OnRageEnter()
    {
        var preset = _model.HeroColorPreset;
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].SetModelColor(preset);
        _heroView.PlayRaysFX(preset, 1f);
        if (_rainbowMaterial != null) _heroView.SetCustomMaterial(_rainbowMaterial);
        StopAllCoroutines();
        _speedMultiplier.Value = _settings.HeroSpeedMultiplier;
    }

    private void OnPainterReached(ColorPreset preset)
    {
        if (!_model.IsRageMode) return;
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].SetModelColor(preset);
    }

    public void LateUpdate(float deltaTime)
    {
        if (!_model.IsRageMode) return;
        float s = _heroView.Scale;
        var magnet = _heroView.Position + new Vector3(0f, 0f, s * _settings.MagnetOffsetZ);
        _rainbowMaterial?.SetFloat(ScaleProperty, s);
        for (int i = 0; i < _mobs.Count; i++)
        {
            var mob = _mobs[i];
            if (mob.IsCollapseMode) continue;
            if (Pull(mob.Transform, magnet, i)) mob.RageCollect();
        }
        for (int i = 0; i < _gems.Count; i++)
        {
            var gem = _gems[i];
            if (gem.IsCollected) continue;
            if (Pull(gem.Transform, magnet, i)) gem.RageCollect();
        }
    }

    /// <summary>
    /// Carries the item along with the hero's move of this frame, pulls it toward the magnet by its own fraction when it
    /// is within reach along z, and answers whether it was close enough (before the pull) to be collected.
    /// </summary>
    private bool Pull(Transform item, Vector3 magnet, int index)
    {
        var p = item.Position;
        float z = p.Z + _model.HeroMovingDelta;
        float d = MathF.Abs(z - magnet.Z);
        if (d <= _settings.MagnetDistance.Max)
        {
            float k = Maths.Clamp01(_settings.MagnetLerpSpeed.GetRandomValue(index));
            item.Position = new Vector3(p.X + (magnet.X - p.X) * k, p.Y + (magnet.Y - p.Y) * k, z + (magnet.Z - z) * k);
        }
        return d <= _settings.MagnetDistance.Min;
    }

    private void OnRageExit()
    {
        float heroZ = _heroView.Position.Z;
        var preset = _model.HeroColorPreset;
        for (int i = 0; i < _mobs.Count; i++)
        {
            var mob = _mobs[i];
            mob.ResetColor();
            if (mob.IsCollapseMode) continue;
            mob.ResetPosition();
            float ahead = mob.Transform.Position.Z - heroZ;
            if (ahead > 0f && ahead <= _settings.ExitColorDistance) mob.SetModelColor(preset);
        }
        _heroView.ResetMaterial();
        _heroView.PlayRaysFX(preset, 1f);
        StopAllCoroutines();
        // Clamped, so the ease ends at exactly the normal speed; an ease of no length is no ease.
        if (_settings.SpeedDampingDuration <= 0f) _speedMultiplier.Value = 1f;
        else StartCoroutine((_easeBack ??= new StepRoutine(EaseSpeedBackStep)).Restart());
    }

    // Every rage ends in this ease; one routine serves them all (every start stops the ease running).
    private StepRoutine? _easeBack;

    private object? EaseSpeedBackStep(int step)
    {
        if (step == 0) return _speedMultiplier.TweenValueClamped(_settings.SpeedDamping, 1f, _settings.SpeedDampingDuration);
        _speedMultiplier.Value = 1f;
        return StepRoutine.End;
    }

    protected override void OnApplicationQuit() => _rainbowMaterial?.SetFloat(ScaleProperty, 1f);
}
