using Game.Data;
using Kavix.Basics.Extensions;

namespace Game.Features;

/// <summary>
/// The Premium hats the chest room offers, in the order of <see cref="SkinShopSettings.PremiumSkinIndices"/>: visit n
/// offers the n-th of them while it is still Locked; those already given away shift the choice along the rest. Only
/// hats of that list count: with none of them Locked the room offers no hat.
/// </summary>
public sealed class ChestRoomSkinProvider : IChestRoomSkinProvider
{
    private readonly SkinShopModel _skinShop;
    private readonly SkinShopSettings _settings;
    private readonly List<int> _candidates = new();

    public ChestRoomSkinProvider(SkinShopModel skinShop, SkinShopSettings settings)
    {
        _skinShop = skinShop;
        _settings = settings;
    }

    public bool HasAvailableSkins() => GetSkinIndex(0) >= 0;

    /// <summary>The offered hat's index among the Premium hats; −1 when no hat of the list is Locked.</summary>
    public int GetSkinIndex(int iteration)
    {
        var candidates = _settings.PremiumSkinIndices;
        var hats = _skinShop.GetSkinsData(SkinType.Hat, SkinRarity.Premium);
        _candidates.Clear();
        int given = 0;
        for (int p = 0; p < candidates.Length && p < hats.Length; p++)
        {
            int c = candidates[p];
            if (c >= 0 && c < hats.Length && hats[c].State == SkinState.Locked) _candidates.Add(c);
            else if (p <= iteration) given++;
        }
        return _candidates.Count == 0 ? -1 : _candidates.GetLooped(iteration - given);
    }

    public string? GetSkinSprite(int iteration) => GetSkin(iteration)?.Sprite;

    public ILoadableAsset? GetLoadableSprite(int iteration) => GetSkin(iteration)?.LoadableSprite;

    private SkinData? GetSkin(int iteration)
    {
        int index = GetSkinIndex(iteration);
        return index < 0 ? null : _skinShop.GetSkinData(SkinType.Hat, SkinRarity.Premium, index);
    }
}
