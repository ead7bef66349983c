using Game.Events;
using Kavix.Essence;

namespace Game.Features;

/// <summary>Shows the exit button while the shelter is open; its press hides it and closes the shelter.</summary>
public sealed class ShelterExitButtonController : Controller
{
    private readonly ShelterExitButtonView _view;
    private bool _isOpen;

    public ShelterExitButtonController(ShelterExitButtonView view)
    {
        _view = view;
        _view.Clicked.AddListener(OnClicked);
        AddListener(ShelterEvents.ShelterOpened, () =>
        {
            _isOpen = true;
            _view.PlayShowAnimation();
        });
    }

    private void OnClicked()
    {
        // One close per visit, however many taps the hide animation lets through.
        if (!_isOpen) return;
        _isOpen = false;
        DispatchEvent(GameEvents.ButtonClicked);
        _view.PlayHideAnimation();
        DispatchEvent(ShelterEvents.ShelterClosed);
    }
}
