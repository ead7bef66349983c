using Game.Data;
using Kavix.DataTypes;

namespace Game.Features;

/// <summary>
/// The gift box's best prize among the Common skins: on even visits a pair of shoes not owned yet, else a kick not
/// owned yet, else a Locked hat. Shoes and kicks are taken in catalogue order, skipping those owned (owned ones at
/// or before the visit's position shift the choice along the rest); hats from the end of the list downwards, so
/// the free hats the win screen hands out from the start are the last the box reaches.
/// </summary>
/// <remarks>
/// Where the hat scan finds no Locked hat at or below its start (including visits past the number of hats) it
/// takes the nearest Locked hat above; and on an odd visit with only shoes left it offers shoes. So whenever
/// <see cref="HasAvailableSkins"/> is true a skin is found.
/// </remarks>
public sealed class GiftboxSkinProvider : IGiftboxSkinProvider
{
    private readonly SkinShopModel _skinShop;
    private readonly List<SkinData> _notOwned = new();

    /// <remarks>The catalogue holds the skins the settings authored, so the settings add nothing to the pick.</remarks>
    public GiftboxSkinProvider(SkinShopModel skinShop, SkinShopSettings settings)
    {
        _skinShop = skinShop;
        ArgumentNullException.ThrowIfNull(settings);
    }

    public bool HasAvailableSkins() => HasNotOwned(SkinType.Shoes) || HasNotOwned(SkinType.Kick) || HasLockedHat();

    public SkinData GetSkinData(int iteration)
    {
        if (iteration % 2 == 0 && HasNotOwned(SkinType.Shoes)) return GetNotOwnedPick(SkinType.Shoes, iteration);
        if (HasNotOwned(SkinType.Kick)) return GetNotOwnedPick(SkinType.Kick, iteration);
        if (HasLockedHat()) return GetHatPick(iteration);
        if (HasNotOwned(SkinType.Shoes)) return GetNotOwnedPick(SkinType.Shoes, iteration);
        throw new KavixException(this, "There is no available skins");
    }

    public ILoadableAsset? GetLoadableSprite(int iteration) => GetSkinData(iteration).LoadableSprite;

    private SkinData[] Common(SkinType type) =>
        _skinShop.HasBundle(type, SkinRarity.Common) ? _skinShop.GetSkinsData(type, SkinRarity.Common) : Array.Empty<SkinData>();

    private bool HasNotOwned(SkinType type)
    {
        foreach (var skin in Common(type))
            if (!skin.IsBought) return true;
        return false;
    }

    private bool HasLockedHat()
    {
        foreach (var skin in Common(SkinType.Hat))
            if (skin.State == SkinState.Locked) return true;
        return false;
    }

    /// <summary>The not-owned skins in order, looped at the position less the owned ones at or before it.</summary>
    private SkinData GetNotOwnedPick(SkinType type, int iteration)
    {
        var skins = Common(type);
        _notOwned.Clear();
        int owned = 0;
        for (int position = 0; position < skins.Length; position++)
        {
            if (!skins[position].IsBought) _notOwned.Add(skins[position]);
            else if (position <= iteration) owned++;
        }
        int k = iteration - owned;
        int count = _notOwned.Count;
        return _notOwned[((k % count) + count) % count];
    }

    /// <summary>The first Locked hat from position (count − 1 − iteration) down; with none there, the nearest Locked one above.</summary>
    private SkinData GetHatPick(int iteration)
    {
        var hats = Common(SkinType.Hat);
        int start = hats.Length - 1 - iteration;
        for (int i = Math.Min(start, hats.Length - 1); i >= 0; i--)
            if (hats[i].State == SkinState.Locked) return hats[i];
        for (int i = Math.Max(start + 1, 0); i < hats.Length; i++)
            if (hats[i].State == SkinState.Locked) return hats[i];
        throw new KavixException(this, "There is no available skins");
    }
}
