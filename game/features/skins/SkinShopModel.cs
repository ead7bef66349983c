using System.Text.Json.Serialization;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>
/// The skin catalogue: every wearable skin with its ownership state, in bundles (one per type and rarity) built from
/// the settings, and the skin worn in each slot. Every feature reads and changes skins here; none of the operations
/// raises an event or saves (the caller raises <see cref="SkinShopEvents.SkinChanged"/> or
/// <see cref="SkinShopEvents.SkinUnlocked"/>, on which the saved-state controller writes the catalogue). It also
/// carries the free-hat progress that the win screen advances: the hats earned so far, which is also the index of
/// the next common hat to earn, and the progress toward it.
/// </summary>
/// <remarks>
/// One <see cref="SkinData"/> object per skin is shared by the bundles, the per-type arrays and the worn map, and a
/// skin is <see cref="SkinState.Equipped"/> exactly when it is its type's worn skin (only
/// <see cref="SetSkinState"/>, for debug tools, may break that). An index counts within its bundle, so every lookup
/// by index names the rarity too.
/// </remarks>
public sealed class SkinShopModel
{
    public int UnlockedSkins;
    public float UnlockProgress;

    [JsonInclude, JsonPropertyName("_bundles")] internal List<SkinShopBundleData> _bundles = new();

    private readonly Dictionary<SkinType, SkinData> _activeSkins = new();
    private readonly Dictionary<SkinType, SkinData[]> _skinsArrayByType = new();

    [JsonIgnore] public List<SkinShopBundleData> Bundles => _bundles;

    // ---------- construction ----------

    public void Initialize(SkinShopBundleSettingsData[] bundles) => InitBundles(bundles);

    /// <summary>Builds the catalogue from the settings' bundles; every skin takes its bundle's first state and nothing is worn.</summary>
    public void InitBundles(SkinShopBundleSettingsData[] bundles)
    {
        _bundles = new List<SkinShopBundleData>();
        _activeSkins.Clear();
        _skinsArrayByType.Clear();
        foreach (var bundle in bundles)
        {
            var skins = new SkinData[bundle.Items.Length];
            var state = bundle.IsLocked ? SkinState.Locked : SkinState.Unlocked;
            for (int i = 0; i < skins.Length; i++)
            {
                var item = bundle.Items[i];
                skins[i] = new SkinData(i, item.Cost, item.Name, bundle.Type, bundle.Rarity, bundle.PurchaseType, state,
                    item.SpriteReference, item.HighSpriteReference, item.HighPrefabReference, item.LowPrefabReference);
            }
            _bundles.Add(new SkinShopBundleData(bundle.Type, bundle.Rarity, skins));
        }
        foreach (var bundle in _bundles)
        {
            if (_skinsArrayByType.ContainsKey(bundle.Type)) continue;
            var all = new List<SkinData>();
            foreach (var b in _bundles)
                if (b.Type == bundle.Type) all.AddRange(b.Skins);
            _skinsArrayByType[bundle.Type] = all.ToArray();
        }
    }

    // ---------- lookups ----------

    /// <summary>The type's skins of every bundle, bundle after bundle; a type without bundles is a programming error.</summary>
    public SkinData[] GetSkins(SkinType type) => _skinsArrayByType[type];

    public IEnumerable<SkinData> GetSkinsData(SkinType type)
    {
        foreach (var bundle in _bundles)
        {
            if (bundle.Type != type) continue;
            foreach (var skin in bundle.Skins) yield return skin;
        }
    }

    public SkinData[] GetSkinsData(SkinType type, SkinRarity rarity)
    {
        foreach (var b in _bundles)
            if (b.Type == type && b.Rarity == rarity) return b.Skins;
        throw new KavixException(this, "There is no skins of type \"" + type + ":" + rarity + "\".");
    }

    public SkinData GetSkinData(SkinType type, SkinRarity rarity, int index)
    {
        var skins = GetSkinsData(type, rarity);
        if ((uint)index >= (uint)skins.Length)
            throw new KavixException(this, $"There is no skin of type \"{type}:{rarity}\" with index {index}.");
        return skins[index];
    }

    public int GetSkinsCount(SkinType type) => _skinsArrayByType.TryGetValue(type, out var skins) ? skins.Length : 0;

    public int GetSkinsCount(SkinType type, SkinRarity rarity) => GetSkinsData(type, rarity).Length;

    /// <summary>The number of common hats (the free-hat progress runs over them), or 0 with a warning when the catalogue has none.</summary>
    public int GetCommonHatsCount()
    {
        if (HasBundle(SkinType.Hat, SkinRarity.Common)) return GetSkinsCount(SkinType.Hat, SkinRarity.Common);
        Engine.Log.Warning("[SkinShopModel] The catalogue has no common hats: no free hat is offered.");
        return 0;
    }

    /// <summary>Whether the catalogue has a bundle of that type and rarity.</summary>
    public bool HasBundle(SkinType type, SkinRarity rarity)
    {
        foreach (var b in _bundles)
            if (b.Type == type && b.Rarity == rarity) return true;
        return false;
    }

    // ---------- state queries over a type ----------

    public List<SkinData> GetNotLockedSkins(SkinType type)
    {
        var list = new List<SkinData>();
        foreach (var skin in GetSkinsData(type))
            if (skin.IsNotLocked) list.Add(skin);
        return list;
    }

    public IEnumerable<SkinData> GetNotBoughtSkins(SkinType type)
    {
        foreach (var skin in GetSkinsData(type))
            if (!skin.IsBought) yield return skin;
    }

    public bool HasNotLockedSkins(SkinType type)
    {
        foreach (var skin in GetSkinsData(type))
            if (skin.IsNotLocked) return true;
        return false;
    }

    public bool HasNotOwnedSkins(SkinType type)
    {
        foreach (var skin in GetSkinsData(type))
            if (!skin.IsBought) return true;
        return false;
    }

    public bool HasSkinsWithState(SkinType type, SkinState state)
    {
        foreach (var skin in GetSkinsData(type))
            if (skin.State == state) return true;
        return false;
    }

    public bool HasUnlockedSkins(SkinType type) => HasSkinsWithState(type, SkinState.Unlocked);

    // ---------- state queries over a bundle ----------

    public List<SkinData> GetUnlockedSkins(SkinType type, SkinRarity rarity)
    {
        var list = new List<SkinData>();
        foreach (var skin in GetSkinsData(type, rarity))
            if (skin.State == SkinState.Unlocked) list.Add(skin);
        return list;
    }

    public IEnumerable<SkinData> GetNotBoughtSkins(SkinType type, SkinRarity rarity)
    {
        foreach (var skin in GetSkinsData(type, rarity))
            if (!skin.IsBought) yield return skin;
    }

    public int GetBoughtSkinsCount(SkinType type, SkinRarity rarity)
    {
        int count = 0;
        foreach (var skin in GetSkinsData(type, rarity))
            if (skin.IsBought) count++;
        return count;
    }

    public bool HasSkinsWithState(SkinType type, SkinRarity rarity, SkinState state)
    {
        foreach (var skin in GetSkinsData(type, rarity))
            if (skin.State == state) return true;
        return false;
    }

    public bool HasLockedSkins(SkinType type, SkinRarity rarity) => HasSkinsWithState(type, rarity, SkinState.Locked);

    public bool HasUnlockedSkins(SkinType type, SkinRarity rarity) => HasSkinsWithState(type, rarity, SkinState.Unlocked);

    public SkinState GetSkinState(SkinType type, SkinRarity rarity, int index) => GetSkinData(type, rarity, index).State;

    // ---------- picks of the reward features ----------

    /// <summary>
    /// The looped skip-owned pick among the type's skins: for an iteration inside the list, the skin at that
    /// position when it is not owned, otherwise the nearest not-owned skin before it (wrapping to the last); past
    /// the end the pick cycles through the not-owned skins. Every skin owned is an error.
    /// </summary>
    public SkinData GetNotOwnedSkinData(SkinType type, int iteration)
    {
        if (!HasNotOwnedSkins(type)) throw new KavixException(this, "There is no available skins");
        var notOwned = new List<SkinData>();
        int owned = 0, position = 0;
        foreach (var skin in GetSkinsData(type))
        {
            if (skin.IsBought)
            {
                if (position <= iteration) owned++;
            }
            else notOwned.Add(skin);
            position++;
        }
        int k = iteration - owned;
        int looped = ((k % notOwned.Count) + notOwned.Count) % notOwned.Count;
        return notOwned[looped];
    }

    /// <summary>The index of the first locked skin at or after <paramref name="startIndex"/> (positions clamped into the bundle, no wrap), or −1.</summary>
    public int GetFirstLockedSkinIndex(SkinType type, SkinRarity rarity, int startIndex) => GetFirstLockedSkin(type, rarity, startIndex)?.Index ?? -1;

    public SkinData? GetFirstLockedSkin(SkinType type, SkinRarity rarity, int startIndex)
    {
        var skins = GetSkinsData(type, rarity);
        for (int i = 0; i < skins.Length; i++)
        {
            var skin = skins[Math.Clamp(startIndex + i, 0, skins.Length - 1)];
            if (skin.State == SkinState.Locked) return skin;
        }
        return null;
    }

    /// <summary>The index of the first locked skin scanning up (true) or down (false), or −1.</summary>
    public int GetLockedSkinIndex(SkinType type, SkinRarity rarity, bool isDirectCycle)
    {
        var skins = GetSkinsData(type, rarity);
        for (int i = 0; i < skins.Length; i++)
        {
            var skin = skins[isDirectCycle ? i : skins.Length - 1 - i];
            if (skin.State == SkinState.Locked) return skin.Index;
        }
        return -1;
    }

    // ---------- worn skins ----------

    public bool HasActiveSkin(SkinType type) => _activeSkins.ContainsKey(type);

    /// <summary>The worn skin of a slot; asking for a slot with none worn is an error.</summary>
    public SkinData GetActiveSkinData(SkinType type) =>
        _activeSkins.TryGetValue(type, out var data) ? data : throw new KavixException(this, "There is no active skin of type \"" + type + "\".");

    public int GetActiveSkinIndex(SkinType type) => GetActiveSkinData(type).Index;

    /// <summary>Wears the named skin, whatever its state was (a locked or offered skin is granted and worn in one step); the type's earlier skin becomes bought.</summary>
    public void SetActiveSkin(SkinType type, SkinRarity rarity, int index)
    {
        ResetActiveSkin(type);
        var skin = GetSkinData(type, rarity, index);
        skin.State = SkinState.Equipped;
        _activeSkins[type] = skin;
    }

    public void SetActiveSkin(SkinData skin) => SetActiveSkin(skin.Type, skin.Rarity, skin.Index);

    /// <summary>Takes the type's worn skin off (it stays owned); nothing when none is worn.</summary>
    public void ResetActiveSkin(SkinType type)
    {
        if (!_activeSkins.Remove(type, out var skin)) return;
        skin.State = SkinState.Bought;
    }

    /// <summary>Sets a state without touching the worn map (debug tools).</summary>
    public void SetSkinState(SkinType type, SkinRarity rarity, int index, SkinState state) => GetSkinData(type, rarity, index).State = state;

    public void SetSkinUnlocked(SkinType type, SkinRarity rarity, int index) => GetSkinData(type, rarity, index).State = SkinState.Unlocked;
}
