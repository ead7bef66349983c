using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "Win" popup that ends every completed level: it counts up the level's multiplier, mobs and gems, pays the
/// reward by the plain claim or by the multiplied claim behind a video (free on the first level), saves the player's
/// record, advances the free-hat progress (handing an earned hat over to the popup "Skin") and, when it hides, dispatches <see cref="LevelEvents.Next"/>.
/// </summary>
/// <remarks>
/// The reward is the multiplier times the mobs and gems collected, rounded half to even; the multiplied claim first
/// multiplies the multiplier and then pays by the same rule, and its button shows that amount. One claim per
/// showing: after a claim neither button pays again, and a video that answers after the plain claim pays nothing.
/// </remarks>
public sealed class WinPopupController : BasePopupController
{
    public const string SkinPopup = "Skin";
    public const string ClaimMultipliedTextID = "ClaimMultiplied";

    private readonly WinPopupView _view;
    private readonly GameModel _model;
    private readonly SkinShopModel _skinShopModel;
    private readonly WinPopupSettings _settings;
    private readonly SkinShopSettings _skinShopSettings;
    private readonly CtaWheelService _ctaWheelService;
    private readonly IPopupsManager _popupsManager;
    private readonly IAssetsLoader _assetsLoader;
    private readonly LocalizationService _localizationService;
    private CtaButtonController _ctaController = null!;
    private bool _isClaimed;

    public WinPopupController(WinPopupView view, GameModel model, SkinShopModel skinShopModel, WinPopupSettings settings,
        SkinShopSettings skinShopSettings, CtaWheelService ctaWheelService, IPopupsManager popupsManager, IAssetsLoader assetsLoader,
        LocalizationService localizationService) : base(view)
    {
        _view = view;
        _model = model;
        _skinShopModel = skinShopModel;
        _settings = settings;
        _skinShopSettings = skinShopSettings;
        _ctaWheelService = ctaWheelService;
        _popupsManager = popupsManager;
        _assetsLoader = assetsLoader;
        _localizationService = localizationService;
        _view.ClaimPressed.AddListener(OnClaimPressed);
        _view.RewardsTick.AddListener(OnRewardsTick);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(GameEvents.CtaWheelClaimRewards, OnCtaWheelClaimRewards);
        AddListener(GameEvents.CtaWheelBestPrize, OnCtaWheelBestPrize);
    }

    internal CtaButtonController CtaController => _ctaController;

    protected override void OnInitialized()
    {
        _ctaController = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.GemsDoubled);
        _ctaController.Success.AddListener(OnCtaSuccess);
    }

    /// <summary>The reward: the multiplier times the mobs and gems collected, in single precision, rounded half to even.</summary>
    public int GetRewards() => PlayerStateData.ToGems(_model.ActiveMultiplier * ((float)_model.MobsCollected + _model.GemsCollected));

    /// <summary>What the multiplied claim pays without the wheel: the reward with the multiplier multiplied first.</summary>
    public int GetMultipliedRewards() =>
        PlayerStateData.ToGems(_model.ActiveMultiplier * _settings.RewardsMultiplier * ((float)_model.MobsCollected + _model.GemsCollected));

    protected override void OnPopupShown()
    {
        _isClaimed = false;
        _ctaController.Renew();
        StartCoroutine(ShowCoroutine());
    }

    private IEnumerator ShowCoroutine()
    {
        yield return new WaitSeconds(_settings.PopupShowDelay);
        int hats = _skinShopModel.GetCommonHatsCount();
        bool isSkinAvailable = _model.Level > 0 && _skinShopModel.UnlockedSkins < hats;
        bool isCtaWheelAvailable = _ctaWheelService.IsAvailable();
        if (isSkinAvailable)
        {
            var skin = _skinShopModel.GetSkinData(SkinType.Hat, SkinRarity.Common, _skinShopModel.UnlockedSkins);
            if (skin.HighLoadableSprite != null)
            {
                yield return _assetsLoader.Load(skin.HighLoadableSprite);
                if (skin.HighLoadableSprite.IsLoaded()) _view.SetSkinSprite(skin.HighSprite);
            }
            _view.SetSkinProgress(_skinShopModel.UnlockProgress, false);
            StartCoroutine(isCtaWheelAvailable ? HideStatsAndFillSkin() : WaitAndFillSkin());
        }
        _view.SetRewardsVisibility(true);
        _view.SetEmojiVisibility(!isCtaWheelAvailable && !isSkinAvailable);
        _view.SetSkinVisibility(!isCtaWheelAvailable && isSkinAvailable);
        StartCoroutine(_view.SetMultiplier(_model.ActiveMultiplier));
        StartCoroutine(_view.SetMobsAmount(_model.MobsCollected));
        StartCoroutine(_view.SetGemsAmount(_model.GemsCollected));
        _view.SetMultipliedClaimText(_localizationService.Format(ClaimMultipliedTextID, _settings.RewardsMultiplier.ToString("0.#", Platform.Culture)));
        _view.SetRewards(GetRewards().ToMoneyFormat(), GetMultipliedRewards().ToMoneyFormat());
        _view.SetMobsLayoutEnabled(!_model.IsGemRushMode && !_model.IsCrowdMode);
        _view.SetAdsAvailable(_model.Level > 0);
        _view.PlayConfettiFX();
        _view.PlayShowAnimation();
        _view.SetInteractable(true);
        DispatchEvent(GameEvents.Firework);
        DispatchEvent(GameEvents.WinPopupShown);
    }

    private IEnumerator WaitAndFillSkin()
    {
        yield return new WaitSeconds(_skinShopSettings.FillDelay);
        FillSkin(false);
    }

    private IEnumerator HideStatsAndFillSkin()
    {
        yield return new WaitSeconds(_skinShopSettings.SkinShowDelay);
        yield return _view.HideRewardsCoroutine();
        StartCoroutine(_view.ShowSkinCoroutine());
        FillSkin(true);
    }

    private void FillSkin(bool withEffects)
    {
        float start = _skinShopModel.UnlockProgress;
        int count = _skinShopModel.GetCommonHatsCount();
        _skinShopModel.UnlockProgress += _skinShopSettings.GetUnlockIncrement((float)_skinShopModel.UnlockedSkins / count);
        StartCoroutine(_view.AnimateSkinProgress(start, _skinShopModel.UnlockProgress, withEffects));
        bool earned = _skinShopModel.UnlockProgress >= 1f;
        int index = _skinShopModel.UnlockedSkins;
        if (earned)
        {
            _skinShopModel.UnlockedSkins += 1;
            _skinShopModel.UnlockProgress = 0f;
            // The hat is offered at once, so it is kept with the count whatever happens to its popup before it closes.
            var hat = _skinShopModel.GetSkinData(SkinType.Hat, SkinRarity.Common, index);
            if (!hat.IsBought) hat.State = SkinState.Unlocked;
        }
        // The level's claim already saved it as done: progress added after the claim is saved at once, or it would be lost.
        if (_isClaimed) SkinShopStateController.SaveState(_skinShopModel);
        if (!earned) return;
        _popupsManager.ShowPopup(SkinPopup, new SkinPopupData(SkinType.Hat, SkinRarity.Common, index, index == 0));
    }

    private void OnClaimPressed()
    {
        // The plain claim works whatever became of the multiplied claim's video: a level is always completed.
        if (_isClaimed) return;
        DispatchEvent(GameEvents.WinPopupAdsCanceled);
        ClaimGems(_view.SecondGemsAnchor);
    }

    private void OnCtaSuccess()
    {
        if (_isClaimed || !IsPopupShown) return;
        DispatchEvent(GameEvents.WinPopupAdsShown);
        _view.SetInteractable(false);
        if (_ctaWheelService.IsAvailable()) return;
        DispatchEvent(GameEvents.Firework);
        _view.PlayBestPrizeFX();
        _model.ActiveMultiplier *= _settings.RewardsMultiplier;
        ClaimGems(_view.FirstGemsAnchor);
    }

    private void OnCtaWheelClaimRewards()
    {
        if (_isClaimed || !IsPopupShown) return;
        ClaimGems(_view.FirstGemsAnchor);
    }

    private void OnCtaWheelBestPrize()
    {
        DispatchEvent(GameEvents.Firework);
        _view.PlayBestPrizeFX();
    }

    private void OnRewardsTick() => DispatchEvent(GameEvents.BalanceCounting);

    /// <summary>
    /// Pays the reward, closes the level and keeps the free-hat progress, the level's keys and the wheel's gift in one
    /// write of the store, so an end of the app during the hide delay neither pays the level again nor loses what it
    /// earned.
    /// </summary>
    private void ClaimGems(Vector3 anchor)
    {
        _isClaimed = true;
        using (Prefs.OneWrite())
        {
            // The level editor plays its level again after the claim: there it is paid but not closed.
            if (App.IsLevelEditorMode) _model.IncreaseGemsCount(GetRewards(), anchor);
            else _model.ClaimLevel(GetRewards(), anchor);
            SkinShopStateController.SaveState(_skinShopModel);
            DispatchEvent(ClaimEvents.LevelClaimed);
        }
        DispatchEvent(GameEvents.ButtonClicked);
        _view.SetInteractable(false);
        DelayedCall(_settings.PopupHideDelay, Hide);
    }

    private void Hide()
    {
        DispatchEvent(GameEvents.Flash);
        HidePopup();
        DispatchEvent(LevelEvents.Next);
    }

    private void OnLevelRestart()
    {
        StopAllCoroutines();
        if (IsPopupShown) HidePopup();
    }

    protected override void OnApplicationQuit() => _view.ResetView();
}
