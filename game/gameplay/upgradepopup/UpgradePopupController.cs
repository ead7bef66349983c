using Game.Constants;
using Game.Events;
using Game.Models;
using Game.UI;
using Kavix.Animation;
using Kavix.Popups;

namespace Game.Gameplay;

/// <summary>
/// The "PreBattleUpgrade" popup: before the fight a hero a few levels short of the boss may take
/// <see cref="UpgradePopupSettings.LevelForUpgrade"/> more levels for a video; the popup stays open until the fight
/// button, which fades in, opens the fight.
/// </summary>
/// <remarks>
/// The upgrade is granted once per showing: a second press of the upgrade button, or a press while its video is
/// under way, grants nothing more.
/// </remarks>
public sealed class UpgradePopupController : BasePopupController
{
    private readonly UpgradePopupView _view;
    private readonly GameModel _model;
    private readonly UpgradePopupSettings _settings;
    private CtaButtonController _ctaController = null!;

    public UpgradePopupController(UpgradePopupView view, GameModel model, UpgradePopupSettings settings) : base(view)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _view.FightClicked.AddListener(OnFightClicked);
    }

    internal CtaButtonController CtaController => _ctaController;

    protected override void OnInitialized()
    {
        _ctaController = CreateController<CtaButtonController>(_view.UpgradeButton, RewardedVideoTrigger.UpgradeBeforeBattle);
        _ctaController.Success.AddListener(OnUpgradeClicked);
    }

    protected override void OnPopupShown()
    {
        _ctaController.Renew();
        _view.PlayShowAnimation();
        _view.SetFightButtonAlpha(0f);
        _view.SetUpgradeButtonAlpha(1f);
        StartCoroutine(Tweener.TweenValue(0f, 1f, _settings.ButtonFadeDuration, _view.SetFightButtonAlpha));
    }

    private void OnFightClicked()
    {
        if (!IsOpen) return;
        HidePopup(_view.HideCoroutine());
        DispatchEvent(UpgradePopupEvents.PreCompleted);
        DispatchEvent(UpgradePopupEvents.Completed);
    }

    private void OnUpgradeClicked()
    {
        if (!IsOpen) return;
        StartCoroutine(Tweener.TweenValue(_view.UpgradeButtonAlpha, 0f, _settings.ButtonFadeDuration, _view.SetUpgradeButtonAlpha));
        _model.HeroLevel += _settings.LevelForUpgrade;
        DispatchEvent(UpgradePopupEvents.Purchased);
    }
}
