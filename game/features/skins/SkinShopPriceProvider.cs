using Game.Services;

namespace Game.Features;

/// <summary>
/// The gem price of a random common skin of a type: M + round(<see cref="SkinShopSettings.PriceIncrement"/> × n × M)
/// in single precision, rounded half to even, where M is the dearer of the two upgrade prices now and n the common
/// skins of the type the player owns, however they were obtained. With the step 0.5 and M 1000: 1000 for the first,
/// then 1500, 2000, 2500 …
/// </summary>
public sealed class SkinShopPriceProvider : ISkinShopPriceProvider
{
    private readonly SkinShopModel _model;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly SkinShopSettings _settings;

    public SkinShopPriceProvider(SkinShopModel model, UpgradeUtil upgradeUtil, SkinShopSettings settings)
    {
        _model = model;
        _upgradeUtil = upgradeUtil;
        _settings = settings;
    }

    public int GetSkinPrice(SkinType type) => GetPrice(_upgradeUtil.GetMaxPrice(), _model.GetBoughtSkinsCount(type, SkinRarity.Common), _settings.PriceIncrement);

    /// <summary>The price for an upgrade price <paramref name="maxPrice"/> and <paramref name="owned"/> common skins owned.</summary>
    public static int GetPrice(int maxPrice, int owned, float increment)
    {
        float product = increment * owned * maxPrice;
        return maxPrice + (int)MathF.Round(product, MidpointRounding.ToEven);
    }
}
