namespace Game.Features;

/// <summary>Looks skins up in the shop's settings for any feature that needs a skin's authored record.</summary>
public sealed class SkinShopService
{
    private readonly SkinShopSettings _settings;

    public SkinShopService(SkinShopSettings settings)
    {
        _settings = settings;
    }

    public SkinShopBundleSettingsData? GetBundleData(SkinType type, SkinRarity rarity) => _settings.GetBundleData(type, rarity);

    public bool IsAlwaysEquipped(SkinType type, SkinRarity rarity) => GetBundleData(type, rarity)?.IsAlwaysEquipped ?? false;

    public SkinShopSkinSettingsData GetSkinSettingsData(SkinType type, SkinRarity rarity, int index) => _settings.GetSkinSettingsData(type, rarity, index);

    public SkinShopSkinSettingsData GetSkinSettingsData(SkinData skin) => _settings.GetSkinSettingsData(skin);
}
