using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Basics.Extensions;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The skin shop window. It builds the catalogue from the settings when the context starts (before any saved state
/// is applied), and while it is open lets the player buy a random offered common skin of the tab for gems (the price
/// rises with every common skin of the type the player owns), unlock skins of video bundles by watching their
/// videos one by one, wear an owned skin by tapping it and take a worn one off by tapping it again (not for an
/// always-equipped bundle). Every change goes through the catalogue and is announced with the skin events, on which
/// the catalogue is saved, the hero re-dressed and the kick preview updated.
/// </summary>
/// <remarks>
/// A balance equal to the price buys. A purchase is one saved step: the gems are paid first (the balance display
/// takes them off at once), the player's record with the new balance is staged in the preferences store, and the
/// skin change's save flushes both in one write, so a kill at any point loses neither the gems nor the skin and
/// grants nothing twice. A purchase the balance display refuses grants nothing.
/// </remarks>
public sealed class SkinShopPopupController : Controller
{
    private readonly SkinShopPopupView _view;
    private readonly Game.Services.LocalizationService _localization;
    private readonly GameModel _gameModel;
    private readonly SkinShopModel _shopModel;
    private readonly SkinShopSettings _settings;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly ISkinShopPriceProvider _priceProvider;
    private readonly ISkinShopPromoService _promoService;
    private readonly LoadableSpriteViewsList _loadableSpriteViewsList;
    private readonly List<SkinData> _displayOrder = new();
    private SkinType _skinType = SkinType.Hat;
    private bool _isVideoPending;

    public SkinShopPopupController(SkinShopPopupView view, GameModel gameModel, SkinShopModel shopModel, SkinShopSettings settings,
        IRewardedVideoService rewardedVideoService, ISkinShopPriceProvider priceProvider, ISkinShopPromoService promoService,
        LoadableSpriteViewsList loadableSpriteViewsList, Game.Services.LocalizationService localization)
    {
        _localization = localization;
        _view = view;
        _gameModel = gameModel;
        _shopModel = shopModel;
        _settings = settings;
        _rewardedVideoService = rewardedVideoService;
        _priceProvider = priceProvider;
        _promoService = promoService;
        _loadableSpriteViewsList = loadableSpriteViewsList;
        _shopModel.InitBundles(settings.Bundles);

        _view.ItemClicked.AddListener(OnItemClicked);
        _view.PurchaseClicked.AddListener(OnPurchaseClicked);
        _view.CloseClicked.AddListener(OnCloseClicked);
        _view.Closed.AddListener(OnClosed);
        _view.TabChanged.AddListener(OnTabChanged);
        AddListener(SkinShopEvents.ShopClicked, OnShopClicked);
        AddListener<SkinType>(SkinShopEvents.SkinChanged, UpdateSkinDisplayName);
        AddListener(GameEvents.BalanceUpdated, UpdatePurchaseButton);
    }

    /// <summary>The current tab's type; it stays while the window is closed.</summary>
    public SkinType SkinType => _skinType;

    public bool IsOpen => _view.Owner.ActiveSelf;

    /// <summary>The skins of the current tab in the order the tiles show them.</summary>
    public IReadOnlyList<SkinData> DisplayOrder
    {
        get
        {
            BuildDisplayOrder();
            return _displayOrder;
        }
    }

    private void OnShopClicked()
    {
        if (_view.Owner.ActiveSelf) return;
        StartCoroutine(OpenRoutine());
    }

    private IEnumerator OpenRoutine()
    {
        _view.SetVideoTooltipsEnabled(true);
        _view.Show();
        DispatchEvent(GameEvents.ButtonClicked);
        yield return null;
        UpdateItems();
        UpdateItemIndicators();
        UpdateTabIndicators();
        UpdatePurchaseButton();
        DispatchEvent(SkinShopEvents.TabChanged, _skinType);
        UpdateSkinDisplayName(_skinType);
    }

    private void OnTabChanged(int index)
    {
        _skinType = (SkinType)index;
        UpdateItems();
        UpdateItemIndicators();
        UpdateTabIndicators();
        UpdatePurchaseButton();
        DispatchEvent(GameEvents.ButtonClicked);
        DispatchEvent(SkinShopEvents.TabChanged, _skinType);
        UpdateSkinDisplayName(_skinType);
    }

    // ---------- display ----------

    private bool IsShownAvailable(SkinData skin) => skin.IsNotLocked || _promoService.IsPromoSkin(skin);

    /// <summary>The type's skins in catalogue order, those shown as available first (stable), the locked ones after.</summary>
    private void BuildDisplayOrder()
    {
        _displayOrder.Clear();
        var skins = _shopModel.GetSkins(_skinType);
        foreach (var s in skins)
            if (IsShownAvailable(s)) _displayOrder.Add(s);
        foreach (var s in skins)
            if (!IsShownAvailable(s)) _displayOrder.Add(s);
    }

    private int DisplayPosition(SkinData skin)
    {
        BuildDisplayOrder();
        return _displayOrder.IndexOf(skin);
    }

    public void UpdateItems()
    {
        BuildDisplayOrder();
        var items = _view.GetPage(_skinType).Items;
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Owner.SetActive(i < _displayOrder.Count);
            if (i < _displayOrder.Count) UpdateItem(items[i], _displayOrder[i]);
        }
    }

    private void UpdateItem(SkinShopItemView item, SkinData skin)
    {
        bool promo = _promoService.IsPromoSkin(skin);
        var shown = promo && skin.State == SkinState.Locked ? SkinState.Unlocked : skin.State;
        if (shown != SkinState.Locked)
        {
            _loadableSpriteViewsList.AddItem(item.LoadableSpriteView);
            item.LoadableSpriteView.SetState(shown);
            if (skin.LoadableSprite != null) item.LoadableSpriteView.SetLoadableSprite(skin.LoadableSprite);
            item.SetIndicatorEnabled(false);
        }
        else
        {
            item.LoadableSpriteView.SetState(shown);
            item.LoadableSpriteView.SetIcon();
        }
        item.SetState(shown);
        item.SetVideoCounterEnabled(!skin.IsBought && skin.PurchaseType == SkinShopPurchaseType.RewardedVideo && !promo);
        item.SetVideoCounterValue(skin.VideosWatched, skin.Cost);
        item.SetPromoLabelEnabled(promo);
    }

    private void UpdateItemIndicators()
    {
        BuildDisplayOrder();
        var items = _view.GetPage(_skinType).Items;
        for (int i = 0; i < _displayOrder.Count && i < items.Length; i++) items[i].SetIndicatorEnabled(_displayOrder[i].State == SkinState.Unlocked);
    }

    private void UpdateTabIndicators()
    {
        foreach (var type in new[] { SkinType.Hat, SkinType.Shoes, SkinType.Kick })
            _view.SetTabIndicatorEnabled(_shopModel.GetSkinsCount(type) > 0 && _shopModel.HasUnlockedSkins(type), (int)type);
    }

    /// <summary>The price of the tab's purchase; buyable when the balance reaches it and the tab's common bundle offers a skin.</summary>
    public void UpdatePurchaseButton()
    {
        int price = _priceProvider.GetSkinPrice(_skinType);
        _view.SetUnlockPrice(price.ToMoneyFormat(), CanPurchase(price));
    }

    private bool CanPurchase(int price) =>
        price <= _gameModel.GemsBalance && _shopModel.HasBundle(_skinType, SkinRarity.Common) && _shopModel.HasUnlockedSkins(_skinType, SkinRarity.Common);

    private void UpdateSkinDisplayName(SkinType type)
    {
        if (_skinType == SkinType.Kick && _shopModel.HasActiveSkin(SkinType.Kick))
            _view.UpdateKickDisplayName(_shopModel.GetActiveSkinData(SkinType.Kick).LocalizedName(_localization));
    }

    // ---------- purchase with gems ----------

    public void OnPurchaseClicked()
    {
        int price = _priceProvider.GetSkinPrice(_skinType);
        if (!CanPurchase(price)) return;
        var skin = _shopModel.GetUnlockedSkins(_skinType, SkinRarity.Common).GetRandom(0);
        int balance = _gameModel.GemsBalance;
        DispatchEvent(GameEvents.GemsSpent, price);
        if (_gameModel.GemsBalance != balance - price)
        {
            LogError($"The purchase of {skin} for {price} gems was not paid; nothing is granted.");
            return;
        }
        _shopModel.SetActiveSkin(_skinType, skin.Rarity, skin.Index);
        int position = DisplayPosition(skin);
        if (position >= 0) _view.PlayItemFX(_skinType, position);
        StagePlayerState();
        DispatchEvent(SkinShopEvents.SkinChanged, _skinType);
        Prefs.Save();
        DispatchEvent(GameEvents.ButtonClicked);
        if (position >= 0) _view.ScrollToItem(_skinType, position);
        UpdatePurchaseButton();
        UpdateItems();
    }

    /// <summary>Writes the player's record with the paid balance into the store without flushing it: the skin's save flushes both at once.</summary>
    private void StagePlayerState()
    {
        var record = new PlayerStateData();
        record.CopyFrom(_gameModel);
        Prefs.SetString(PlayerStateData.PlayerStateKey, StorageUtil.ToJson(record));
    }

    // ---------- taps on tiles ----------

    public void OnItemClicked(int position)
    {
        BuildDisplayOrder();
        if ((uint)position >= (uint)_displayOrder.Count) return;
        var skin = _displayOrder[position];
        if (_promoService.IsPromoSkin(skin)) _promoService.ShowPromoPopup();
        else
        {
            switch (skin.State)
            {
                case SkinState.Unlocked: PurchaseSkin(skin, position); break;
                case SkinState.Bought: EquipSkin(skin, position); break;
                case SkinState.Equipped: ResetActiveSkin(skin); break;
            }
        }
        DispatchEvent(GameEvents.ButtonClicked);
    }

    private void EquipSkin(SkinData skin, int position)
    {
        _view.PlayItemFX(_skinType, position);
        _shopModel.SetActiveSkin(_skinType, skin.Rarity, skin.Index);
        DispatchEvent(SkinShopEvents.SkinEquipped);
        DispatchEvent(SkinShopEvents.SkinChanged, _skinType);
        UpdateItems();
        UpdateItemIndicators();
        UpdateTabIndicators();
    }

    private void ResetActiveSkin(SkinData skin)
    {
        if (_settings.GetBundleData(skin.Type, skin.Rarity) is { IsAlwaysEquipped: true }) return;
        _shopModel.ResetActiveSkin(_skinType);
        DispatchEvent(SkinShopEvents.SkinChanged, _skinType);
        UpdateItems();
        UpdateItemIndicators();
        UpdateTabIndicators();
    }

    /// <summary>One video toward a video skin; the video that reaches its cost wears it. One video at a time.</summary>
    private void PurchaseSkin(SkinData skin, int position)
    {
        if (skin.PurchaseType != SkinShopPurchaseType.RewardedVideo || _isVideoPending) return;
        _isVideoPending = true;
        _rewardedVideoService.ShowRewardedVideo(RewardedVideoTrigger.SkinForVideo, success => OnSkinVideo(skin, success));
    }

    private void OnSkinVideo(SkinData skin, bool success)
    {
        _isVideoPending = false;
        if (!success || skin.IsBought) return;
        skin.VideosWatched++;
        int position = DisplayPosition(skin);
        var items = _view.GetPage(skin.Type).Items;
        if (position >= 0 && position < items.Length && skin.Type == _skinType) items[position].SetVideoCounterValue(skin.VideosWatched, skin.Cost);
        if (skin.VideosWatched < skin.Cost)
        {
            DispatchEvent(SkinShopEvents.VideoWatched);
            return;
        }
        if (skin.Type == _skinType && position >= 0) EquipSkin(skin, position);
        else
        {
            _shopModel.SetActiveSkin(skin);
            DispatchEvent(SkinShopEvents.SkinChanged, skin.Type);
        }
    }

    // ---------- closing ----------

    private void OnCloseClicked()
    {
        _view.Hide(false);
        DispatchEvent(GameEvents.ButtonClicked);
    }

    private void OnClosed() => DispatchEvent(SkinShopEvents.ShopClosed);

    protected override void OnDisabled() => _view.Owner.SetActive(false);
}
