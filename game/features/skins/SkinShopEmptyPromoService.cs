namespace Game.Features;

/// <summary>The promotion hook of every build: no skin is a promo skin.</summary>
public sealed class SkinShopEmptyPromoService : ISkinShopPromoService
{
    public bool IsPromoSkin(SkinData skin) => false;

    public void ShowPromoPopup() { }
}
