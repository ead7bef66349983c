/*
 * Keeps the on-screen counters in step with the run by reacting to events. Loading or restarting a
 * level zeroes and hides them, the start reveals them, and a fight, boss, failure or completion
 * plays the hide animation. No count is stored here: change handlers reread the model's totals, so
 * the model must be updated before the event is raised.
 */
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The mob and gem counters of the run (only gems in gem-rush and crowd levels), shown from the start to the fight.</summary>
public sealed class CollectablesController : Controller
{
    private readonly CollectablesView _view;
    private readonly GameModel _model;
    private readonly ColorUtil _colorUtil;

    public CollectablesController(CollectablesView view, GameModel model, ColorUtil colorUtil)
    {
        _view = view;
        _model = model;
        _colorUtil = colorUtil;
        AddListener(LevelEvents.Started, OnStarted);
        AddListener(LevelEvents.Restart, ResetCounters);
        AddListener(LevelEvents.Loaded, ResetCounters);
        AddListener(LevelEvents.Completed, _view.PlayHideAnimation);
        AddListener(GameEvents.GemCollected, OnGemCollected);
        AddListener(HeroEvents.ScaleIncreased, OnMobsChanged);
        AddListener(GameEvents.MobSmashed, OnMobsChanged);
        AddListener<ColorPreset>(GameEvents.PainterReached, OnPainterReached);
        AddListener(BossEvents.SwitchedToRagdoll, _view.PlayHideAnimation);
        AddListener<FailType>(LevelEvents.Failed, _view.PlayHideAnimation);
        AddListener(BigBossEvents.Reached, _view.PlayHideAnimation);
        AddListener(GameEvents.StartFighting, _view.PlayHideAnimation);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
    }

    private void OnStarted()
    {
        if (!App.IsCreativeMode) _view.PlayShowAnimation();
    }

    /// <summary>
    /// The mode flags are read only here, so the model must already hold the level's mode when
    /// Loaded or Restart arrives. Also drops a painter's colour from the previous run.
    /// </summary>
    private void ResetCounters()
    {
        _view.SetMobColor(_colorUtil.GetColorPreset(ColorType.A).BodyColor);
        _view.SetMobsCounterActive(!_model.IsGemRushMode && !_model.IsCrowdMode);
        _view.SetMobs(0);
        _view.SetGems(0);
        _view.HideImmediately();
    }

    private void OnGemCollected() => _view.SetGems(_model.GemsCollected);

    /// <summary>
    /// Writes the total instead of adding one, so two events for the same mob cannot count it
    /// twice.
    /// </summary>
    private void OnMobsChanged() => _view.SetMobs(_model.MobsCollected);

    private void OnPainterReached(ColorPreset preset) => _view.SetMobColor(preset.BodyColor);

    /// <summary>
    /// After a big-boss failure the counters stay hidden, as they were from reaching that boss.
    /// </summary>
    private void OnRevive(FailType failType)
    {
        if (failType != FailType.BigBoss) _view.PlayShowAnimation();
    }
}
