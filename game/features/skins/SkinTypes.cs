namespace Game.Features;

/// <summary>The slot a skin is worn in; also the shop's tab and page index.</summary>
public enum SkinType
{
    Hat = 0,
    Shoes = 1,
    Kick = 2,
}

/// <summary>The rarity of a skin's bundle.</summary>
public enum SkinRarity
{
    Common = 0,
    Premium = 1,
}

/// <summary>Ownership of a skin: "owned" means <see cref="Bought"/> or <see cref="Equipped"/>.</summary>
public enum SkinState
{
    /// <summary>Not offered; the shop shows a lock.</summary>
    Locked = 0,

    /// <summary>Offered, not owned.</summary>
    Unlocked = 1,

    /// <summary>Owned, not worn.</summary>
    Bought = 2,

    /// <summary>Owned and worn.</summary>
    Equipped = 3,
}

/// <summary>How the shop sells a bundle's skins.</summary>
public enum SkinShopPurchaseType
{
    Gems = 0,
    RewardedVideo = 1,
}
