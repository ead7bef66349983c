using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The rage button of regular, big-boss and gem-rush levels: there when rage can be bought on this level, it opens
/// the "Rage" popup, and opens it once by itself on the set level. It leaves when the level ends (won or lost), so
/// the win and revive screens show none of the run's buttons, and comes back with the next load or restart.
/// </summary>
public sealed class RageButtonController : Controller
{
    public const string RagePopup = "Rage";
    public const int CrowdModeAutoShowLevel = 3;

    private readonly RageButtonView _view;
    private readonly GameModel _model;
    private readonly RageSettings _settings;
    private readonly IPopupsManager _popupsManager;
    private readonly CrowdModeSettings _crowdModeSettings;
    private readonly LevelUtil _levelUtil;

    public RageButtonController(RageButtonView view, GameModel model, RageSettings settings, IPopupsManager popupsManager,
        CrowdModeSettings crowdModeSettings, LevelUtil levelUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _popupsManager = popupsManager;
        _crowdModeSettings = crowdModeSettings;
        _levelUtil = levelUtil;
        _view.Clicked.AddListener(OpenPopup);
        AddListener(LevelEvents.Loaded, OnLoaded);
        AddListener(LevelEvents.Restart, UpdateButton);
        AddListener(LevelEvents.Completed, Hide);
        AddListener<FailType>(LevelEvents.Failed, Hide);
    }

    private void Hide() => _view.Owner.SetActive(false);

    public bool IsAvailable()
    {
        if (App.IsCreativeMode || !_settings.IsAvailable || _model.IsCrowdMode) return false;
        if (!_settings.IsPopupAvailable) return false;
        if (_model.IsGemRushMode) return true;
        return _levelUtil.GetLevelNumber() >= _settings.PopupAvailableFromLevel;
    }

    private void UpdateButton() => _view.Owner.SetActive(IsAvailable());

    private void OnLoaded()
    {
        UpdateButton();
        if (Platform.IsEditor) return;
        int openingLevel = _crowdModeSettings.IsAvailable ? CrowdModeAutoShowLevel : _settings.AutoShowPopupOnLevel;
        if (IsAvailable() && _levelUtil.GetLevelNumber() == openingLevel) OpenPopup();
    }

    private void OpenPopup()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        _popupsManager.ShowPopup(RagePopup);
    }
}
