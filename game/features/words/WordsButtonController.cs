using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The words button on the main screen: shown from the feature's level on while the word's prize is not taken,
/// with the countdown or, for a complete word, the claim mark; a click opens the popup "Words".
/// </summary>
public sealed class WordsButtonController : Controller
{
    private readonly WordsButtonView _view;
    private readonly WordsSettings _settings;
    private readonly IPopupsManager _popupsManager;
    private readonly PlayerStateData _playerState;
    private readonly WordsModel _model;

    public WordsButtonController(WordsButtonView view, WordsSettings settings, IPopupsManager popupsManager, PlayerStateData playerState, WordsModel model)
    {
        _view = view;
        _settings = settings;
        _popupsManager = popupsManager;
        _playerState = playerState;
        _model = model;
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Loaded, UpdateVisibility);
        AddListener(LevelEvents.Restart, UpdateVisibility);
        AddListener(WordsEvents.TimerTick, OnTimerTick);
    }

    private void UpdateVisibility()
    {
        _view.SetPrizeStateActive(_model.IsWordCompleted);
        _view.SetTimer(_model.RemainingSeconds);
        _view.Owner.SetActive(_playerState.Level >= _settings.AvailableFromLevel && !_model.IsPrizeTaken);
    }

    private void OnClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        _popupsManager.ShowPopup(WordsPopupController.PopupId);
        AddListener(PopupsEvents.Hide, OnPopupHide);
    }

    private void OnPopupHide(string type)
    {
        if (type != WordsPopupController.PopupId) return;
        RemoveListener(PopupsEvents.Hide, OnPopupHide);
        if (_model.IsPrizeTaken) _view.Owner.SetActive(false);
    }

    private void OnTimerTick(int seconds)
    {
        if (!_model.IsWordCompleted) _view.SetTimer(seconds);
    }
}
