/*
 * Maps game events to a hint type and a screen position, and passes both to one overlay view. Load
 * and restart show the steering hint; fight, big-boss and quick-time events pick a hint from the
 * model's current state. ShowTutorial is the single way to show a hint, so its creative-mode check
 * covers them all. Hiding is driven by a separate list of events.
 */
using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.UI;

/// <summary>Decides which hint the tutorial overlay shows, where and when: steering before the run, tapping and swiping in the fights.</summary>
public sealed class TutorialController : Controller
{
    private readonly TutorialView _view;
    private readonly GameModel _model;
    private readonly TutorialSettings _settings;
    private readonly QteFightingSettings _qteFightingSettings;
    /// <summary>
    /// Events that end the moment a hint belongs to. The field initializer runs before the
    /// constructor body, so the array is ready when the loop there subscribes to each entry.
    /// </summary>
    private readonly KavixEvent[] _hideEvents =
    {
        LevelEvents.Started, HeroEvents.Fatality, HeroEvents.BigFatality, BossEvents.Fatality, HeroEvents.Kick,
        BigBossEvents.Rage, BigBossEvents.Defeated, BigBossEvents.Punch, BigBossEvents.Missed,
    };

    public TutorialController(TutorialView view, GameModel model, TutorialSettings settings, QteFightingSettings qteFightingSettings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _qteFightingSettings = qteFightingSettings;
        AddListener(LevelEvents.Loaded, ShowMoving);
        AddListener(LevelEvents.Restart, ShowMoving);
        AddListener(UpgradePopupEvents.Completed, OnFightBegins);
        AddListener(BigBossEvents.Attack, OnBigBossAttack);
        AddListener(BigBossEvents.Tired, () => ShowTutorial(TutorialType.FastTapping, _settings.TapPosition));
        AddListener(QteEvents.Started, OnQteStarted);
        foreach (var e in _hideEvents) AddListener(e, _view.Hide);
    }

    private void ShowMoving() => ShowTutorial(TutorialType.FingerMoving, _settings.MovingPosition);

    private void OnFightBegins()
    {
        // When quick-time fighting is available, this hint is skipped and OnQteStarted chooses one
        // for each prompt instead.
        if (_model.IsRegularLevel && !_qteFightingSettings.IsAvailable) ShowTutorial(TutorialType.FastTapping, _settings.TapPosition);
    }

    private void OnBigBossAttack()
    {
        switch (_model.BigBossTutorialStep)
        {
            case BigBossTutorialStep.FirstAttack: ShowTutorial(TutorialType.SwipeRight, _settings.SwipeRightPosition); break;
            case BigBossTutorialStep.SecondAttack: ShowTutorial(TutorialType.SwipeLeft, _settings.SwipeLeftPosition); break;
            // Any step other than the first two attacks gets the hint for both directions.
            default: ShowTutorial(TutorialType.SwipeLeftRight, _settings.LeftRightSwipePosition); break;
        }
    }

    private void OnQteStarted()
    {
        if (!_qteFightingSettings.IsTutorialAvailable || _model.IsFightingTutorialCompleted) return;
        // There is no default case: a type not listed here leaves the overlay as it was.
        switch (_model.CurrentQteType)
        {
            case QteType.TapTap: ShowTutorial(TutorialType.FastTapping, _settings.FightingTapPosition); break;
            case QteType.SwipeLeft: ShowTutorial(TutorialType.SwipeLeft, _settings.FightingSwipePosition); break;
            case QteType.SwipeRight: ShowTutorial(TutorialType.SwipeRight, _settings.FightingSwipePosition); break;
        }
    }

    private void ShowTutorial(TutorialType type, Vector2 position)
    {
        // Both cases hide the overlay rather than just return, so a hint already on screen does
        // not linger.
        if (type == TutorialType.None || App.IsCreativeMode) _view.Hide();
        else _view.Show(type, position);
    }
}
