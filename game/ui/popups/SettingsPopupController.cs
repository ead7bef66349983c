using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "Settings" popup, opened by the HUD's settings button: it switches sound and vibration, which the sound and
/// vibration controllers read from the player's record wherever they play something, and opens the publisher's
/// legal notice in the system browser.
/// </summary>
/// <remarks>
/// The sound switch dispatches its click before switching, so the click is heard by the old setting (muting still
/// clicks, unmuting is silent); the vibration switch switches first, so the click's vibration follows the new one.
/// Every switch is saved with the player's record at once, so it survives closing the app right after.
/// </remarks>
public sealed class SettingsPopupController : BasePopupController
{
    /// <summary>The path of the legal notice on the publisher's site, whose address is a setting.</summary>
    public const string PolicyPath = "/legal-notice/";

    private readonly SettingsPopupView _view;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;

    public SettingsPopupController(SettingsPopupView view, GameModel model, CommonSettings settings) : base(view)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _view.CloseClicked.AddListener(OnCloseClicked);
        _view.VibroClicked.AddListener(OnVibroClicked);
        _view.SoundClicked.AddListener(OnSoundClicked);
        _view.GdprClicked.AddListener(OnGdprClicked);
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
    }

    /// <summary>The legal notice's address: the publisher's site from the settings with the notice's path.</summary>
    public string PolicyURL => _settings.PolicyURL.TrimEnd('/') + PolicyPath;

    protected override void OnPopupShown()
    {
        _view.SetSoundsDisabled(_model.IsSoundDisabled);
        _view.SetVibroDisabled(_model.IsVibroDisabled);
        _view.PlayShowAnimation();
    }

    private void OnPlayerStateLoaded()
    {
        _view.SetSoundsDisabled(_model.IsSoundDisabled);
        _view.SetVibroDisabled(_model.IsVibroDisabled);
    }

    private void OnSoundClicked()
    {
        DispatchEvent(GameEvents.ButtonClicked);
        _model.IsSoundDisabled = !_model.IsSoundDisabled;
        _view.SetSoundsDisabled(_model.IsSoundDisabled);
        _model.SavePlayerState();
    }

    private void OnVibroClicked()
    {
        _model.IsVibroDisabled = !_model.IsVibroDisabled;
        _view.SetVibroDisabled(_model.IsVibroDisabled);
        _model.SavePlayerState();
        DispatchEvent(GameEvents.ButtonClicked);
    }

    private void OnGdprClicked() => Browser.OpenUrl(PolicyURL);

    private void OnCloseClicked()
    {
        if (!IsOpen) return;
        DispatchEvent(GameEvents.ButtonClicked);
        HidePopup(_view.HideCoroutine());
    }
}
