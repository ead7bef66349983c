using Engine;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>One skin as authored: its name, the colours its picture is painted in, and how tall it stands when worn as a hat.</summary>
public sealed class SkinShopSkinSettingsData
{
    public string Name = "";
    public Color Color = Color.White;
    public Color BandColor = Color.White;

    /// <summary>A hat's height, which lifts the flying crown above it.</summary>
    public float Height;
}

/// <summary>One bundle of the catalogue as authored: the skins of one type and rarity, in index order.</summary>
public sealed class SkinShopBundleSettingsData
{
    public SkinType Type;
    public SkinRarity Rarity;
    public SkinShopSkinSettingsData[] Items = Array.Empty<SkinShopSkinSettingsData>();
}

/// <summary>
/// The skin catalogue's settings as far as the game uses them yet: the bundles, the won levels one free hat takes
/// (from the first hat to the last) and the win screen's waits before it fills the free-hat progress.
/// </summary>
public sealed class SkinShopSettings
{
    /// <summary>Added to every increment so that n increments of 1/n reach 1.</summary>
    public const float Precision = 1e-5f;

    public float FillDelay;
    public float SkinShowDelay;
    public IntRange LevelsToUnlockRange;
    public SkinShopBundleSettingsData[] Bundles = Array.Empty<SkinShopBundleSettingsData>();

    /// <summary>
    /// The share of the next free hat one won level earns: 1 / n + <see cref="Precision"/>, n being the range taken
    /// at <paramref name="ratio"/> (the share of common hats already earned) and rounded half to even. An n of 0
    /// earns the hat with the next won level.
    /// </summary>
    public float GetUnlockIncrement(float ratio) => 1f / LevelsToUnlockRange.Evaluate(ratio) + Precision;

    /// <summary>The first bundle of that type and rarity, or none.</summary>
    public SkinShopBundleSettingsData? GetBundleData(SkinType type, SkinRarity rarity)
    {
        foreach (var b in Bundles)
            if (b.Type == type && b.Rarity == rarity) return b;
        return null;
    }

    /// <summary>The record of a skin; a skin the asset does not list gets an empty record (height 0).</summary>
    public SkinShopSkinSettingsData GetSkinSettingsData(SkinType type, SkinRarity rarity, int index)
    {
        var items = GetBundleData(type, rarity)?.Items;
        return items != null && (uint)index < (uint)items.Length ? items[index] : new SkinShopSkinSettingsData();
    }
}
