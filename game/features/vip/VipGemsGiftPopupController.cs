using System.Collections;
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "VipGemsGift": a multiple of the current upgrade price in gems, the last of the day's gifts. Its claim
/// pays them and records the day of the gifts in one saved step, so a kill never pays twice and never loses them.
/// </summary>
public sealed class VipGemsGiftPopupController : BasePopupController
{
    private readonly PlayerStateData _playerState;
    private readonly VipGemsGiftPopupView _view;
    private readonly VipSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;

    public VipGemsGiftPopupController(PlayerStateData playerState, VipGemsGiftPopupView view, VipSettings settings, UpgradeUtil upgradeUtil) : base(view)
    {
        _playerState = playerState;
        _view = view;
        _settings = settings;
        _upgradeUtil = upgradeUtil;
        _view.ClaimPressed.AddListener(OnClaimPressed);
    }

    public int GetReward() => (int)MathF.Round(_settings.RewardsMultiplier * _upgradeUtil.GetMaxPrice(), MidpointRounding.ToEven);

    protected override void OnPopupShown()
    {
        _view.SetInteractable(true);
        _view.SetRewards(GetReward());
        _view.PlayShowAnimation();
    }

    private void OnClaimPressed()
    {
        if (!IsPopupShown) return;
        _view.SetInteractable(false);
        using (Prefs.OneWrite())
        {
            _playerState.IncreaseGemsCount(GetReward(), _view.GemsAnchor);
            VipGiftsController.SaveLastDate();
        }
        DispatchEvent(GameEvents.ButtonClicked);
        StartCoroutine(HideRoutine());
    }

    private IEnumerator HideRoutine()
    {
        yield return new WaitSeconds(_settings.PopupHideDelay);
        HidePopup(_view.HideCoroutine());
    }
}
