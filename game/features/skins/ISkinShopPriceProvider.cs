namespace Game.Features;

/// <summary>The gem price of the shop's purchase on a type's tab.</summary>
public interface ISkinShopPriceProvider
{
    int GetSkinPrice(SkinType type);
}
