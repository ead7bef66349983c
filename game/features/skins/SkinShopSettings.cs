namespace Game.Features;

/// <summary>The settings record of one skin: its place in the shop and how tall a hat stands on the head.</summary>
public sealed class SkinSettingsData
{
    public SkinType Type;
    public SkinRarity Rarity;
    public int Index;

    /// <summary>A hat's height, which lifts the flying crown above it.</summary>
    public float Height;
}

/// <summary>The skins' settings asset.</summary>
public sealed class SkinShopSettings
{
    public SkinSettingsData[] Skins = Array.Empty<SkinSettingsData>();

    /// <summary>The record of a skin; a skin the asset does not list gets a record of height 0.</summary>
    public SkinSettingsData GetSkinSettingsData(SkinType type, SkinRarity rarity, int index)
    {
        foreach (var s in Skins)
            if (s.Type == type && s.Rarity == rarity && s.Index == index) return s;
        return new SkinSettingsData { Type = type, Rarity = rarity, Index = index };
    }
}
