/*
 * Shows or hides the shelter's button by the player's level and keeps its indicator current. Level
 * load and restart refresh both, while closing the shelter refreshes only the indicator, since a
 * visit can change the bank and the purchases. A press only dispatches events; listeners do the
 * opening.
 */
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>The shelter's button between levels, from the shelter's level on: a press opens the shelter.</summary>
public sealed class ShelterButtonController : Controller
{
    private readonly ShelterButtonView _view;
    private readonly ShelterSettings _settings;
    private readonly PlayerStateData _playerState;
    private readonly ShelterService _service;
    private readonly ShelterModel _model;

    public ShelterButtonController(ShelterButtonView view, ShelterSettings settings, PlayerStateData playerState, ShelterService service, ShelterModel model)
    {
        _view = view;
        _settings = settings;
        _playerState = playerState;
        _service = service;
        _model = model;
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Loaded, Show);
        AddListener(LevelEvents.Restart, Show);
        AddListener(ShelterEvents.ShelterClosed, UpdateIndicator);
    }

    public bool IsAvailable() => _playerState.Level >= _settings.AvailableFromLevel;

    private void OnClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        DispatchEvent(ShelterEvents.ShelterOpened);
    }

    private void Show()
    {
        _view.Owner.SetActive(IsAvailable());
        UpdateIndicator();
    }

    /// <summary>
    /// Either condition is enough, and the gem threshold is inclusive: with a threshold of 50, 50
    /// gems light the mark without asking the service.
    /// </summary>
    private void UpdateIndicator() => _view.SetIndicatorActive(_model.GemsInBank >= _settings.GemsForIndicator || _service.CanBuyBuilding());
}
