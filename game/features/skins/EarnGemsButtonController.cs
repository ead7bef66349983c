using System.Collections;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The shop's earn-gems button: each time the shop opens it offers round(<see cref="SkinShopSettings.EarnGemsMultiplier"/>
/// × the dearer upgrade price) gems for one rewarded video; a watched video pays them with the gem burst from the
/// button. One video at a time: presses while one is under way are ignored.
/// </summary>
public sealed class EarnGemsButtonController : Controller
{
    private readonly EarnGemsButtonView _view;
    private readonly GameModel _model;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly SkinShopSettings _settings;
    private int _price;
    private bool _isVideoPending;

    public EarnGemsButtonController(EarnGemsButtonView view, GameModel model, UpgradeUtil upgradeUtil, IRewardedVideoService rewardedVideoService,
        SkinShopSettings settings)
    {
        _view = view;
        _model = model;
        _upgradeUtil = upgradeUtil;
        _rewardedVideoService = rewardedVideoService;
        _settings = settings;
        _view.Showed.AddListener(OnShowed);
        _view.ButtonClicked.AddListener(OnClicked);
    }

    /// <summary>The gems of the current offer.</summary>
    public int Price => _price;

    private void OnShowed() => StartCoroutine(ShowRoutine());

    private IEnumerator ShowRoutine()
    {
        yield return null;
        _price = (int)MathF.Round(_settings.EarnGemsMultiplier * _upgradeUtil.GetMaxPrice(), MidpointRounding.ToEven);
        _view.SetRewards(_price.ToMoneyFormat());
        _view.SetEnabled(true);
    }

    private void OnClicked()
    {
        if (_isVideoPending || _price <= 0) return;
        _isVideoPending = true;
        int price = _price;
        _rewardedVideoService.ShowRewardedVideo(RewardedVideoTrigger.EarnGems, success =>
        {
            _isVideoPending = false;
            if (!success) return;
            _model.IncreaseGemsCount(price, _view.GemsAnchor);
            DispatchEvent(GameEvents.ButtonClicked);
        });
    }

    protected override void OnDispose()
    {
        _view.Showed.RemoveListener(OnShowed);
        _view.ButtonClicked.RemoveListener(OnClicked);
    }
}
