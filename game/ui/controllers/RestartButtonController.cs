/*
 * Turns a click into LevelEvents.Restart, the event on which other controllers reset themselves,
 * and hides its own button by listening to that same event. Reaching either kind of boss, failing
 * the level or smashing a wall hides it too.
 */
using Game.Constants;
using Game.Core;
using Game.Events;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The development builds' restart button: shown once a run has started, it restarts the level.</summary>
public sealed class RestartButtonController : Controller
{
    private readonly RestartButtonView _view;

    public RestartButtonController(RestartButtonView view)
    {
        _view = view;
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Started, OnStarted);
        AddListener(BossEvents.Reached, _view.PlayHideAnimation);
        AddListener(BigBossEvents.Reached, _view.PlayHideAnimation);
        AddListener(LevelEvents.Restart, _view.PlayHideAnimation);
        AddListener<FailType>(LevelEvents.Failed, _view.PlayHideAnimation);
        AddListener<float>(WallEvents.Smash, _view.PlayHideAnimation);
    }

    private void OnStarted()
    {
        // Both conditions are checked at each start, so outside development versions, or in
        // creative mode, no start event shows the button.
        if (App.IsDevVersion && !App.IsCreativeMode) _view.PlayShowAnimation();
    }

    private void OnClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        DispatchEvent(LevelEvents.Restart);
    }
}
