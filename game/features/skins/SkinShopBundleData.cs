using System.Text.Json.Serialization;

namespace Game.Features;

/// <summary>One bundle of the catalogue at run time: the skins of one type and rarity, in index order.</summary>
public sealed class SkinShopBundleData
{
    [JsonInclude, JsonPropertyName("_type")] internal SkinType _type;
    [JsonInclude, JsonPropertyName("_rarity")] internal SkinRarity _rarity;
    [JsonInclude, JsonPropertyName("_skins")] internal SkinData[] _skins = Array.Empty<SkinData>();

    /// <summary>For the record reader.</summary>
    public SkinShopBundleData() { }

    public SkinShopBundleData(SkinType type, SkinRarity rarity, SkinData[] skins)
    {
        _type = type;
        _rarity = rarity;
        _skins = skins;
    }

    [JsonIgnore] public SkinType Type => _type;
    [JsonIgnore] public SkinRarity Rarity => _rarity;
    [JsonIgnore] public SkinData[] Skins => _skins;
}
