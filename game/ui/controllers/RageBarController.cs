using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The rage bar of regular, big-boss and gem-rush levels. It fills as the hero grows (in gem-rush levels: as gems are
/// collected) and loses some fill on penalties (size lost, an obstacle hit, a lava tick); full, it switches rage on
/// (<see cref="GameModel.IsRageMode"/>, a flash, then <see cref="RageModeEvents.Enter"/>) and drains as a countdown
/// of scaled game time until rage ends with <see cref="RageModeEvents.Exit"/>. Reaching the boss, the big boss or the
/// gem-rush chest ends rage at once. The rage popup's video starts a long rage through <see cref="RageModeEvents.Purchased"/>.
/// </summary>
/// <remarks>
/// The fill per item is the inverse of the items a level needs for rage: its mobs less a margin (in gem-rush levels a
/// share of its gems), never less than one item, so a level with few mobs or gems still fills in whole steps.
/// </remarks>
public sealed class RageBarController : Controller, IUpdatable
{
    private readonly RageBarView _view;
    private readonly GameModel _model;
    private readonly RageSettings _settings;

    private float _currentProgress;
    private float _targetProgress;
    private float _timer;
    private float _increaseStep;
    private float _decreaseStep;
    private float _duration;

    public RageBarController(RageBarView view, GameModel model, RageSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Started, OnStarted);
        AddListener<FailType>(LevelEvents.Failed, () => _view.PlayHideAnimation());
        AddListener(RageModeEvents.Purchased, StartLongRage);
        AddListener(HeroEvents.ScaleIncreased, Increase);
        AddListener(HeroEvents.ScaleDecreased, Decrease);
        AddListener(GameEvents.GemCollected, OnGemCollected);
        AddListener(BossEvents.Reached, StopRageAndHide);
        AddListener(GemRushEvents.ChestReached, StopRageAndHide);
        AddListener(GameEvents.CollideObstacle, Decrease);
        AddListener(LavaEvents.Damage, Decrease);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener(BigBossEvents.Reached, StopRageAndHide);
    }

    public float CurrentProgress => _currentProgress;
    public float TargetProgress => _targetProgress;
    public float IncreaseStep => _increaseStep;
    public float DecreaseStep => _decreaseStep;

    /// <summary>The length in seconds of the current (or next) rage.</summary>
    public float Duration => _duration;

    protected override void OnDisabled() => _view.HideImmediately();

    private void ResetState()
    {
        float items = _model.IsGemRushMode
            ? _settings.GemsPercentForRage * _model.GemsInLevel
            : _model.MaxMobsInLevel - _settings.MinMobsForRageCollect;
        if (!(items >= 1f)) items = 1f;
        _increaseStep = 1f / items;
        _decreaseStep = 1f / items * _settings.ProgressDecreaseStepMultiplier;
        _currentProgress = _targetProgress = _timer = 0f;
        _model.IsRageMode = false;
        _view.HideImmediately();
        SetProgress(0f);
    }

    private void OnStarted()
    {
        if (App.IsCreativeMode || !_settings.IsAvailable) _view.HideImmediately();
        else _view.PlayShowAnimation();
    }

    private void OnRevive(FailType failType)
    {
        if (failType is FailType.Boss or FailType.BigBoss) return;
        _view.PlayShowAnimation();
    }

    private void OnGemCollected()
    {
        if (_model.IsGemRushMode) Increase();
    }

    private void Increase()
    {
        if (!_settings.IsAvailable || _model.IsRageMode) return;
        float t = _targetProgress + _increaseStep;
        _targetProgress = t < 0f ? 0f : MathF.Min(t, 1f);
        if (_targetProgress != 1f) return;
        _duration = _settings.RageDuration;
        EnterRage();
    }

    private void Decrease()
    {
        if (!_settings.IsAvailable || _model.IsRageMode) return;
        _targetProgress = Math.Clamp(_targetProgress - _decreaseStep, 0f, 1f);
    }

    private void EnterRage()
    {
        _model.IsRageMode = true;
        DispatchEvent(GameEvents.Flash);
        DispatchEvent(RageModeEvents.Enter);
    }

    /// <summary>The long rage of the rage popup: at once, whatever the fill.</summary>
    private void StartLongRage()
    {
        _duration = _settings.RageLongDuration;
        _currentProgress = _targetProgress = 1f;
        SetProgress(1f);
        EnterRage();
    }

    public void Update(float deltaTime)
    {
        if (!_settings.IsAvailable) return;
        if (_model.IsRageMode)
        {
            _timer += deltaTime;
            _currentProgress = _duration > 0f ? 1f - _timer / _duration : 0f;
            SetProgress(_currentProgress);
            if (_timer >= _duration) ExitRage();
            return;
        }
        if (_currentProgress == _targetProgress) return;
        _currentProgress += (_targetProgress - _currentProgress) * Math.Clamp(_settings.ProgressLerpSpeed, 0f, 1f);
        SetProgress(_currentProgress);
    }

    private void ExitRage()
    {
        _model.IsRageMode = false;
        _targetProgress = 0f;
        DispatchEvent(RageModeEvents.Exit);
        _timer = 0f;
    }

    private void StopRageAndHide()
    {
        if (_model.IsRageMode) ExitRage();
        _view.PlayHideAnimation();
    }

    private void SetProgress(float progress)
    {
        _view.SetColor(_settings.BarGradient.Evaluate(progress));
        _view.SetProgress(progress);
    }
}
