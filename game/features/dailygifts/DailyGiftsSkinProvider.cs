using Engine;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The last day's skins: of the Common hats and shoes not owned yet, the last hat and the first shoes, or two of the
/// one kind left, or the one skin left; none when all are owned. Handing them over shows each in the popup "Skin",
/// one after another.
/// </summary>
public sealed class DailyGiftsSkinProvider
{
    private readonly SkinShopModel _skinShop;
    private readonly IPopupsManager _popupsManager;

    public DailyGiftsSkinProvider(SkinShopModel skinShop, IPopupsManager popupsManager)
    {
        _skinShop = skinShop;
        _popupsManager = popupsManager;
    }

    public SkinData[] GetSkins()
    {
        var hats = _skinShop.GetNotBoughtSkins(SkinType.Hat, SkinRarity.Common).ToList();
        var shoes = _skinShop.GetNotBoughtSkins(SkinType.Shoes, SkinRarity.Common).ToList();
        if (hats.Count >= 1 && shoes.Count >= 1) return new[] { hats[^1], shoes[0] };
        if (hats.Count >= 2) return new[] { hats[^1], hats[0] };
        if (shoes.Count >= 2) return new[] { shoes[^1], shoes[0] };
        if (hats.Count == 1) return new[] { hats[0] };
        if (shoes.Count == 1) return new[] { shoes[0] };
        return Array.Empty<SkinData>();
    }

    /// <summary>Shows the skins in the popup "Skin" one after another, each once the popups before it have gone.</summary>
    public async Task ClaimSkinsAsync(SkinData[] skins)
    {
        foreach (var skin in skins)
        {
            _popupsManager.ShowPopup(SkinPopupController.PopupId, new SkinPopupData(skin.Type, skin.Rarity, skin.Index, true));
            while (!_popupsManager.IsEmpty()) await FrameTasks.NextFrame();
        }
    }
}
