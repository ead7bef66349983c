/*
 * Runs two purchases that share one flow: a press reads the price for the current level, pays
 * through Spend or goes through ShowVideo, then raises the level in GameModel, redraws the item
 * and dispatches its upgrade event. UpdateItemsAvailable derives the items' flags from the
 * balance, the prices, the levels and the two tooltip fields, so it must run after any of these
 * changes. ShowUpgrades sets the tooltip fields from how the last run went, and buying an upgrade
 * clears its own.
 */
using System.Globalization;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The kick and multiplier upgrades between levels: their values and prices, whether each is affordable or offered
/// for a rewarded video, the tooltip and hand that point at the upgrade worth buying, and the purchase. A purchase
/// with gems spends the price through the balance and saves the new level; one the balance cannot pay is refused.
/// </summary>
public sealed class UpgradeButtonsController : Controller
{
    public const string FreeUpgradePopup = "FreeUpgrade";
    /// <summary>
    /// Compared with the raw KickLevel, which the label shows plus one: the multiplier's video
    /// offer begins when the kick label reads 6.
    /// </summary>
    public const int MultiplierForAdsFromKickLevel = 5;

    /// <summary>The id of the kick level's text ("LVL {0}") in the localization table.</summary>
    public const string KickLevelFormatId = "KickLevelFormat";

    private readonly UpgradeButtonsView _view;
    private readonly GameModel _model;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly IPopupsManager _popupsManager;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly LocalizationService _localization;
    private bool _isKickTooltipEnabled;
    private bool _isMultiplierTooltipEnabled;

    public UpgradeButtonsController(UpgradeButtonsView view, GameModel model, UpgradeUtil upgradeUtil, IPopupsManager popupsManager,
        IRewardedVideoService rewardedVideoService, UpgradesSettings upgradesSettings, LocalizationService localization)
    {
        _view = view;
        _model = model;
        _upgradeUtil = upgradeUtil;
        _popupsManager = popupsManager;
        _rewardedVideoService = rewardedVideoService;
        _localization = localization;
        _localization.LanguageChanged.AddListener(UpdateKickItem);
        // Gives the model a starting level before the item is first drawn; the PlayerStateLoaded
        // handler then draws whatever level the model holds by that time.
        _model.MultiplierLevel = upgradesSettings.MultiplierStartLevel;
        _view.KickItemClicked.AddListener(OnKickPressed);
        _view.MultiplierItemClicked.AddListener(OnMultiplierPressed);
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(LevelEvents.Loaded, ShowUpgrades);
        AddListener(LevelEvents.Restart, ShowUpgrades);
        AddListener(GameEvents.BalanceUpdated, UpdateItemsAvailable);
    }

    private int KickPrice => _upgradeUtil.GetKickPrice(_model.KickLevel);
    private int MultiplierPrice => _upgradeUtil.GetMultiplierPrice(_model.MultiplierLevel);

    private void OnPlayerStateLoaded()
    {
        UpdateKickItem();
        UpdateMultiplierItem();
        UpdateItemsAvailable();
    }

    private void ShowUpgrades()
    {
        if (App.IsLevelEditorMode) return;
        // The two fields are opposites, so at most one tooltip can be on. The model's flag must be
        // copied before it is cleared below; clearing it makes the next load point at the kick
        // again unless the wall is reached once more.
        _isMultiplierTooltipEnabled = _model.IsWallWasReached;
        _isKickTooltipEnabled = !_model.IsWallWasReached;
        _model.IsWallWasReached = false;
        _view.Owner.SetActive(true);
        UpdateItemsAvailable();
    }

    private void UpdateKickItem() => _view.SetPunchData(_localization.Format(KickLevelFormatId, _model.KickLevel + 1), KickPrice.ToMoneyFormat());

    /// <summary>
    /// The injected localization service holds this handler, so without the removal it would go on
    /// calling a disposed controller.
    /// </summary>
    protected override void OnDispose() => _localization.LanguageChanged.RemoveListener(UpdateKickItem);

    /// <summary>
    /// The invariant culture keeps the decimal point in every language: 1.5 gives X1.5 and 2 gives
    /// X2.0.
    /// </summary>
    private void UpdateMultiplierItem() =>
        _view.SetMultiplierData(string.Format(CultureInfo.InvariantCulture, "X{0:0.0}", _upgradeUtil.GetMultiplier(_model.MultiplierLevel)),
            MultiplierPrice.ToMoneyFormat());

    public void UpdateItemsAvailable()
    {
        int b = _model.GemsBalance, kp = KickPrice, mp = MultiplierPrice;
        var kick = _view.KickItem;
        var multiplier = _view.MultiplierItem;
        bool shown = _model.Level > 0 && !App.IsCreativeMode;
        kick.Owner.SetActive(shown);
        multiplier.Owner.SetActive(shown);
        kick.SetAvailable(b >= kp);
        multiplier.SetAvailable(b >= mp);
        kick.SetAvailableForAds(b < kp);
        multiplier.SetAvailableForAds(b < mp && _model.KickLevel >= MultiplierForAdsFromKickLevel);
        // The kick is pointed at only when it costs under a third of the balance: at a price of
        // 100, a balance of 300 shows no tooltip and 301 does. The float factor also keeps a large
        // price from overflowing int.
        kick.SetTooltipEnabled(_isKickTooltipEnabled && b >= kp && 3f * kp < b);
        multiplier.SetTooltipEnabled(_isMultiplierTooltipEnabled && b >= mp);
        // The hands read the other item's tooltip, so both tooltips must be set first. With a
        // balance of 400, prices of 100 and 200 and the kick tooltip enabled, only the kick gets a
        // hand; with no tooltip on, both do.
        kick.SetHandEnabled(b >= kp && !multiplier.IsTooltipEnabled);
        multiplier.SetHandEnabled(b >= mp && !kick.IsTooltipEnabled);
    }

    private void OnKickPressed()
    {
        // Read once before the upgrade, because KickPrice is computed from the current level and
        // gives the next price as soon as the level rises.
        int price = KickPrice;
        if (_model.GemsBalance >= price)
        {
            if (!Spend(price)) return;
            UpgradeKick();
            UpdateItemsAvailable();
        }
        else if (_view.KickItem.IsAvailableForAds)
        {
            // The callback runs only once the video or popup grants the upgrade, and it spends no
            // gems. It refreshes the items itself because this method has returned by then.
            ShowVideo(() =>
            {
                _view.KickItem.PressAnimation();
                UpgradeKick();
                UpdateItemsAvailable();
            });
        }
    }

    private void OnMultiplierPressed()
    {
        int price = MultiplierPrice;
        if (_model.GemsBalance >= price)
        {
            if (!Spend(price)) return;
            UpgradeMultiplier();
            UpdateItemsAvailable();
        }
        else if (_view.MultiplierItem.IsAvailableForAds)
        {
            ShowVideo(() =>
            {
                _view.MultiplierItem.PressAnimation();
                UpgradeMultiplier();
                UpdateItemsAvailable();
            });
        }
    }

    /// <summary>
    /// Takes the price through the balance counter. The upgrade's save then stores the spent balance with the new
    /// level in one write; a price the balance did not take buys nothing, so no upgrade is ever saved unpaid.
    /// </summary>
    private bool Spend(int price)
    {
        // The balance is changed by a listener of GemsSpent, which must finish before
        // DispatchEvent returns. The check wants the exact difference: 500 gems and a price of 120
        // must leave 380, and any other result refuses the purchase.
        int before = _model.GemsBalance;
        DispatchEvent(GameEvents.GemsSpent, price);
        if (_model.GemsBalance == before - price) return true;
        LogWarning($"The upgrade's price of {price} gems was not taken from the balance of {before}; nothing is bought.");
        return false;
    }

    private void UpgradeKick()
    {
        _isKickTooltipEnabled = false;
        // The level must rise before the redraw, which takes its text and price from the model.
        // The event goes last, so its listeners see the new level.
        _model.UpgradeKick();
        _view.KickItem.ShowFX();
        UpdateKickItem();
        DispatchEvent(GameEvents.UpgradeKick);
    }

    private void UpgradeMultiplier()
    {
        _isMultiplierTooltipEnabled = false;
        _model.UpgradeMultiplier();
        _view.MultiplierItem.ShowFX();
        UpdateMultiplierItem();
        DispatchEvent(GameEvents.UpgradeMultiplier);
    }

    /// <summary>
    /// Hands the upgrade to whoever decides the outcome: in the editor the popup receives it as its
    /// data, elsewhere the video service's answer triggers it.
    /// </summary>
    private void ShowVideo(Action upgrade)
    {
        if (Platform.IsEditor)
        {
            _popupsManager.ShowPopup(FreeUpgradePopup, upgrade);
            return;
        }
        _rewardedVideoService.ShowRewardedVideo(RewardedVideoTrigger.FreeUpgrade, success =>
        {
            // An unsuccessful video leaves the level, the item and the tooltip fields untouched,
            // so the offer can be pressed again.
            if (success) upgrade();
        });
    }
}
