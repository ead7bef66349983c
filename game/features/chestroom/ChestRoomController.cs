using Game.Events;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>Opens the chest room when the win screen has gone and enough keys are held (those of the level just won included).</summary>
public sealed class ChestRoomController : Controller
{
    private readonly ChestRoomService _service;
    private readonly IPopupsManager _popupsManager;

    public ChestRoomController(ChestRoomService service, IPopupsManager popupsManager)
    {
        _service = service;
        _popupsManager = popupsManager;
        AddListener(LevelEvents.Next, OnLevelNext);
    }

    private void OnLevelNext()
    {
        if (_service.IsKeysCollected()) _popupsManager.ShowPopup(ChestRoomPopupController.PopupId);
    }
}
