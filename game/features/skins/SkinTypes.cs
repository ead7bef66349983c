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

/// <summary>The argument of the popup "Skin": which skin it offers and whether it is free.</summary>
public sealed record SkinPopupData(SkinType Type, SkinRarity Rarity, int Index, bool IsFree);
