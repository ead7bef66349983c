/*
 * Keeps the main screen's tournament button in step with the model. Level and tournament events
 * lead to UpdateVisibility, which hides the button or shows it and animates the difference between
 * the place and stars remembered from the last showing and the current ones. Those two remembered
 * values are the shared state: they are moved on as soon as the animations start, so the same gain
 * is not played twice.
 */
using System.Collections;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The tournament button on the main screen while a tournament runs: it shows the player's place and the time
/// left, plays a burst for the stars won since it last showed, counts the place to the new one, and opens the
/// standings.
/// </summary>
public sealed class TournamentButtonController : Controller
{
    private readonly TournamentButtonView _view;
    private readonly IPopupsManager _popupsManager;
    private readonly TournamentSettings _settings;
    private readonly TournamentService _service;
    private readonly TournamentModel _model;
    private readonly GameModel _gameModel;
    /// <summary>
    /// Zero-based, as the service returns it; one is added only for display.
    /// </summary>
    private int _lastShowedPlayerPlace;
    private int _savedStarsCount;

    public TournamentButtonController(TournamentButtonView view, IPopupsManager popupsManager, TournamentSettings settings, TournamentService service,
        TournamentModel model, GameModel gameModel)
    {
        _view = view;
        _popupsManager = popupsManager;
        _settings = settings;
        _service = service;
        _model = model;
        _gameModel = gameModel;
        // TournamentController listens at High priority, so on a start the bots and the player's
        // stars are set up before this controller reads the place.
        SetEventsPriority(ControllerEventPriority.Low);
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Loaded, UpdateVisibility);
        AddListener(LevelEvents.Restart, UpdateVisibility);
        AddListener(TournamentEvents.TimerTick, OnTimerTick);
        AddListener(TournamentEvents.TournamentCompleted, Hide);
        AddListener(TournamentEvents.TournamentStarted, OnTournamentStarted);
    }

    protected override void OnInitialized()
    {
        _lastShowedPlayerPlace = _service.GetPlayerPlace();
        _savedStarsCount = _model.Player.Stars;
    }

    public bool IsAvailable() => _gameModel.IsEnabledUI && _model.IsTournamentActive;

    private void OnClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        _popupsManager.ShowPopup(TournamentController.TournamentPopup);
    }

    private void OnTimerTick(int seconds) => _view.SetTimerValue(seconds);

    private void OnTournamentStarted()
    {
        // Taking the new place as the baseline keeps the label from counting up or down from the
        // previous tournament's standing.
        _lastShowedPlayerPlace = _service.GetPlayerPlace();
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        if (!IsAvailable())
        {
            _view.Owner.SetActive(false);
            return;
        }
        _view.ResetView();
        _view.Owner.SetActive(true);
        PlayStarsAnimation();
    }

    private void PlayStarsAnimation()
    {
        _view.SetPlace(_lastShowedPlayerPlace + 1);
        int stars = _model.Player.Stars;
        // Negative when a new tournament has reset the stars; then no burst plays and the baseline
        // simply follows down.
        int gained = stars - _savedStarsCount;
        _savedStarsCount = stars;
        if (gained > 0) StartCoroutine(StarsCoroutine(gained));
        int current = _service.GetPlayerPlace();
        StartCoroutine(PlaceCoroutine(_lastShowedPlayerPlace, current));
        // The coroutine already holds both ends as arguments, so the field can change before the
        // delayed count begins.
        _lastShowedPlayerPlace = current;
    }

    private IEnumerator StarsCoroutine(int gained)
    {
        yield return Tweener.DelayedCall(_settings.StarsDelay, NoOp);
        DispatchEvent(TournamentEvents.AnimateStars);
        yield return _view.GetStarsAnimation(gained - 1);
    }

    private IEnumerator PlaceCoroutine(int last, int current)
    {
        if (last == current) yield break;
        yield return Tweener.DelayedCall(_settings.PlaceTweenDelay, NoOp);
        int printed = current;
        yield return Tweener.Tween(_settings.PlaceTweenDuration, t =>
        {
            // Truncates the zero-based place, then adds one: from 4 to 1 the label reads 5 at t =
            // 0, 3 at t = 0.5 and 2 at t = 1. Repeated values return early, so the counting event
            // follows number changes, not tween steps.
            int p = (int)(last + (current - last) * Math.Clamp(t, 0f, 1f)) + 1;
            if (p == printed) return;
            printed = p;
            _view.SetPlace(p);
            DispatchEvent(GameEvents.BalanceCounting);
        });
    }

    private static void NoOp() { }

    private void Hide()
    {
        StopAllCoroutines();
        _view.Owner.SetActive(false);
    }
}
