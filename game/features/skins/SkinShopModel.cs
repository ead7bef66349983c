using Engine;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>
/// The skin catalogue, built from the settings' bundles, with the two fields of the free-hat progress that the win
/// screen advances after each won level: the hats earned so far (also the index of the next common hat to earn)
/// and the progress toward the next one, and the skin worn in each slot. Until the skin shop sells skins nothing is
/// worn, so the hero runs without a hat or shoes and its crown is the static one.
/// </summary>
public class SkinShopModel
{
    private readonly List<(SkinType Type, SkinRarity Rarity, SkinData[] Skins)> _bundles = new();
    private readonly Dictionary<SkinType, SkinData> _active = new();

    public SkinShopModel(SkinShopSettings settings)
    {
        InitBundles(settings.Bundles);
    }

    public int UnlockedSkins;
    public float UnlockProgress;

    /// <summary>Builds the bundles from the settings, in their order; the pictures are painted on first load.</summary>
    public void InitBundles(SkinShopBundleSettingsData[] bundles)
    {
        _bundles.Clear();
        foreach (var bundle in bundles)
        {
            var skins = new SkinData[bundle.Items.Length];
            for (int i = 0; i < skins.Length; i++)
            {
                var item = bundle.Items[i];
                var sprite = new SkinSprite($"skins/{bundle.Type}_{bundle.Rarity}_{i}".ToLowerInvariant(), item.Color, item.BandColor);
                skins[i] = new SkinData(i, item.Name, bundle.Type, bundle.Rarity, sprite);
            }
            _bundles.Add((bundle.Type, bundle.Rarity, skins));
        }
    }

    /// <summary>The skins of the first bundle of that type and rarity; a missing bundle is a content error.</summary>
    public SkinData[] GetSkinsData(SkinType type, SkinRarity rarity)
    {
        foreach (var b in _bundles)
            if (b.Type == type && b.Rarity == rarity) return b.Skins;
        throw new KavixException(this, "There is no skins of type \"" + type + ":" + rarity + "\".");
    }

    public int GetSkinsCount(SkinType type, SkinRarity rarity) => GetSkinsData(type, rarity).Length;

    public SkinData GetSkinData(SkinType type, SkinRarity rarity, int index)
    {
        var skins = GetSkinsData(type, rarity);
        if ((uint)index >= (uint)skins.Length)
            throw new KavixException(this, $"There is no skin of type \"{type}:{rarity}\" with index {index}.");
        return skins[index];
    }

    public bool HasActiveSkin(SkinType type) => _active.ContainsKey(type);

    /// <summary>The worn skin of a slot; asking for a slot with none worn is an error.</summary>
    public SkinData GetActiveSkinData(SkinType type) =>
        _active.TryGetValue(type, out var data) ? data : throw new KavixException(this, "There is no active skin of type \"" + type + "\".");

    public int GetActiveSkinIndex(SkinType type) => GetActiveSkinData(type).Index;

    /// <summary>Wears a skin in its slot (null: takes the slot's skin off).</summary>
    public void SetActiveSkin(SkinType type, SkinData? data)
    {
        if (data == null) _active.Remove(type);
        else _active[type] = data;
    }

    /// <summary>The number of common hats, or 0 (with a warning) when the catalogue has none.</summary>
    public int GetCommonHatsCount()
    {
        foreach (var b in _bundles)
            if (b.Type == SkinType.Hat && b.Rarity == SkinRarity.Common) return b.Skins.Length;
        Log.Warning("[SkinShopModel] The catalogue has no common hats: no free hat is offered.");
        return 0;
    }
}
