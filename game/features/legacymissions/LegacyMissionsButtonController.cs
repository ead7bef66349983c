using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>The daily challenges' main-screen button: hidden until the challenges first initialise; a click hides the attention mark and opens "Missions".</summary>
public sealed class LegacyMissionsButtonController : Controller
{
    private readonly LegacyMissionsButtonView _view;
    private readonly IPopupsManager _popupsManager;

    public LegacyMissionsButtonController(LegacyMissionsButtonView view, IPopupsManager popupsManager)
    {
        _view = view;
        _popupsManager = popupsManager;
        _view.Owner.SetActive(false);
        _view.Clicked.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        _view.SetIndicatorState(false);
        _popupsManager.ShowPopup(LegacyMissionsPopupController.PopupId);
    }
}
