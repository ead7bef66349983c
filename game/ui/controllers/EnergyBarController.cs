/*
 * Turns the growth of the hero or the crowd into a bar fill. Model events only write the target,
 * while show and hide events set the visible flag; Update then moves the shown value towards the
 * target and passes it to the view. The two steps are separate so that a jump in level becomes a
 * smooth climb. Loading, restarting or moving to the next level clears both values, and the bar
 * appears only once the level starts.
 */
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.UI;

/// <summary>
/// The energy bar of regular, big-boss and crowd levels: how far the hero (or the crowd) has grown towards the
/// largest size of the level, with the crown at the target size; shown while running, eased towards its target by a
/// fixed share each frame. A level whose largest size is 0 keeps the bar empty instead of dividing by zero.
/// </summary>
public sealed class EnergyBarController : Controller, IUpdatable
{
    private readonly EnergyBarView _view;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    /// <summary>
    /// These events carry no payload, so one loop can bind them all to Hide. A failed level carries
    /// a FailType and needs its own typed handler.
    /// </summary>
    private readonly KavixEvent[] _hideEvents =
    {
        LevelEvents.Completed, BigBossEvents.Reached, BossEvents.Fatality, BossEvents.Reached, BossEvents.SwitchedToRagdoll,
    };

    private float _currentProgress;
    private float _targetProgress;
    private bool _isVisible;

    public EnergyBarController(EnergyBarView view, GameModel model, CommonSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener(LevelEvents.Restart, ResetBar);
        AddListener(LevelEvents.Next, ResetBar);
        AddListener<FailType>(LevelEvents.Failed, OnFailed);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener(LevelEvents.Loaded, ResetBar);
        AddListener(LevelEvents.Started, OnStarted);
        AddListener(HeroEvents.ScaleChanged, CalculateTargetProgress);
        AddListener(WallEvents.Break, CalculateTargetProgress);
        AddListener(CrowdEvents.CrowdChanged, CalculateTargetProgress);
        AddListener<float>(WallEvents.Smash, OnWallSmash);
        AddListener(GameEvents.FastCompleteLevel, OnFastComplete);
        foreach (var e in _hideEvents) AddListener(e, Hide);
    }

    public float CurrentProgress => _currentProgress;
    public float TargetProgress => _targetProgress;

    protected override void OnInitialized() => ResetBar();

    protected override void OnDisabled() => _view.HideImmediately();

    private void ResetBar()
    {
        _isVisible = false;
        _currentProgress = _targetProgress = 0f;
        // The reset also clears the hero's power on the shared model, so it reaches beyond the bar
        // itself.
        _model.HeroPower = 0f;
        _view.SetProgress(0f);
        _view.HideImmediately();
    }

    private void OnFailed(FailType failType) => Hide();

    private void OnRevive(FailType failType)
    {
        // A failure has already hidden the bar, so returning here leaves it hidden when the revive
        // leads back into a boss fight.
        if (failType is FailType.Boss or FailType.BigBoss) return;
        _isVisible = true;
        _view.PlayShowAnimation();
    }

    private void OnStarted()
    {
        if (App.IsCreativeMode) return;
        _isVisible = true;
        _view.PlayShowAnimation();
        if (_model.IsCrowdMode)
        {
            // The crown sits at the target's share of the maximum: target 15 of 20 puts it at
            // 0.75. With a maximum of 0 the crown is left where it was.
            if (_model.CrowdMaxLevel > 0) _view.SetCrownPosition(_model.CrowdTargetLevel / (float)_model.CrowdMaxLevel);
        }
        else if (_model.HeroMaxLevel > 0) _view.SetCrownPosition(_model.HeroTargetLevel / (float)_model.HeroMaxLevel);
    }

    private void CalculateTargetProgress()
    {
        int level = _model.IsCrowdMode ? _model.CrowdLevel : _model.HeroLevel;
        int max = _model.IsCrowdMode ? _model.CrowdMaxLevel : _model.HeroMaxLevel;
        // Both operands are integers, so without the cast level 5 of 20 would give 0 instead of
        // 0.25.
        _targetProgress = max > 0 ? level / (float)max : 0f;
    }

    /// <summary>
    /// Only the animation plays here; the visible flag stays set, so Update goes on easing the
    /// value.
    /// </summary>
    private void OnWallSmash(float z) => _view.PlayHideAnimation();

    private void OnFastComplete()
    {
        CalculateTargetProgress();
        Hide();
    }

    private void Hide()
    {
        _isVisible = false;
        _view.PlayHideAnimation();
    }

    public void Update(float deltaTime)
    {
        if (!_isVisible || _currentProgress == _targetProgress) return;
        float f = Engine.Maths.Clamp01(_settings.EnergyProgressLerpFactor);
        // Smoothstep reshapes the configured factor into the share of the gap closed per call: 0.1
        // gives 0.03 - 0.002 = 0.028, 0.5 stays 0.5, and 1 jumps straight to the target.
        float g = 3f * f * f - 2f * f * f * f;
        _currentProgress = _currentProgress * (1f - g) + _targetProgress * g;
        _view.SetProgress(_currentProgress);
    }
}
