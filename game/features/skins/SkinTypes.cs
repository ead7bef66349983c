namespace Game.Features;

/// <summary>The slot a skin is worn in.</summary>
public enum SkinType
{
    Hat = 0,
    Shoes = 1,
    Kick = 2,
}

public enum SkinRarity
{
    Common = 0,
    Premium = 1,
}

/// <summary>One skin as the shop knows it: its slot, rarity and index within that bundle.</summary>
public sealed record SkinData(SkinType Type, SkinRarity Rarity, int Index);

/// <summary>The argument of the popup "Skin": which skin it offers and whether it is free.</summary>
public sealed record SkinPopupData(SkinType Type, SkinRarity Rarity, int Index, bool IsFree);
