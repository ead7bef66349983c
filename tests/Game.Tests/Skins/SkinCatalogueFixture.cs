/*
 * Builds a small skin catalogue and a SkinShopModel filled from it. Settings puts the bundles
 * together from generated names, and Model passes them to InitBundles. Each call makes new
 * objects, so a test may change its settings or skin states freely.
 */
using Game.Features;

namespace Game.Tests.Skins;

/// <summary>A small catalogue: three common hats (locked), two premium hats for videos, four pairs of gem shoes, two kicks always worn.</summary>
internal static class SkinCatalogueFixture
{
    /// <summary>
    /// The order of the bundles counts: skins of one type are listed bundle after bundle, so with
    /// three common hats the premium ones take positions 3 and 4.
    /// </summary>
    public static SkinShopSettings Settings(int commonHats = 3) => new()
    {
        LevelsToUnlockRange = new Kavix.DataTypes.IntRange(3, 5),
        Bundles = new[]
        {
            Bundle(SkinType.Hat, SkinRarity.Common, SkinShopPurchaseType.Gems, locked: true, always: false, Names("Hat", commonHats)),
            Bundle(SkinType.Hat, SkinRarity.Premium, SkinShopPurchaseType.RewardedVideo, locked: false, always: false, Names("Premium", 2), cost: 3),
            Bundle(SkinType.Shoes, SkinRarity.Common, SkinShopPurchaseType.Gems, locked: false, always: false, Names("Shoes", 4)),
            Bundle(SkinType.Kick, SkinRarity.Common, SkinShopPurchaseType.Gems, locked: false, always: true, Names("Kick", 2)),
        },
    };

    /// <summary>
    /// Changes to the settings must be made before this call, since the model is filled here.
    /// </summary>
    public static SkinShopModel Model(SkinShopSettings? settings = null)
    {
        var model = new SkinShopModel();
        model.InitBundles((settings ?? Settings()).Bundles);
        return model;
    }

    /// <summary>
    /// Numbers start at 0: "Hat" with 3 gives HatSkin0 to HatSkin2.
    /// </summary>
    private static string[] Names(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + "Skin" + i).ToArray();

    private static SkinShopBundleSettingsData Bundle(SkinType type, SkinRarity rarity, SkinShopPurchaseType purchase, bool locked, bool always, string[] names, int cost = 0) => new()
    {
        Type = type,
        Rarity = rarity,
        PurchaseType = purchase,
        IsLocked = locked,
        IsAlwaysEquipped = always,
        Items = names.Select(n => new SkinShopSkinSettingsData
        {
            Name = n,
            Cost = cost,
            Parts = new[] { new SkinModelPart { Shape = SkinShapeKind.Box } },
        }).ToArray(),
    };
}
