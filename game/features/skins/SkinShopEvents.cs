using Kavix.Events;

namespace Game.Features;

/// <summary>The skin shop's events.</summary>
public static class SkinShopEvents
{
    public static readonly KavixEvent SkinPopupShowed = new();
    public static readonly KavixEvent SkinUnlocked = new();
    public static readonly KavixEvent SkinEquipped = new();

    /// <summary>A skin of the slot was put on or taken off.</summary>
    public static readonly KavixEvent<SkinType> SkinChanged = new();

    /// <summary>The shop's record was read.</summary>
    public static readonly KavixEvent SkinShopLoaded = new();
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
    public static readonly KavixEvent ChestOpened = new();
    public static readonly KavixEvent BestPrizeCollected = new();
    public static readonly KavixEvent RegularPrizeCollected = new();
    public static readonly KavixEvent KeyCollected = new();
    public static readonly KavixEvent MoreKeysReceived = new();
    public static readonly KavixEvent PrizeMultiplied = new();
    public static readonly KavixEvent ButtonClicked = new();
}
