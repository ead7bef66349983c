using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The missions button on the main screen: shown with each loaded or restarted level from the feature's level on,
/// hidden when the run starts, with a badge counting the missions waiting to be claimed; a click opens "Missions".
/// </summary>
public sealed class MissionsButtonController : Controller
{
    private readonly MissionsButtonView _view;
    private readonly MissionsModel _model;
    private readonly MissionsSettings _settings;
    private readonly PlayerStateData _playerState;
    private readonly IPopupsManager _popupsManager;

    public MissionsButtonController(MissionsButtonView view, MissionsModel model, MissionsSettings settings, PlayerStateData playerState,
        IPopupsManager popupsManager)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _playerState = playerState;
        _popupsManager = popupsManager;
        _view.Clicked.AddListener(OnClicked);
        AddListener(LevelEvents.Loaded, Show);
        AddListener(LevelEvents.Restart, Show);
        AddListener(LevelEvents.Started, Hide);
        AddListener(MissionsEvents.Claim, UpdateCounter);
        AddListener(MissionsEvents.Completed, UpdateCounter);
        AddListener(MissionsEvents.StateLoaded, UpdateCounter);
    }

    public void Show()
    {
        _view.SetVisibility(_playerState.Level >= _settings.AvailableFromLevel && _playerState.IsEnabledUI);
        UpdateCounter();
    }

    public void Hide()
    {
        if (_view.Owner.ActiveSelf) _view.PlayHideAnimation();
        UpdateCounter();
    }

    public void UpdateCounter() => _view.SetCounter(_model.GetCompletedActiveMissionsCount());

    private void OnClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        _popupsManager.ShowPopup(MissionsPopupController.PopupId);
    }
}
