using Game.Core;
using Game.Events;
using Game.Models;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The daily visit check on every level load: on the first visit, and on the calendar day after the last visit, the
/// chain advances and the popup "DailyGifts" shows; the advance and the visit's date are saved with its claim, so a
/// kill before the claim offers the same day again. Days are counted between the visits' calendar dates. On the same
/// day nothing happens; after missed days only the visit's date is stored and the chain keeps its day. A clock set
/// back behind the last visit stores nothing, so a day once claimed is never offered again whatever visits come
/// between; a last visit more than <see cref="DailyGiftsModel.MaxVisitAhead"/> ahead reads as now (with a warning).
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
        var now = Engine.Platform.Clock.Now;
        int d = _model.DaysSinceLastVisit(now);
        if (d == 1 || _model.IsFirstTime)
        {
            _model.IncreaseDaysChain();
            _model.UpdateLastVisitDate();
            _popupsManager.ShowPopup(DailyGiftsPopupController.PopupId);
            return;
        }
        if (d == 0) return;
        if (d < 0)
        {
            // The clock is behind the last visit: that visit, and the day claimed with it, are kept, so returning to
            // it offers nothing again. Only a visit far ahead, left by a clock once set far ahead, gives way to now.
            if (!DateTimeUtil.IsFarAhead(DailyGiftsModel.StorageKey, _model.LastVisitDate, now, _model.MaxVisitAhead)) return;
        }
        _model.UpdateLastVisitDate();
        _model.SaveState();
    }
}
