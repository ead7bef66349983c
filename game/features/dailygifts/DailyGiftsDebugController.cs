using Engine;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>Development keys of the daily gifts (debug mode only): G advances the chain, L jumps to the last day; then the popup shows if none is open. Nothing is saved.</summary>
public sealed class DailyGiftsDebugController : Controller, IUpdatable
{
    private readonly DailyGiftsModel _model;
    private readonly DailyGiftsSettings _settings;
    private readonly IPopupsManager _popupsManager;

    public DailyGiftsDebugController(DailyGiftsModel model, DailyGiftsSettings settings, IPopupsManager popupsManager)
    {
        _model = model;
        _settings = settings;
        _popupsManager = popupsManager;
    }

    public void Update(float deltaTime)
    {
        if (!_settings.IsDebugMode) return;
        if (Input.GetKeyDown(Key.G)) _model.IncreaseDaysChain();
        else if (Input.GetKeyDown(Key.L)) _model.SetLastDay();
        else return;
        if (_popupsManager.IsEmpty()) _popupsManager.ShowPopup(DailyGiftsPopupController.PopupId);
    }
}
