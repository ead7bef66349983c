namespace Game.Features;

/// <summary>The shop's promotion hook: a promo skin is shown as offered and a tap on it opens the promotion.</summary>
public interface ISkinShopPromoService
{
    bool IsPromoSkin(SkinData skin);

    void ShowPromoPopup();
}
