using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Kavix.Extensions;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The daily visit check on every level load: on the first visit, and on the calendar day after the last visit, the
/// chain advances and the popup "DailyGifts" shows; the advance and the visit's date are saved with its claim, so a
/// kill before the claim offers the same day again. On the same day nothing happens; after missed days, or with the
/// clock set back, only the visit's date is stored and the chain keeps its day.
/// </summary>
public sealed class DailyGiftsController : Controller
{
    private readonly DailyGiftsModel _model;
    private readonly DailyGiftsSettings _settings;
    private readonly PlayerStateData _playerState;
    private readonly IPopupsManager _popupsManager;

    public DailyGiftsController(DailyGiftsModel model, DailyGiftsSettings settings, PlayerStateData playerState, IPopupsManager popupsManager)
    {
        _model = model;
        _settings = settings;
        _playerState = playerState;
        _popupsManager = popupsManager;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
    }

    protected override void OnInitialized()
    {
        if (App.IsProgressAvailable) _model.LoadState();
    }

    public bool IsAvailable() =>
        _playerState.Level >= _settings.AvailableFromLevel && (App.IsReleaseVersion || !Engine.Platform.IsEditor || _settings.IsAvailableInEditor);

    private void OnLevelLoaded()
    {
        if (!IsAvailable()) return;
        int d = _model.LastVisitDate.GetDayOfYearDelta(Engine.Platform.Clock.Now);
        if (d == 1 || _model.IsFirstTime)
        {
            _model.IncreaseDaysChain();
            _model.UpdateLastVisitDate();
            _popupsManager.ShowPopup(DailyGiftsPopupController.PopupId);
            return;
        }
        if (d == 0) return;
        _model.UpdateLastVisitDate();
        _model.SaveState();
    }
}
