using Kavix.Events;

namespace Game.Features;

/// <summary>The skin features' events; every skin feature raises and hears these.</summary>
public static class SkinShopEvents
{
    /// <summary>The main screen's shop button was pressed.</summary>
    public static readonly KavixEvent ShopClicked = new();

    /// <summary>The shop window's hide animation has finished.</summary>
    public static readonly KavixEvent ShopClosed = new();

    /// <summary>The saved skin state is applied; features that read worn skins start here.</summary>
    public static readonly KavixEvent SkinShopLoaded = new();

    /// <summary>The "Skin" popup closed (the skin it showed is offered from now on).</summary>
    public static readonly KavixEvent SkinUnlocked = new();

    public static readonly KavixEvent SkinPopupShowed = new();

    /// <summary>A skin was worn from the shop.</summary>
    public static readonly KavixEvent SkinEquipped = new();

    /// <summary>The worn skin of the slot changed.</summary>
    public static readonly KavixEvent<SkinType> SkinChanged = new();

    /// <summary>The shop's tab was chosen, or the shop opened on it.</summary>
    public static readonly KavixEvent<SkinType> TabChanged = new();

    /// <summary>A rewarded video counted toward a skin that it did not yet complete.</summary>
    public static readonly KavixEvent VideoWatched = new();
}

/// <summary>The one-time skin offer's events.</summary>
public static class OneTimeOfferEvents
{
    public static readonly KavixEvent OfferAccepted = new();
}

/// <summary>The chest room's events; the chest room counts keys on <see cref="KeyCollected"/>.</summary>
public static class ChestRoomEvents
{
    public static readonly KavixEvent Enter = new();
    public static readonly KavixEvent Exit = new();
    public static readonly KavixEvent ChestOpened = new();
    public static readonly KavixEvent BestPrizeCollected = new();
    public static readonly KavixEvent RegularPrizeCollected = new();
    public static readonly KavixEvent KeyCollected = new();
    public static readonly KavixEvent MoreKeysReceived = new();
    public static readonly KavixEvent PrizeMultiplied = new();
    public static readonly KavixEvent ButtonClicked = new();
}
