using Game.Constants;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "FreeUpgrade" popup: the upgrade buttons show it with the upgrade to perform, and a watched video performs
/// it as the popup closes; cancelling closes it without the upgrade.
/// </summary>
public sealed class FreeUpgradePopupController : BasePopupController<Action>
{
    private readonly FreeUpgradePopupView _view;
    private Action? _callback;
    private CtaButtonController _ctaController = null!;

    public FreeUpgradePopupController(FreeUpgradePopupView view) : base(view)
    {
        _view = view;
        _view.CancelPressed.AddListener(Hide);
    }

    internal CtaButtonController CtaController => _ctaController;

    protected override void OnInitialized()
    {
        _ctaController = CreateController<CtaButtonController>(_view.CtaButton!, RewardedVideoTrigger.FreeUpgrade);
        _ctaController.Success.AddListener(OnCtaSuccess);
    }

    protected override void OnPopupShown(Action callback)
    {
        _ctaController.Renew();
        _callback = callback;
        _view.PlayShowAnimation();
    }

    private void OnCtaSuccess()
    {
        if (!IsOpen) return;
        HidePopup(_view.HideCoroutine());
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private void Hide()
    {
        if (!IsOpen) return;
        _callback = null;
        HidePopup(_view.HideCoroutine());
    }
}
