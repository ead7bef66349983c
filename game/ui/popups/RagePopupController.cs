using Game.Constants;
using Game.Events;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "Rage" popup: a watched video starts a long rage at once and, with it, the run (as the start tap would);
/// closing it grants nothing. The rage feature registers it.
/// </summary>
public sealed class RagePopupController : BasePopupController
{
    private readonly RagePopupView _view;
    private CtaButtonController _ctaController = null!;

    public RagePopupController(RagePopupView view) : base(view)
    {
        _view = view;
        _view.ClosePressed.AddListener(Hide);
    }

    internal CtaButtonController CtaController => _ctaController;

    protected override void OnInitialized()
    {
        _ctaController = CreateController<CtaButtonController>(_view.CtaButton!, RewardedVideoTrigger.RagePopup);
        _ctaController.Success.AddListener(OnCtaSuccess);
    }

    protected override void OnPopupShown()
    {
        _ctaController.Renew();
        _view.PlayShowAnimation();
    }

    private void OnCtaSuccess()
    {
        if (!IsOpen) return;
        DispatchEvent(RageModeEvents.Purchased);
        DispatchEvent(GameEvents.ScreenClicked);
        HidePopup(_view.HideCoroutine());
    }

    private void Hide()
    {
        if (!IsOpen) return;
        HidePopup(_view.HideCoroutine());
    }
}
