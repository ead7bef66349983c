using System.Collections;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The countdown of the two timed moments: the chest fight of a gem-rush level and the finish-him time after the big
/// boss is beaten. It drains the bar from full to empty and then sets <see cref="GameModel.IsTimeout"/>, after which
/// the hero's next tap is the kick that opens the chest or the big fatality. The countdown runs on real and unscaled
/// time, so slow motion and a stopped game do not hold it.
/// </summary>
/// <remarks>
/// Hiding the bar when the chest opens or the boss is defeated does not stop the countdown: it runs to its end and
/// still sets the flag. A load or a restart hides the bar at once and cancels the countdown.
/// </remarks>
public sealed class TimeoutBarController : Controller
{
    private readonly TimeoutBarView _view;
    private readonly GameModel _model;
    private readonly BigBossFightingSettings _bigBossSettings;
    private readonly GemRushSettings _gemRushSettings;

    public TimeoutBarController(TimeoutBarView view, GameModel model, BigBossFightingSettings bigBossSettings, GemRushSettings gemRushSettings)
    {
        _view = view;
        _model = model;
        _bigBossSettings = bigBossSettings;
        _gemRushSettings = gemRushSettings;

        AddListener(LevelEvents.Restart, ResetState);
        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(BigBossEvents.Beaten, () => StartTimeout(_bigBossSettings.FinishHimDuration, _bigBossSettings.FinishHimDelay));
        AddListener(BigBossEvents.Defeated, _view.PlayHideAnimation);
        AddListener(GameEvents.StartFighting, OnStartFighting);
        AddListener(GemRushEvents.ChestOpen, _view.PlayHideAnimation);
    }

    protected override void OnInitialized() => _view.HideImmediately();

    public void ResetState()
    {
        _view.HideImmediately();
        _model.IsTimeout = false;
        StopAllCoroutines();
    }

    private void OnStartFighting()
    {
        if (_model.IsGemRushMode) StartTimeout(_gemRushSettings.Timeout, 0f);
    }

    public void StartTimeout(float duration, float delay)
    {
        _view.SetProgress(1f);
        if (!App.IsCreativeMode) _view.PlayShowAnimation();
        StartCoroutine(Countdown(duration, delay));
    }

    private IEnumerator Countdown(float duration, float delay)
    {
        if (delay > 0f) yield return new WaitRealSeconds(delay);
        yield return Tweener.TweenUnscaled(duration, t => _view.SetProgress(1f - t));
        _model.IsTimeout = true;
        _view.PlayHideAnimation();
    }
}
